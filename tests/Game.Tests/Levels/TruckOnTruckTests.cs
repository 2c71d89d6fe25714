using System.Numerics;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Levels;

public sealed class TruckOnTruckTests
{
    // Wheels that stood on the other truck's body lifted one truck onto the other in a ram and rolled it.
    [Fact]
    public void A_trucks_wheels_never_stand_on_another_truck()
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load("6");
        level.StartAndLand();
        var truck = level.Truck;
        var enemy = level.Get("/Breaker1");
        var enemyBody = enemy.GetComponent<RigidBody>()!;
        var playerBody = truck.GetComponent<RigidBody>()!;
        // The player's truck dropped nose first on to the enemy's bonnet, in the open by the track.
        enemy.Transform.Position = new Vector3(30, 2, 40);
        enemy.Transform.Rotation = Quaternion.Identity;
        enemyBody.Velocity = Vector3.Zero;
        truck.Transform.Position = new Vector3(30, 4.2f, 38);
        truck.Transform.Rotation = Quaternion.Identity;
        playerBody.Velocity = Vector3.Zero;

        int onTheOther = 0, steps = 0;
        var playerWheels = truck.GetComponent<VehicleController>()!.Wheels;
        var enemyWheels = enemy.GetComponent<VehicleController>()!.Wheels;
        level.Host.StepUntil(() =>
        {
            steps++;
            foreach (var wheel in playerWheels)
                if (wheel.IsGrounded && wheel.Contact.RigidBody == enemyBody) onTheOther++;
            foreach (var wheel in enemyWheels)
                if (wheel.IsGrounded && wheel.Contact.RigidBody == playerBody) onTheOther++;
            return steps >= 60;
        }, maxRealSeconds: 5);

        Assert.Equal(0, onTheOther);
    }
}
