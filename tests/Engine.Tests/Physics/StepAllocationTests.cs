/*
 * Drives a heavy ram back and forth through a stack of crates and checks that stepping the world
 * allocates nothing once it is warm. The warm-up and the measured runs use the same local
 * function, so what is measured is work the world has already done in kind.
 */
using System.Numerics;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Tests;

namespace MonsterHaul.Engine.Tests.Physics;

public sealed class StepAllocationTests
{
    [Fact]
    public void Steps_with_contacts_coming_and_going_allocate_nothing()
    {
        var floor = PhysicsWorld.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30), mass: null);
        var ram = PhysicsWorld.Box("Ram", new Vector3(0, 0.7f, -8), new Vector3(2, 1.2f, 3), mass: 2500);
        var roots = new List<MonsterHaul.Engine.Core.SceneObject> { floor, ram };
        // Crate centres start at 0.6, 1.8 and so on up to 6.6, one crate height apart, with odd
        // ones shifted 0.3 sideways.
        for (int i = 0; i < 6; i++) roots.Add(PhysicsWorld.Box("Crate" + i, new Vector3(i % 2 * 0.3f, 0.6f + i * 1.2f, 0), new Vector3(1.2f, 1.2f, 1.2f), mass: 60));
        using var world = new PhysicsWorld(roots.ToArray());
        var body = ram.GetComponent<RigidBody>()!;
        // Shoved back and forth through the crates, so contacts keep beginning and ending.
        void Shove(int window)
        {
            body.Velocity = new Vector3(window % 2 == 0 ? 1 : -1, 0, window % 2 == 0 ? 12 : -12);
            world.Step(0.5);
        }
        for (int window = 0; window < 6; window++) Shove(window); // warm-up: pools grow to what the scene needs

        // Starting again at 0 keeps the ram alternating, since the warm-up ended on window 5, a
        // backward shove.
        int shove = 0;
        long least = Allocations.Least(() => Shove(shove++));

        Assert.Equal(0, least);
    }
}
