/*
 * Checks that JitterWarmUp.OnThisThread leaves a thread ready to solve a deep contact and to sweep
 * a sphere without allocating. Each test starts a fresh thread, optionally warms it, and measures
 * the bytes allocated around a single Jitter2 call. The unwarmed case is the control: it must
 * allocate, or a zero in the warmed case would prove nothing.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Engine.Tests.Physics;

public sealed class JitterWarmUpTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_warmed_thread_solves_its_first_deep_contact_without_allocating(bool warmed)
    {
        // Neither assertion on the count accepts -1, so a measurement that was never written
        // cannot pass as zero.
        long allocated = -1;
        bool hit = false;
        float depth = 0;
        // A thread of its own: the buffers are per thread, and this one has never stepped a world.
        var thread = new Thread(() =>
        {
            // Warming comes before the first reading, so whatever it allocates itself is not
            // counted.
            if (warmed) JitterWarmUp.OnThisThread();
            var box = SupportPrimitives.CreateBox(new JVector(0.5f));
            var turned = JQuaternion.CreateRotationX(0.4f);
            var sunk = new JVector(0.1f, 0.4f, 0f);
            // This counter covers the calling thread only, so both readings have to be taken
            // inside the new thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            hit = NarrowPhase.MprEpa(box, box, JQuaternion.Identity, turned, JVector.Zero, sunk, out _, out _, out _, out depth);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        // Join makes the captured results complete and visible before the test thread reads them.
        thread.Join();

        // Deeper than a few centimetres the solver refines the contact with its polytope, the buffers in question.
        Assert.True(hit && depth > 0.1f, $"the boxes should be sunk well into each other, got {depth}");

        if (warmed) Assert.Equal(0, allocated);
        else Assert.True(allocated > 0, "a cold thread should have had to make its buffers, or this test shows nothing");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_warmed_thread_sweeps_its_first_sphere_onto_a_box_without_allocating(bool warmed)
    {
        long allocated = -1;
        bool hit = false;
        var thread = new Thread(() =>
        {
            if (warmed) JitterWarmUp.OnThisThread();
            // The world, body and shape are all made before the first reading, which leaves the
            // sweep as the one thing measured.
            using var world = new Jitter2.World();
            var body = world.CreateRigidBody();
            body.AddShape(new Jitter2.Collision.Shapes.BoxShape(2f));
            body.MotionType = Jitter2.Dynamics.MotionType.Static;
            // The box reaches up to y = 1, so a sphere of radius 0.4 starting at 15 meets it after
            // about 13.6.
            var from = new JVector(0.2f, 15f, 0.1f);
            var down = new JVector(0f, -1f, 0f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            hit = world.DynamicTree.SweepCastSphere(0.4f, from, down, null, null, out _, out _, out _, out _, out _);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        thread.Join();

        Assert.True(hit, "the sphere should meet the box below it");
        if (warmed) Assert.Equal(0, allocated);
        else Assert.True(allocated > 0, "a cold thread should have had to make its sweep state, or this test shows nothing");
    }
}
