/*
 * Checks how the enemy's wishes become car input, and how brake zones and contacts change its
 * driving. Each test builds a PursuitRig, sets fields on Ai or Car or moves objects, then steps
 * the rig and compares the results. A step is 0.02 s, so step counts stand for times, such as 70
 * steps for 1.4 s. The contact tests start from HeldBeside and read the car's direction, -1 while
 * backing off and 1 otherwise.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;
using MonsterHaul.Tests;

namespace MonsterHaul.Game.Tests.Objects.Pursuit;

public sealed class DrivingInputTests
{
    /// <summary>
    /// Within the ramming distance, so the enemy chases the player and needs no waypoints.
    /// </summary>
    private static readonly Vector3 Ahead = new(0, 0, 10);

    /// <summary>
    /// Full throttle up to 90, none from 100, and a straight line between: 95 gives (100 - 95) / 10
    /// = 0.5.
    /// </summary>
    [Theory]
    [InlineData(50f, 1f)]
    [InlineData(90f, 1f)]
    [InlineData(95f, 0.5f)]
    [InlineData(100f, 0f)]
    [InlineData(120f, 0f)]
    public void The_speed_limit_fades_the_throttle_over_its_last_tenth(float kmh, float gas)
    {
        CrossSceneState.Reset();
        using var rig = new PursuitRig(Ahead, null);
        rig.Ai.limitSpeed = true;

        rig.Step(3, kmh);

        // The AI still asks for full gas; the limit acts only on what the car makes of it.
        Assert.Equal(1f, rig.Ai.gasInput, 3);
        Assert.Equal(gas, rig.Car.gasInput, 3);
    }

    [Fact]
    public void Reversing_hands_the_throttle_over_as_brake_and_gives_no_gas()
    {
        CrossSceneState.Reset();
        using var rig = new PursuitRig(Ahead, null);
        rig.Car.direction = -1;

        // past the gearbox's change into reverse, during which there is no throttle
        rig.Step(30, 8);

        Assert.Equal(1f, rig.Ai.gasInput);
        Assert.Equal((0f, 1f), (rig.Car.gasInput, rig.Car.brakeInput));
    }

    /// <summary>
    /// Each step closes 0.4 of the remaining gap to the wanted input 1: first 0.4, then 0.4 + 0.4 *
    /// 0.6 = 0.64. Without smoothing the full value arrives at once.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0.4f)]
    [InlineData(true, 2, 0.64f)]
    [InlineData(false, 1, 1f)]
    public void Smoothed_steering_eases_toward_the_wanted_input(bool smoothed, int steps, float steer)
    {
        CrossSceneState.Reset();
        using var rig = new PursuitRig(Ahead, null);
        rig.Ai.smoothedSteer = smoothed;
        rig.Ai.rayInput = 1;

        rig.Step(steps);

        Assert.Equal(steer, rig.Car.steerInput, 3);
    }

    [Fact]
    public void A_brake_zone_slows_the_enemy_while_it_is_inside()
    {
        CrossSceneState.Reset();
        var zone = new SceneObject("Bend");
        zone.Transform.Position = new Vector3(0, 0, 60);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 10, 10);
        // A trigger reports the enemy inside without pushing it.
        box.IsTrigger = true;
        zone.AddComponent<BrakeZone>();
        using var rig = new PursuitRig(Ahead, null, zone);

        // Both trucks move together, so the player stays 10 ahead and the chase goes on inside the
        // zone.
        rig.Enemy.Transform.Position = new Vector3(0, 0, 60);
        rig.Player.Transform.Position = new Vector3(0, 0, 70);
        // Three steps at 75 km/h cover about 1.25 units, so the enemy does not leave the zone,
        // which ends 5 units ahead.
        rig.Step(3, 75);
        Assert.True(rig.Ai.inBrakeZone);
        // The test never sets a target speed, so 50 comes from the zone's default. At 75 km/h the
        // brake is then (75 - 50) / 50 = 0.5.
        Assert.Equal(50, rig.Ai.maximumSpeedInBrakeZone);
        Assert.Equal((0.5f, 0f), (MathF.Round(rig.Ai.brakeInput, 3), MathF.Round(rig.Ai.gasInput, 3)));

        // Leaving must clear both the flag and the target, otherwise the enemy would keep braking
        // on the open road.
        rig.Enemy.Transform.Position = Vector3.Zero;
        rig.Player.Transform.Position = Ahead;
        rig.Step(3, 75);
        Assert.False(rig.Ai.inBrakeZone);
        Assert.Equal(0, rig.Ai.maximumSpeedInBrakeZone);
        Assert.Equal((0f, 1f), (rig.Ai.brakeInput, rig.Ai.gasInput));
    }

    /// <summary>The enemy held in place beside a kinematic body, 6 units off: moved to 1.9 it touches.</summary>
    private static (PursuitRig Rig, SceneObject Other) HeldBeside(string tag, bool aiOn = true)
    {
        CrossSceneState.Reset();
        var other = new SceneObject("Other") { Tag = tag };
        other.Transform.Position = new Vector3(6, 0, 0);
        other.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        // Kinematic, so it moves only when a test places it and the contact cannot push it away.
        other.AddComponent<RigidBody>().IsKinematic = true;
        var rig = new PursuitRig(new Vector3(300, 0, 300), null, other);
        // Held in place so the contact lasts as long as the other body stays.
        rig.Body.Constraints = RigidBodyConstraints.FreezeAll;
        rig.Car.canControl = false;
        rig.Ai.Enabled = aiOn;
        // One step apart from each other, so that the scene has started before a test brings about
        // the contact. The caller must dispose the returned rig.
        rig.Step();
        return (rig, other);
    }

    [Theory]
    [InlineData("Player", true, true)]
    [InlineData("Enemy", true, true)]
    [InlineData("Player", false, true)]  // a dead enemy's AI is off, contacts still arrive
    [InlineData("Untagged", true, false)]
    public void A_contact_makes_the_enemy_back_off_until_1_5_s_after_it_ends(string tag, bool aiOn, bool backsOff)
    {
        var (rig, other) = HeldBeside(tag, aiOn);
        using var _ = rig;

        // Both boxes are 2 wide, so they touch below a distance of 2; at 1.9 they overlap by 0.1.
        other.Transform.Position = new Vector3(1.9f, 0, 0);
        rig.Step(25);
        Assert.Equal(backsOff ? -1 : 1, rig.Car.direction);

        other.Transform.Position = new Vector3(6, 0, 0);
        rig.Step(70); // 1.4 s
        Assert.Equal(backsOff ? -1 : 1, rig.Car.direction);
        // 80 steps after the contact are 1.6 s, just past the wait.
        rig.Step(10);
        Assert.Equal(1, rig.Car.direction);
    }

    [Fact]
    public void Every_contact_end_starts_its_own_wait_and_an_earlier_one_can_end_a_later_reversal()
    {
        var (rig, other) = HeldBeside("Player");
        using var _ = rig;

        other.Transform.Position = new Vector3(1.9f, 0, 0);
        rig.Step(5);
        other.Transform.Position = new Vector3(6, 0, 0);
        rig.Step(50); // 1 s after the first contact ended
        other.Transform.Position = new Vector3(1.9f, 0, 0);
        // 70 steps or 1.4 s after the first contact ended, its wait is still running while the
        // second contact holds.
        rig.Step(20);
        Assert.Equal(-1, rig.Car.direction);

        // At 1.6 s the first wait has run out and sets the direction forward; the new contact does
        // not cancel it.
        rig.Step(10); // the first wait ends while the second contact still lasts
        Assert.Equal(1, rig.Car.direction);
    }

    [Fact]
    public void Contacts_ending_again_and_again_allocate_nothing_however_their_waits_overlap()
    {
        var (rig, other) = HeldBeside("Player");
        using var _ = rig;
        // Three bumps 0.2 s apart, so three back-offs wait at once, then all run out.
        void Bumps()
        {
            for (int i = 0; i < 3; i++)
            {
                other.Transform.Position = new Vector3(1.9f, 0, 0);
                rig.Step(2);
                other.Transform.Position = new Vector3(6, 0, 0);
                rig.Step(8);
            }
            // 1.6 s outlasts the wait of the last bump, so each round starts with no wait pending.
            rig.Step(80);
        }
        // The first rounds may still allocate, for instance while storage grows to hold three
        // waits, so they run unmeasured.
        for (int warm = 0; warm < 2; warm++) Bumps();

        Assert.Equal(0, Allocations.Least(Bumps));
        Assert.Equal(1, rig.Car.direction);
    }
}
