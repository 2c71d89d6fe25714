/*
 * Feeds a physics scene to two consumers outside physics: path baking and camera obstacle probing.
 * The first test wraps the physics system in a PhysicsNavigationSource, which supplies both
 * terrain heights and obstacle boxes to a NavigationSystem, then bakes and asks for a path. The
 * second uses the physics system directly as an ICameraObstacleProbe.
 */
using System.Numerics;
using MonsterHaul.Engine.Navigation;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Engine.Tests.Physics;

public sealed class NavigationSourceTests
{
    [Fact]
    public void Paths_bake_around_static_colliders_and_follow_the_terrain()
    {
        var wall = PhysicsWorld.Box("Wall", new Vector3(0, 3, 0), new Vector3(2, 6, 14), mass: null);
        var crate = PhysicsWorld.Box("Crate", new Vector3(6, 5, 6), Vector3.One);
        var trigger = PhysicsWorld.Box("Zone", new Vector3(-6, 1, -6), new Vector3(4, 2, 4), mass: null, trigger: true);
        using var world = new PhysicsWorld(PhysicsWorld.Terrain(samples: 41, cell: 1f, height: (x, z) => x * 0.05f), wall, crate, trigger);
        var source = new PhysicsNavigationSource(world.System);

        var obstacles = new List<ObstacleBox>();
        source.CollectObstacles(obstacles);
        // Only the wall qualifies: the crate has a mass and so a RigidBody, the zone is a trigger,
        // and the terrain is read through its heights.
        Assert.Single(obstacles);

        Assert.True(source.TrySampleHeight(10, 0, out var h));
        // The 41 samples are centred on the origin, so x = 10 is sample 30, and 30 * 0.05 = 1.5.
        Assert.Equal(1.5f, h, 2);

        var navigation = new NavigationSystem(world.Runtime.Log) { HeightSource = source };
        // From the corner (-20, -20), 80 cells of 0.5 cover 40 each way, the same square as the
        // terrain. The area and sources must be set before Bake.
        navigation.SetArea(new Vector3(-20, 0, -20), 0.5f, 80, 80);
        navigation.AddObstacleSource(source);
        navigation.Bake();
        var corners = new List<Vector3>();

        Assert.Equal(PathStatus.Complete, navigation.FindPath(new Vector3(-8, 0, 0), new Vector3(8, 0, 0), corners));
        // A straight path has only its two ends, and the line between these points runs through
        // the wall.
        Assert.True(corners.Count > 2, "the path should bend around the wall");
        // The wall covers x from -1 to 1 and z from -7 to 7, so a corner outside either range is
        // clear of it.
        Assert.All(corners, c => Assert.True(MathF.Abs(c.X) > 1 || MathF.Abs(c.Z) > 7, $"corner {c} lies inside the wall"));
    }

    [Fact]
    public void The_physics_scene_serves_camera_rigs_as_an_obstacle_probe()
    {
        var wall = PhysicsWorld.Box("Wall", new Vector3(0, 1, 5), new Vector3(10, 2, 1), mass: null);
        using var world = new PhysicsWorld(wall);
        MonsterHaul.Engine.Cameras.ICameraObstacleProbe probe = world.System;

        Assert.True(probe.SphereCast(new Vector3(0, 1, 0), Vector3.UnitZ, 0.25f, 20, PhysicsLayers.AllLayers, out var distance));
        // The wall's near face is at z = 4.5, and the sphere's centre stops one radius short of
        // it, at 4.25.
        Assert.Equal(4.25f, distance, 1);
        Assert.False(probe.SphereCast(new Vector3(0, 1, 0), -Vector3.UnitZ, 0.25f, 20, PhysicsLayers.AllLayers, out _));
    }
}
