using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MonsterHaul.Engine.Physics;

/// <summary>
/// Jitter2 makes its narrow-phase solver, the polytope buffers of deep contacts and the island
/// search queues per thread, the first time a step or a sweep needs them: in the middle of play. One small
/// throwaway world on the stepping thread, with two boxes sunk into each other and then pulled
/// apart, makes them all at the first step of the first scene.
/// </summary>
internal static class JitterWarmUp
{
    [ThreadStatic] private static bool _done;

    public static void OnThisThread()
    {
        if (_done) return;
        _done = true;
        var box = SupportPrimitives.CreateBox(new JVector(0.5f));
        var turned = JQuaternion.CreateRotationY(0.3f);
        var apart = new JVector(0.8f, 0.1f, 0f);
        NarrowPhase.Overlap(box, box, JQuaternion.Identity, turned, JVector.Zero, apart);

        using var world = new World();
        world.SolveMode = SolveMode.Deterministic;
        world.Gravity = JVector.Zero;
        var first = world.CreateRigidBody();
        first.AddShape(new BoxShape(1f));
        var second = world.CreateRigidBody();
        second.AddShape(new BoxShape(1f));
        // Half a box deep: past the depth where the solver refines its contact with the polytope.
        second.Position = new JVector(0f, 0.5f, 0.05f);
        world.Step(0.02f, multiThread: false);
        world.Step(0.02f, multiThread: false);
        // A sphere swept onto a box: the camera's first sweep that meets a wall makes its own state.
        world.DynamicTree.SweepCastSphere(0.3f, new JVector(0f, 20f, 0f), new JVector(0f, -1f, 0f), null, null, out _, out _, out _, out _, out _);
        second.Position = new JVector(0f, 10f, 0f);
        second.Velocity = JVector.Zero;
        first.Velocity = JVector.Zero;
        world.Step(0.02f, multiThread: false);
        world.Step(0.02f, multiThread: false);
    }
}
