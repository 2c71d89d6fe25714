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
        long allocated = -1;
        bool hit = false;
        float depth = 0;
        // A thread of its own: the buffers are per thread, and this one has never stepped a world.
        var thread = new Thread(() =>
        {
            if (warmed) JitterWarmUp.OnThisThread();
            var box = SupportPrimitives.CreateBox(new JVector(0.5f));
            var turned = JQuaternion.CreateRotationX(0.4f);
            var sunk = new JVector(0.1f, 0.4f, 0f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            hit = NarrowPhase.MprEpa(box, box, JQuaternion.Identity, turned, JVector.Zero, sunk, out _, out _, out _, out depth);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        thread.Join();

        // Deeper than a few centimetres the solver refines the contact with its polytope, the buffers in question.
        Assert.True(hit && depth > 0.1f, $"the boxes should be sunk well into each other, got {depth}");

        if (warmed) Assert.Equal(0, allocated);
        else Assert.True(allocated > 0, "a cold thread should have had to make its buffers, or this test shows nothing");
    }
}
