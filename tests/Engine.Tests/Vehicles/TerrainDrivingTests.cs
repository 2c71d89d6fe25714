/*
 * Tests the suspension and tyres against height and slope: a climb, a landing and a long rest.
 * Each test places the truck relative to TruckRig's ground or ramp, runs it, and samples its
 * position through Watch once per 0.02 s step. Callbacks that keep their own time or speed rely on
 * that step length. Limits are set around RestHeight, the height at which the truck's origin
 * settles on flat ground.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace MonsterHaul.Engine.Tests.Vehicles;

public sealed class TerrainDrivingTests(ITestOutputHelper output)
{
    [Fact]
    public void ClimbsATwentyDegreeRamp()
    {
        // 40 m of 20° climbs 13.7 m.
        using var rig = new TruckRig([TruckRig.FlatGround(), TruckRig.Ramp(20, 40, startZ: 0)], new Vector3(0, TruckRig.RestHeight, -40));
        rig.Step(1);
        rig.Drive(gas: 1);
        float highest = 0;
        // The peak is kept because the truck drives off the top and may be lower again by the end.
        rig.Watch(14, () => highest = MathF.Max(highest, rig.Position.Y - TruckRig.RestHeight));
        output.WriteLine($"highest {highest:F2} m, z {rig.Position.Z:F1}, speed {rig.Truck.speed:F1} km/h");
        Assert.True(highest > 13f, $"the truck should reach the top of the ramp (13.7 m up); it got to {highest:F2} m");
        // 40 m along a 20° slope covers about 37.6 m on the flat, so z above 38 is past the upper
        // edge.
        Assert.True(rig.Position.Z > 38f, $"the truck should have driven over the top; it is at z {rig.Position.Z:F1}");
    }

    [Fact]
    public void LandsFromAFiveMetreJumpWithoutSinkingOrBouncingAway()
    {
        var ground = TruckRig.Terrain(61, 2f, (_, _) => 0f);
        using var rig = new TruckRig([ground], new Vector3(0.37f, TruckRig.RestHeight + 5f, 0.21f));
        // A 5 m fall takes about 1 s and ends near 10 m/s downward; the forward 8 m/s makes the
        // wheels land rolling.
        rig.Body.Velocity = new Vector3(0, 0, 8);
        float lowest = float.MaxValue, highestAfterTouch = float.MinValue;
        bool touched = false;
        double touchTime = 0, t = 0;
        rig.Watch(4, () =>
        {
            // The callback keeps its own clock, which must advance by the same 0.02 s that Watch
            // steps.
            t += 0.02;
            float y = rig.Position.Y;
            lowest = MathF.Min(lowest, y);
            if (!touched && rig.Truck.groundedWheels > 0) { touched = true; touchTime = t; }
            else if (touched && t > touchTime + 0.1) highestAfterTouch = MathF.Max(highestAfterTouch, y);
        });
        double settled = t - touchTime;
        float vertical = MathF.Abs(rig.Body.Velocity.Y);
        output.WriteLine($"lowest {lowest:F2}, highest after touch {highestAfterTouch:F2}, now {rig.Position.Y:F2} v {vertical:F3} {settled:F1} s after touching");
        // The chassis bottom is 0.25 m below the origin: the bump stops may give a little, the ground must not be reached.
        Assert.True(lowest > TruckRig.BottomedHeight - 0.15f, $"the bump stops should catch the landing; the origin fell to {lowest:F2} m");
        Assert.True(highestAfterTouch < TruckRig.RestHeight + 0.6f, $"the truck should not bounce away; it rose to {highestAfterTouch:F2} m");
        Assert.True(MathF.Abs(rig.Position.Y - TruckRig.RestHeight) < 0.05f && vertical < 0.05f,
            $"within a couple of seconds it should rest at {TruckRig.RestHeight} m; it is at {rig.Position.Y:F3} m moving {vertical:F3} m/s");
        Assert.InRange(rig.Tilt, 0f, 2f);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0f, false)] // kept awake, the wheels alone must hold it
    [InlineData(8f, true)]
    [InlineData(8f, false)]
    public void RestsWithoutCreepOrJitter(float slopeDegrees, bool allowSleep)
    {
        var ground = slopeDegrees == 0 ? TruckRig.FlatGround() : TruckRig.Ramp(slopeDegrees, 60, startZ: -30, width: 30);
        // Start height over the ramp at z = 0. The surface there is 30 · tan(slope) up, about 4.22
        // m at 8°, and the clearance at right angles to it becomes RestHeight / cos(slope) when
        // measured straight up. The extra 0.05 m avoids starting inside the ground.
        float startY = TruckRig.RestHeight / MathF.Cos(slopeDegrees * MathF.PI / 180f) + 30 * MathF.Tan(slopeDegrees * MathF.PI / 180f) + 0.05f;
        using var rig = new TruckRig([ground], new Vector3(0.3f, startY, 0.1f));
        rig.Physics.World.AllowDeactivation = allowSleep;
        // The drop and the settling must be over before the reference pose is taken, or they would
        // count as creep.
        rig.Step(6);
        var position = rig.Position;
        var rotation = rig.TruckObject.Transform.Rotation;
        float fastest = 0;
        var last = position;
        // Speed from the placement itself: a body put to sleep keeps its last velocity reading.
        rig.Watch(10, () =>
        {
            // 0.02 m/s is only 0.4 mm per step, so a short twitch shows here even if the truck
            // returns to its place.
            fastest = MathF.Max(fastest, Vector3.Distance(last, rig.Position) / 0.02f);
            last = rig.Position;
        });
        // Slow creep is caught by this total: 1 mm/s passes the speed limit but adds up to 10 mm
        // in 10 s.
        float moved = Vector3.Distance(position, rig.Position);
        // The angle between two rotations is 2 · acos(|dot|): a 10° turn gives a dot of cos 5°.
        // Abs is needed because q and -q are the same rotation, and Clamp because rounding just
        // above 1 would make Acos return NaN.
        float turned = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(rotation, rig.TruckObject.Transform.Rotation)), 0, 1)) * 180 / MathF.PI;
        output.WriteLine($"slope {slopeDegrees}: moved {moved * 1000:F2} mm, turned {turned:F4}°, fastest {fastest:F4} m/s, asleep {rig.Truck.asleep}");
        Assert.True(moved < 0.005f, $"a parked truck must not creep; it moved {moved * 1000:F1} mm in 10 s");
        Assert.True(turned < 0.05f, $"a parked truck must not yaw or rock; it turned {turned:F3}°");
        Assert.True(fastest < 0.02f, $"a parked truck must not jitter; it reached {fastest:F3} m/s");
    }
}
