/*
 * Checks that ordinary play allocates no memory once the scene is running. Each test builds and
 * settles a world, then hands a local function that repeats one action to Allocations.Least and
 * expects zero. The first test also counts contact reports, so that a run in which nothing touched
 * cannot pass.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Tests;

namespace MonsterHaul.Engine.Tests.Physics;

public sealed class PlayAllocationTests
{
    /// <summary>
    /// These names select the cases of the switch below. "on the ground" has no case and keeps the
    /// default start above the bare floor.
    /// </summary>
    public static TheoryData<string> Meetings => new() { "on the ground", "on another body", "in a trigger", "on a stack" };

    [Theory]
    [MemberData(nameof(Meetings))]
    public void A_body_meeting_and_parting_again_allocates_nothing(string meeting)
    {
        var floor = PhysicsWorld.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30), mass: null);
        var roots = new List<SceneObject> { floor };
        // The visitor's half height is 0.4, so its underside starts 0.15 above the floor. The
        // other starts keep the same gap: 1.55 over a block with its top at 1, and 3.55 over a
        // stack that ends at 3.
        var start = new Vector3(0, 0.55f, 0);
        switch (meeting)
        {
            case "on another body":
                roots.Add(PhysicsWorld.Box("Block", new Vector3(0, 0.5f, 0), Vector3.One, mass: 50));
                start = new Vector3(0, 1.55f, 0);
                break;
            case "in a trigger":
                roots.Add(PhysicsWorld.Box("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), mass: null, trigger: true));
                break;
            case "on a stack":
                for (int i = 0; i < 3; i++) roots.Add(PhysicsWorld.Box("Crate" + i, new Vector3(0.2f * i, 0.5f + i, 0), Vector3.One, mass: 20));
                start = new Vector3(0, 3.55f, 0);
                break;
        }
        // High enough that the visitor touches nothing while parked: it falls about 4.9 in the
        // first second and about 0.44 in each later 0.3 s.
        var away = new Vector3(12, 20, 12);
        var visitor = PhysicsWorld.Box("Visitor", away, new Vector3(0.8f, 0.8f, 0.8f), mass: 5);
        var counter = visitor.AddComponent<ReportCounter>();
        roots.Add(visitor);
        using var world = new PhysicsWorld(roots.ToArray());
        var body = visitor.GetComponent<RigidBody>()!;
        world.Step(1);
        // Taken after settling, so only reports from the measured meetings are compared below.
        int begins = counter.Begins, ends = counter.Ends;

        // Set down where it meets the others, then lifted away: a begin and an end each time.
        void MeetAndPart()
        {
            visitor.Transform.Position = start;
            // Clearing the velocity makes each meeting start from rest. A drop of 0.15 takes about
            // 0.17 s, which fits in the 0.3 s step.
            body.Velocity = Vector3.Zero;
            world.Step(0.3);
            visitor.Transform.Position = away;
            body.Velocity = Vector3.Zero;
            world.Step(0.3);
        }

        long least = Allocations.Least(MeetAndPart, windows: 4);

        Assert.Equal(0, least);
        // Guards the zero above: four windows need at least one begin and one end each.
        Assert.True(counter.Begins - begins >= 4 && counter.Ends - ends >= 4, $"expected a begin and an end per meeting, got {counter.Begins - begins} and {counter.Ends - ends}");
    }

    [Fact]
    public void Switching_a_body_between_kinematic_and_dynamic_and_freezing_it_allocates_nothing()
    {
        var floor = PhysicsWorld.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30), mass: null);
        var truck = PhysicsWorld.Box("Truck", new Vector3(0, 0.6f, 0), new Vector3(2, 1, 4), mass: 1500);
        using var world = new PhysicsWorld(floor, truck);
        var rb = truck.GetComponent<RigidBody>()!;
        world.Step(0.5);

        int toggles = 0;
        void Toggle()
        {
            rb.IsKinematic = !rb.IsKinematic;
            // The first call makes the truck kinematic and freezes its rotation, the second undoes
            // both, so repeated calls go through the changes in both directions.
            rb.Constraints = toggles++ % 2 == 0 ? RigidBodyConstraints.FreezeRotation : RigidBodyConstraints.None;
            world.Step(0.1);
        }

        Assert.Equal(0, Allocations.Least(Toggle, windows: 4));
    }
}
