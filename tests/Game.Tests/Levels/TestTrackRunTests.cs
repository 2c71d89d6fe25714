/*
 * Drives the truck on the test track in a headless host, once over the jump and once off the edge
 * of the ground. Both tests find the vehicle directly and hold the Up key, without the
 * StartAndLand sequence. They sample the truck while stepping, because air time and the depth of a
 * fall cannot be read from where it ends up. The measurements are written out before the
 * assertions on them, so a failed run still shows them.
 */
using System.Numerics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.Level;
using Xunit.Abstractions;

namespace MonsterHaul.Game.Tests.Levels;

public sealed class TestTrackRunTests(ITestOutputHelper output)
{
    [Fact]
    public void The_shipped_truck_runs_the_track_over_the_jump_and_onto_the_landing()
    {
        using var level = new ShippedLevel();
        // The lint covers the whole content folder, but only findings in files named after the
        // track or the truck fail this test.
        Assert.DoesNotContain(ContentLint.CheckAll(GameComposition.ContentFolder(), GameComposition.Layers()), e => e.File.Contains("TestTrack", StringComparison.Ordinal) || e.File.Contains("MonsterTruck", StringComparison.Ordinal));
        var host = level.Host;
        level.Load("TestTrack");
        var truck = host.FindFirst<VehicleController>()!;
        host.StepFrame();
        Assert.Equal(4, truck.Wheels.Count);
        host.Input.Press(Key.Up);
        float highest = 0, airborne = 0;
        double t = 0;
        // The 25 s limit ends the loop for a truck that gets stuck; the check on z below then
        // reports it.
        while (truck.Transform.Position.Z < 45 && t < 25)
        {
            host.StepGameSeconds(0.02);
            t += 0.02;
            highest = MathF.Max(highest, truck.Transform.Position.Y);
            // Sums the steps with no wheel down over the whole run, so 30 such steps count as 0.6
            // s, whether in one flight or several.
            if (truck.groundedWheels == 0) airborne += 0.02f;
        }
        output.WriteLine($"reached z {truck.Transform.Position.Z:F1} after {t:F1} s, highest {highest:F1} m, {airborne:F2} s in the air, {truck.speed:F0} km/h, tilt up·Y {truck.Transform.Up.Y:F2}");
        Assert.True(truck.Transform.Position.Z >= 45, "the truck should cross the jump and land");
        Assert.True(airborne > 0.5f, $"the kicker should throw the truck into the air; it flew {airborne:F2} s");
        Assert.True(truck.Transform.Up.Y > 0.8f, "it should land on its wheels");
        var camera = host.Find("MainCamera")!.Transform;
        // Negative means behind: a camera 8 m back along the truck's forward direction gives -8.
        Assert.True(Vector3.Dot(camera.Position - truck.Transform.Position, truck.Transform.Forward) < 0, "the camera should chase from behind");
    }

    [Fact]
    public void Driving_off_the_edge_of_the_ground_returns_the_truck_to_its_start_with_a_fade()
    {
        using var level = new ShippedLevel();
        var host = level.Host;
        level.Load("TestTrack");
        var truck = host.FindFirst<VehicleController>()!;
        var boundary = host.FindFirst<PlayfieldBoundary>()!;
        host.StepGameSeconds(2);
        // Taken after 2 s of settling, as the place the truck must come back to.
        var start = truck.Transform.Position;

        // Off the side of the ground: turn west and hold the throttle.
        truck.Transform.Position = new Vector3(180, start.Y, -150);
        truck.Transform.EulerAngles = new Vector3(0, 90, 0);
        host.Input.Press(Key.Up);
        float lowest = float.MaxValue;
        Assert.True(host.StepUntil(() =>
        {
            lowest = MathF.Min(lowest, truck.Transform.Position.Y);
            return boundary.returns == 1;
        }, maxRealSeconds: 20), "the truck should be set back once it has left the ground");
        // Released at once, or the truck would drive away from the spot checked below.
        host.Input.ReleaseAll();
        output.WriteLine($"fell to {lowest:F1} m before it was set back");
        Assert.True(lowest < -2f && lowest > -30f, $"it should drop over the edge, not fall for long: lowest {lowest:F1} m");
        Assert.Equal(start.X, truck.Transform.Position.X, 0.5f);
        Assert.Equal(start.Z, truck.Transform.Position.Z, 0.5f);
        Assert.NotNull(host.Find("/Ground/BoundaryFade/Cover"));

        host.StepGameSeconds(2);
        Assert.Null(host.Find("/Ground/BoundaryFade/Cover"));
        Assert.Equal(4, truck.groundedWheels);
        Assert.True(boundary.Contains(truck.Transform.Position));
    }
}
