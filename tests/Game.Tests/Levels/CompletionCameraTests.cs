using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Levels;

/// <summary>
/// The camera that shows a finished level sits in front of the truck; a truck that rolls on after
/// the finish line until it noses into a wall must still be seen from the open, not from inside
/// or behind the wall, nor from under the ground.
/// </summary>
public sealed class CompletionCameraTests
{
    [Fact]
    public void Level_1s_truck_driven_on_past_the_finish_into_the_north_wall_is_watched_from_the_open()
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load("1");
        level.StartAndLand();
        // Throttle held to the end: the finish's drag does not stop the truck before the wall.
        level.DriveNorthUntil(() => false, maxGameSeconds: 60);
        Assert.Equal(0, level.Host.Time.TimeScale);
        Assert.True(level.Truck.Transform.Position.Z > 330, $"the truck should have reached the north wall; it is at {level.Truck.Transform.Position}");
        AssertSeenFromTheOpen(level, "level 1 at the north wall");
    }

    [Theory]
    [MemberData(nameof(ShippedLevel.Playable), MemberType = typeof(ShippedLevel))]
    public void A_truck_finishing_nose_to_a_wall_is_watched_from_the_open(string scene)
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load(scene);
        level.StartAndLand();
        int walls = NoseToWallsAround(level, scene, level.Truck.Transform.Position + Vector3.UnitY);
        // A start on a deck above every wall: look round the finish line instead.
        if (walls == 0 && level.Host.Runtime.FindWithTag("CompleteTag") is { } finish
            && level.Host.Physics.Raycast(finish.Transform.Position + new Vector3(0, 20, 0), -Vector3.UnitY, out var underFinish, 60, ShippedLevel.SolidView))
            walls = NoseToWallsAround(level, scene, underFinish.Point + new Vector3(0, 1.5f, 0));
        Assert.True(walls > 0, $"level {scene} should have a wall in sight of its start or finish");
    }

    /// <summary>Looks along eight headings from <paramref name="from"/>; stops the truck nose to each wall seen and shows the completion camera.</summary>
    private static int NoseToWallsAround(ShippedLevel level, string scene, Vector3 from)
    {
        var physics = level.Host.Physics;
        var truck = level.Truck;
        var body = truck.GetComponent<RigidBody>()!;
        var animator = level.Manager.GetComponent<AnimationController>()!;
        int walls = 0;
        for (int i = 0; i < 8; i++)
        {
            float yaw = i * MathF.PI / 4;
            var heading = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
            if (!physics.Raycast(from, heading, out var wall, 400, ShippedLevel.SolidView) || MathF.Abs(wall.Normal.Y) > 0.5f) continue;
            // Nose half a metre from the wall, standing on whatever is under it.
            var spot = from + heading * (wall.Distance - 3f);
            if (!physics.Raycast(spot + new Vector3(0, 30, 0), -Vector3.UnitY, out var ground, 60, ShippedLevel.SolidView)) continue;
            walls++;
            truck.Transform.Position = ground.Point + new Vector3(0, 2, 0);
            truck.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            level.Host.StepGameSeconds(0.5);
            animator.Play("Complete");
            level.Host.StepGameSeconds(2);
            AssertSeenFromTheOpen(level, $"level {scene}, nose to {wall.Collider.SceneObject.Path} heading {i * 45}°");
            animator.Play("drive");
        }
        return walls;
    }

    private static void AssertSeenFromTheOpen(ShippedLevel level, string where)
    {
        var physics = level.Host.Physics;
        var camera = level.Host.Runtime.FindWithTag("MainCamera")!.Transform.Position;
        var truck = level.Truck.Transform.Position;

        var inside = new List<Collider>();
        physics.OverlapSphere(camera, 0.1f, inside, ShippedLevel.SolidView);
        Assert.True(inside.Count == 0, $"{where}: the camera at {camera} is inside {string.Join(", ", inside.Select(c => c.SceneObject.Path))}");

        var toTruck = truck - camera;
        float distance = toTruck.Length();
        Assert.True(distance > 4, $"{where}: the camera at {camera} is {distance:F1} m from the truck, too close to show it");
        bool blocked = physics.Raycast(camera, toTruck / distance, out var hit, distance, ShippedLevel.SolidView);
        Assert.False(blocked, $"{where}: the view from {camera} to the truck at {truck} is blocked by {(blocked ? hit.Collider.SceneObject.Path : "")}");

        var terrains = new List<Terrain>();
        level.Host.Runtime.FindAll(terrains);
        foreach (var terrain in terrains)
        {
            if (!terrain.Surface.Covers(camera)) continue;
            float ground = terrain.HeightAt(camera);
            Assert.True(camera.Y > ground + 0.3f, $"{where}: the camera at {camera} is under {terrain.SceneObject.Path}'s ground at {ground:F2}");
        }
    }
}
