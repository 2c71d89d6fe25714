/*
 * Checks what impacts throw up, first as plain counts worked out from a speed, then as live
 * particles in whole levels. The level tests load a shipped level, drive the truck by key presses
 * and keep the highest particle count seen frame by frame, because particles may be gone again by
 * the last frame.
 */
using System.Numerics;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;
using MonsterHaul.Game.Tests.Levels;

namespace MonsterHaul.Game.Tests.Objects.Effects;

public sealed class ImpactEffectsTests
{
    /// <summary>
    /// The rows fit a straight climb from speed 4 to speed 18, level after that: 11 is half way and
    /// gives 40 of 80 sparks and 7 of 14 chips. NaN must give none.
    /// </summary>
    [Theory]
    [InlineData(3.9f, 0, 0)]
    [InlineData(4f, 1, 1)]        // the first impact that counts throws something
    [InlineData(11f, 40, 7)]
    [InlineData(18f, 80, 14)]
    [InlineData(40f, 80, 14)]
    [InlineData(float.NaN, 0, 0)]
    public void Sparks_and_chips_follow_the_impact_speed(float speed, int sparks, int debris)
    {
        var effects = new ImpactEffects();

        Assert.Equal((sparks, debris), (effects.SparkCount(speed), effects.DebrisCount(speed)));
    }

    [Theory]
    [InlineData(16f, true)]
    [InlineData(3f, false)]
    public void Ramming_level_twos_crates_throws_sparks_only_when_it_hits_hard(float speed, bool sparks)
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load("2");
        level.StartAndLand();
        var truck = level.Truck;
        var effects = truck.FindChild("Effects")!;
        var sparkSystem = effects.FindChild("Sparks")!.GetComponent<ParticleSystem>()!;
        var debrisSystem = effects.FindChild("Debris")!.GetComponent<ParticleSystem>()!;
        level.Host.StepGameSeconds(1);
        // Nothing may be flying while the truck stands, so that what is counted later comes from
        // the ram.
        Assert.Equal(0, sparkSystem.AliveCount);

        var body = truck.GetComponent<RigidBody>()!;
        truck.Transform.Position = new Vector3(7.8f, 1.4f, 118);
        truck.Transform.Rotation = Quaternion.Identity;
        // The speed is set directly, so the row decides how hard the truck hits.
        body.Velocity = Vector3.UnitZ * speed;
        body.AngularVelocity = Vector3.Zero;
        int most = 0;
        level.Host.Input.Press(Key.W);
        for (int frame = 0; frame < 90; frame++)
        {
            level.Host.StepFrame();
            most = Math.Max(most, sparkSystem.AliveCount + debrisSystem.AliveCount);
        }

        Assert.Equal(sparks, most > 0);
    }

    [Fact]
    public void Landing_a_jump_on_the_test_track_throws_no_sparks_off_the_ground()
    {
        using var level = new ShippedLevel();
        var host = level.Host;
        level.Load("TestTrack");
        var truck = host.FindFirst<VehicleController>()!;
        var sparks = truck.SceneObject.FindChild("Effects/Sparks")!.GetComponent<ParticleSystem>()!;
        host.Input.Press(Key.Up);
        int most = 0;
        // The 30 s limit ends the run if the truck gets stuck, and the position check below then
        // fails instead of a quiet pass.
        while (truck.Transform.Position.Z < 60 && host.Runtime.Time.GameTime < 30)
        {
            host.StepFrame();
            most = Math.Max(most, sparks.AliveCount);
        }

        Assert.True(truck.Transform.Position.Z >= 60, "the truck should have crossed the jump");
        Assert.Equal(0, most);
    }
}
