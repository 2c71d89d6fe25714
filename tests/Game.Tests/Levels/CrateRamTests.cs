using System.Numerics;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Levels;

/// <summary>
/// Level 2's crates by the landing, rammed hard: they may fly, but no faster than a truck can
/// throw them, and never through the floor. (The wheels used to hand a crate under them the grip
/// solved for a 2.5 t truck: 124 m/s, or straight down through the ground.)
/// </summary>
public sealed class CrateRamTests
{
    private static readonly string[] Crates = ["CrateA", "CrateB", "CrateC", "CrateD", "CrateE"];

    [Theory]
    [InlineData(15f, 7.5f, 0f)]
    [InlineData(16f, 7.8f, 0f)]
    [InlineData(17f, 8.8f, 0f)]
    [InlineData(18f, 8.0f, 5f)]
    [InlineData(18f, 7.2f, 0f)]
    [InlineData(17f, -8.2f, -4f)]
    public void A_rammed_crate_stays_in_the_world_at_a_believable_speed(float speed, float x, float yawDegrees)
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load("2");
        level.StartAndLand();
        var truck = level.Truck;
        var truckBody = truck.GetComponent<RigidBody>()!;
        truck.Transform.Position = new Vector3(x, 1.4f, 118);
        truck.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180, 0, 0);
        truckBody.Velocity = Vector3.Transform(Vector3.UnitZ, truck.Transform.Rotation) * speed;
        truckBody.AngularVelocity = Vector3.Zero;
        var crates = Crates.Select(n => level.Get("/Crates/" + n).GetComponent<RigidBody>()!).ToArray();
        float fastest = 0, lowest = float.MaxValue;

        level.Host.Input.Press(Key.W);
        for (int frame = 0; frame < 180; frame++)
        {
            level.Host.StepFrame();
            foreach (var crate in crates)
            {
                Assert.False(crate.SceneObject.IsDestroyed, $"{crate.SceneObject.Name} left the world");
                fastest = MathF.Max(fastest, crate.Velocity.Length());
                lowest = MathF.Min(lowest, crate.Position.Y);
            }
        }

        Assert.True(fastest < 1.5f * speed, $"a crate reached {fastest} m/s off a {speed} m/s truck");
        Assert.True(lowest > 0.3f, $"a crate sank to y {lowest} (its centre rests at 0.6)");
    }
}
