/*
 * Drives the truck on flat ground and judges its handling by numbers: tilt, sideways slip,
 * heading, speed and gear timing. The usual path is to let the truck settle for a second, give it
 * a velocity or inputs, and sample it with Watch, whose callback runs once per 0.02 s step. Peaks
 * are gathered in local variables that the callback captures, because a roll or slide may be over
 * by the end. The figures are also written to the test output to help with tuning.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace MonsterHaul.Engine.Tests.Vehicles;

public sealed class HandlingTests(ITestOutputHelper output)
{
    [Fact]
    public void AHardTurnAtSpeedRollsAHighNarrowTruckPastSixtyDegrees()
    {
        // The narrow track and the centre of mass raised by 0.6 m are what make this truck tip;
        // the tests below keep the rig's defaults.
        using var rig = new TruckRig([TruckRig.FlatGround()], new Vector3(0, TruckRig.RestHeight, 0), halfTrack: 0.9f, centerOfMass: new Vector3(0, 0.6f, 0));
        rig.Step(1);
        // 17 m/s is about 61 km/h. Setting the velocity directly skips the run-up.
        rig.Body.Velocity = rig.TruckObject.Transform.Forward * 17f;
        rig.Drive(gas: 1, steer: 1);
        float most = 0;
        rig.Watch(3, () => most = MathF.Max(most, rig.Tilt));
        output.WriteLine($"most tilt {most:F1}°");
        Assert.True(most > 60f, $"a hard turn at 60 km/h should roll the truck past 60°; it leaned {most:F1}°");
    }

    [Fact]
    public void TheSameTurnSlowlyKeepsAllFourWheelsDown()
    {
        using var rig = new TruckRig([TruckRig.FlatGround()], new Vector3(0, TruckRig.RestHeight, 0));
        rig.Step(1);
        // 5 m/s is 18 km/h, with the same full lock as the roll test.
        rig.Body.Velocity = rig.TruckObject.Transform.Forward * 5f;
        rig.Drive(gas: 0.2f, steer: 1);
        float most = 0;
        rig.Watch(4, () => most = MathF.Max(most, rig.Tilt));
        var heading = rig.TruckObject.Transform.Forward;
        output.WriteLine($"most tilt {most:F1}°, heading {heading}");
        Assert.True(most < 15f, $"a slow full-lock turn should not roll the truck; it leaned {most:F1}°");
        // Right is toward -X. X below -0.5 covers right turns of 30° to 150°, and Z below 0 covers
        // 90° to 270°, so a truck that has gone well round the circle still passes.
        Assert.True(heading.X < -0.5f || heading.Z < 0, $"full right lock should have turned the truck right; it faces {heading}");
    }

    [Theory]
    [InlineData(70f, 1f, 1f, true)]   // brake and steer at speed: the rear lets go
    [InlineData(70f, 0f, 0.3f, false)] // a gentle turn at the same speed grips
    public void BrakeAndSteerAtSpeedDrifts(float kmh, float brake, float steer, bool drifts)
    {
        using var rig = new TruckRig([TruckRig.FlatGround()], new Vector3(0, TruckRig.RestHeight, 0));
        rig.Step(1);
        // 70 km/h divided by 3.6 is about 19.4 m/s.
        rig.Body.Velocity = rig.TruckObject.Transform.Forward * (kmh / 3.6f);
        rig.Step(0.2);
        rig.Drive(brake: brake, steer: steer);
        float rearSlip = 0, sideslip = 0;
        rig.Watch(1.2, () =>
        {
            foreach (var w in rig.Truck.Wheels)
                if (!w.Front && w.IsGrounded) rearSlip = MathF.Max(rearSlip, MathF.Abs(w.SidewaysSlip));
            var v = rig.Body.Velocity;
            var t = rig.TruckObject.Transform;
            // Sideslip is the angle between travel and nose: 3 m/s to the right with 10 m/s
            // forward gives about 16.7°. Below 3 m/s the direction of travel means little, so slow
            // samples are skipped.
            if (v.Length() > 3) sideslip = MathF.Max(sideslip, MathF.Abs(MathF.Atan2(Vector3.Dot(v, t.Right), Vector3.Dot(v, t.Forward))) * 180 / MathF.PI);
        });
        output.WriteLine($"rear sideways slip {rearSlip:F2} m/s, body sideslip {sideslip:F1}°, tilt {rig.Tilt:F1}°");
        if (drifts)
        {
            Assert.True(rearSlip > 2.5f, $"the rear should slide sideways faster than 2.5 m/s; it slid {rearSlip:F2} m/s");
            Assert.True(sideslip > 10f, $"the truck should travel at an angle to its nose; the angle reached {sideslip:F1}°");
            // The upper limit on tilt separates a drift from a roll, which would also give large
            // slip figures.
            Assert.True(rig.Tilt < 45f, $"a drift should stay on its wheels; the truck leaned {rig.Tilt:F1}°");
        }
        else
        {
            // Only the rear slip is held to a limit here; sideslip is just printed.
            Assert.True(rearSlip < 1f, $"a gentle turn should grip; the rear slid {rearSlip:F2} m/s");
        }
    }

    [Fact]
    public void FollowsExternalInputs_ForwardAndTurning_ThenReversingOnTheBrake()
    {
        using var rig = new TruckRig([TruckRig.FlatGround()], new Vector3(0, TruckRig.RestHeight, 0));
        rig.Step(1);
        rig.Drive(gas: 1, steer: 0.5f);
        rig.Step(4);
        var forward = rig.TruckObject.Transform.Forward;
        // Yaw is negative to the right: a forward of (-0.5, 0, 0.87) reads -30°. The angle wraps
        // at 180°, so time and steering must keep the turn under half a circle.
        float yaw = MathF.Atan2(forward.X, forward.Z) * 180 / MathF.PI;
        output.WriteLine($"after gas + half right: at {rig.Position}, yaw {yaw:F1}°, {rig.Truck.speed:F1} km/h");
        Assert.True(rig.Position.Length() > 15f, "gas should move the truck");
        Assert.True(yaw < -30f, $"steering right should turn the nose right (negative yaw); yaw is {yaw:F1}°");

        rig.Drive(brake: 1);
        rig.Step(4);
        Assert.True(rig.Truck.forwardSpeed > -0.5f, "braking in forward should stop, not reverse");
        // The brake pedal has two meanings, chosen by direction. At 1 it only slows the truck; at
        // -1 the same pedal drives it backward in gear -1, so the flag must change before the
        // second run.
        rig.Truck.direction = -1;
        rig.Drive(brake: 1);
        rig.Step(3);
        output.WriteLine($"reversing at {rig.Truck.forwardSpeed:F2} m/s in gear {rig.Truck.currentGear}");
        Assert.True(rig.Truck.forwardSpeed < -2f, $"with direction -1 the brake should drive backward; forward speed is {rig.Truck.forwardSpeed:F2} m/s");
        Assert.Equal(-1, rig.Truck.currentGear);
    }

    [Fact]
    public void GearChangesTakeTheirTimeWithoutDrive()
    {
        using var rig = new TruckRig([TruckRig.FlatGround()], new Vector3(0, TruckRig.RestHeight, 0));
        rig.Step(1);
        rig.Drive(gas: 1);
        bool sawChange = false;
        int steps = 0, longest = 0;
        rig.Watch(6, () =>
        {
            // Counts steps in an unbroken run and starts again from zero when a change ends, so
            // several changes are never added together.
            if (rig.Truck.changingGear) { sawChange = true; steps++; longest = Math.Max(longest, steps); }
            else steps = 0;
        });
        Assert.True(sawChange, "accelerating for 6 s should change gear");
        Assert.True(rig.Truck.currentGear >= 1);
        // Steps become seconds at 0.02 s each: 25 steps in a row are 0.5 s. The 0.03 s margin
        // allows for a change that begins or ends between samples.
        Assert.InRange(longest * 0.02f, rig.Truck.gearChangeTime - 0.03f, rig.Truck.gearChangeTime + 0.03f);
    }
}
