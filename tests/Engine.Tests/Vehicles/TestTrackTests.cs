/*
 * Drives the shipped truck over the shipped test track, using the real content folder instead of a
 * rig built in code. The content check comes first, so a broken scene or truck file is reported as
 * such and not as a driving failure. Then the scene is loaded, the Up key is held, and the truck
 * is sampled every 0.02 s until it passes z = 45 or 25 s are over.
 */
using System.Numerics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;
using Xunit.Abstractions;

namespace MonsterHaul.Engine.Tests.Vehicles;

public sealed class TestTrackTests(ITestOutputHelper output)
{
    [Fact]
    public void TheShippedTruckRunsTheTrack_OverTheJumpAndOntoTheLanding()
    {
        var root = ShippedContent.Folder;
        Assert.DoesNotContain(ContentLint.CheckAll(root, new LayerTable()), e => e.File.Contains("TestTrack", StringComparison.Ordinal) || e.File.Contains("MonsterTruck", StringComparison.Ordinal));
        using var host = new HeadlessHost(new RuntimeSettings { ContentFolder = root });
        host.LoadScene("TestTrack");
        var truck = host.FindFirst<VehicleController>()!;
        host.StepFrame();
        Assert.Equal(4, truck.Wheels.Count);
        host.Input.Press(MonsterHaul.Engine.Input.Key.Up);
        float highest = 0, airborne = 0;
        double t = 0;
        while (truck.Transform.Position.Z < 45 && t < 25)
        {
            host.StepGameSeconds(0.02);
            t += 0.02;
            highest = MathF.Max(highest, truck.Transform.Position.Y);
            // Adds up all steps with no wheel on the ground, whether or not they follow one
            // another; 0.5 s is 25 steps.
            if (truck.groundedWheels == 0) airborne += 0.02f;
        }
        output.WriteLine($"reached z {truck.Transform.Position.Z:F1} after {t:F1} s, highest {highest:F1} m, {airborne:F2} s in the air, {truck.speed:F0} km/h, tilt up·Y {truck.Transform.Up.Y:F2}");
        // The loop also ends on timeout, so arrival has to be checked here.
        Assert.True(truck.Transform.Position.Z >= 45, "the truck should cross the jump and land");
        Assert.True(airborne > 0.5f, $"the kicker should throw the truck into the air; it flew {airborne:F2} s");
        // Up.Y of 0.8 allows a lean of about 37°.
        Assert.True(truck.Transform.Up.Y > 0.8f, "it should land on its wheels");
        var camera = host.Find("MainCamera")!.Transform;
        Assert.True(Vector3.Dot(camera.Position - truck.Transform.Position, truck.Transform.Forward) < 0, "the camera should chase from behind");
    }
}
