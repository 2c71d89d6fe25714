using System.Numerics;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;
using Xunit.Abstractions;

namespace MonsterHaul.Game.Tests.Levels;

/// <summary>Stuck poses on the shipped levels, each freed by the reset button.</summary>
public sealed class StuckTruckResetTests(ITestOutputHelper output)
{
    public static TheoryData<string, string, Vector3, Vector3> Poses => new()
    {
        // Crept off the top of level 2's ramp: front wheels over the end, nose down, rear still on it.
        { "nose down over the ramp's end", "2", new Vector3(0, 3.4f, 119.8f), new Vector3(38, 0, 0) },
        // Across the ramp's top edge, resting on its chassis with the wheels of one side in the air.
        { "hung up across the ramp's edge", "2", new Vector3(4.3f, 3.3f, 117), new Vector3(0, 90, 30) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Reset_frees_the_truck_from(string pose, string scene, Vector3 position, Vector3 euler)
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load(scene);
        level.StartAndLand();
        var truck = level.Truck;
        var controller = truck.GetComponent<VehicleController>()!;
        Assert.True(level.DriveNorthUntil(() => truck.Transform.Position.Z > 60, maxGameSeconds: 30), "the truck should drive up the road");

        var body = truck.GetComponent<RigidBody>()!;
        truck.Transform.Position = position;
        truck.Transform.EulerAngles = euler;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        level.Host.StepGameSeconds(3);
        output.WriteLine($"{pose}: settled at {truck.Transform.Position}, euler {truck.Transform.EulerAngles}, {controller.groundedWheels} wheels down");
        Assert.False(IsFree(), $"{pose}: the truck should be stuck before the reset");

        level.Manager.RCar();
        level.Host.StepGameSeconds(3);
        output.WriteLine($"{pose}: after the reset at {truck.Transform.Position}, euler {truck.Transform.EulerAngles}, {controller.groundedWheels} wheels down");
        Assert.True(IsFree(), $"{pose}: the reset should leave the truck on its four wheels");
        var placed = truck.Transform.Position;
        level.Host.StepGameSeconds(3);
        Assert.True(IsFree() && Vector3.Distance(placed, truck.Transform.Position) < 0.5f, $"{pose}: the truck should stay where the reset put it, not tip back in");
        Assert.True(truck.GetComponent<HealthScript>()!.Enabled, "the truck should survive");

        bool IsFree() => controller.groundedWheels == 4 && truck.Transform.Up.Y > 0.97f;
    }
}
