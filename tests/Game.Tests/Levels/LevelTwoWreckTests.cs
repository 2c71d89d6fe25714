using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Levels;

/// <summary>Level 2's enemies from the file: a wreck lies on the ground for its 3 s and neither blocks nor hurts the player.</summary>
public sealed class LevelTwoWreckTests
{
    [Fact]
    public void The_player_drives_through_a_wreck_unhurt_while_it_lies_on_the_ground()
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load("2");
        level.StartAndLand();
        foreach (var name in new[] { "/Enemy1", "/Enemy2", "/Enemy3" })
        {
            var part = level.Get(name).FindChild("Collider");
            Assert.True(part?.GetComponent<Collider>() is { Enabled: true }, $"{name} has no 'Collider' child with a collider for its death to switch off");
        }

        var truck = level.Truck;
        float playerHealth = truck.GetComponent<HealthScript>()!.currentHealth;

        // A wreck dropped right onto the truck falls through it to the road instead of shoving it.
        var onTop = Kill(level.Get("/Enemy2"));
        var standing = truck.Transform.Position;
        Put(onTop, standing + new Vector3(0, 0.6f, 0), Quaternion.Identity);
        level.Host.StepGameSeconds(1);
        Assert.True(Vector3.Distance(standing, truck.Transform.Position) < 0.3f, $"the wreck shoved the truck from {standing} to {truck.Transform.Position}");
        Assert.InRange(onTop.Transform.Position.Y, 0.1f, 1f); // resting on its chassis rails

        // A wreck across the road 9 m ahead: driven through, while it lies there on the ground.
        var ahead = Kill(level.Get("/Enemy1"));
        var at = truck.Transform.Position + 9 * Vector3.Normalize(truck.Transform.Forward * new Vector3(1, 0, 1));
        Put(ahead, new Vector3(at.X, 1.7f, at.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        float lowest = float.MaxValue;
        bool through = level.DriveNorthUntil(() =>
        {
            lowest = MathF.Min(lowest, ahead.Transform.Position.Y);
            return truck.Transform.Position.Z > at.Z + 5;
        }, maxGameSeconds: 2.8, lineX: at.X);

        Assert.True(through, $"the wreck at z {at.Z} held the truck at {truck.Transform.Position}");
        Assert.False(ahead.IsDestroyed, "still the wreck's 3 s");
        Assert.True(lowest > 0.1f, $"the wreck sank to {lowest} instead of lying on the ground");
        Assert.Equal(playerHealth, truck.GetComponent<HealthScript>()!.currentHealth);
        Assert.False(level.Host.Logged.Contains("DamageDonePlayer5"), "a wreck rammed the player");
    }

    private static SceneObject Kill(SceneObject enemy)
    {
        var health = enemy.GetComponent<HealthScript>()!;
        health.Damage(health.startingHealth + 1);
        Assert.False(health.Enabled);
        Assert.False(enemy.FindChild("Collider")!.ActiveSelf);
        return enemy;
    }

    private static void Put(SceneObject wreck, Vector3 position, Quaternion rotation)
    {
        wreck.Transform.Position = position;
        wreck.Transform.Rotation = rotation;
        wreck.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
    }
}
