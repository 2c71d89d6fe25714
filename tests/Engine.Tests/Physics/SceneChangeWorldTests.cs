/*
 * Loads one scene after another in a headless host and checks what becomes of the physics world
 * between them. With nothing kept, the old world must be disposed and replaced; with a body kept
 * across the load, the same world must live on without the outgoing ground. In both cases the
 * second scene must end up exactly where it does in a host that never loaded another.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Engine.Tests.Physics;

/// <summary>What a scene load does to the physics world the outgoing scene's bodies were in.</summary>
public sealed class SceneChangeWorldTests
{
    /// <summary>
    /// Makes sloped ground, a box that drops onto it from the given height, and a ball pinned one
    /// unit above its centre. The name prefix lets a test tell the objects of two scenes apart.
    /// </summary>
    private static SceneObject[] Yard(string name, float boxHeight)
    {
        var ground = PhysicsWorld.Terrain(samples: 17, height: (x, z) => 0.05f * x, name: name + "Ground");
        var box = PhysicsWorld.Box(name + "Box", new Vector3(0.3f, boxHeight, -0.2f), Vector3.One);
        var hanging = PhysicsWorld.Ball(name + "Hanging", new Vector3(3, 4, 3));
        var joint = hanging.AddComponent<BallSocketJoint>();
        joint.Anchor = new Vector3(0, 1, 0);
        return [ground, box, hanging];
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_next_scene_collides_as_in_a_new_world_and_a_body_kept_across_keeps_its_world(bool keepABody)
    {
        using var host = new HeadlessHost();
        // Without a mass the kept box is static and serves as a floor for the rider, placed far
        // from the yard's own box and ball.
        var kept = PhysicsWorld.Box("Kept", new Vector3(40, 3, 40), Vector3.One, mass: null);
        var rider = PhysicsWorld.Ball("Rider", new Vector3(40, 4, 40));
        host.Code.Add("a", _ => keepABody ? [.. Yard("A", 3), kept, rider] : Yard("A", 3));
        host.Code.Add("b", _ => Yard("B", 5));
        host.Code.Add("fresh", _ => Yard("B", 5));
        host.LoadScene("a");
        if (keepABody)
        {
            host.Runtime.KeepAcrossLoads(kept);
            host.Runtime.KeepAcrossLoads(rider);
        }
        host.StepGameSeconds(2);
        // Taken before the load, so that the world in use afterwards can be compared with it.
        var before = host.Physics.World;

        host.LoadScene("b");
        host.StepGameSeconds(3);

        if (keepABody) Assert.Same(before, host.Physics.World);
        else Assert.True(before.IsDisposed && !host.Physics.World.IsDisposed, "a world holding only the outgoing scene is dropped whole");
        // The rider should still rest on the kept box; had either lost its collision in the load,
        // it would have fallen during these 3 s.
        if (keepABody) Assert.InRange(rider.Transform.Position.Y, 3.95f, 4.05f);
        Assert.Null(host.Find("AGround"));
        Assert.False(host.Physics.Raycast(new Vector3(40, 2.9f, 40), -Vector3.UnitY, out _), "nothing of the outgoing ground is left");

        // The same scene loaded into a process that never had another one ends up the same.
        using var alone = new HeadlessHost();
        alone.Code.Add("fresh", _ => Yard("B", 5));
        alone.LoadScene("fresh");
        alone.StepGameSeconds(3);
        foreach (var name in new[] { "BBox", "BHanging" })
        {
            var (moved, still) = (host.Find(name)!.Transform, alone.Find(name)!.Transform);
            // Compared without a tolerance: any leftover of the first scene that changed the
            // solver's results would show. It relies on both hosts stepping the same 3 s after
            // their load.
            Assert.Equal(still.Position, moved.Position);
            Assert.Equal(still.Rotation, moved.Rotation);
        }
        Assert.DoesNotContain(host.Logged.Entries, e => e.Level >= LogLevel.Warning);
    }
}
