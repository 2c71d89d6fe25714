/*
 * Checks that the engine repeats itself exactly: the same seed and the same steps must give the
 * same random draws and the same end state, bit for bit. Run builds a new host and scene each
 * time, so nothing carries over between runs except the seed passed in.
 */
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Tests.Core.Fixtures;

namespace MonsterHaul.Engine.Tests.Core;

public sealed class DeterminismTests
{
    /// <summary>A fresh host and scene, stepped in a fixed pattern; returns raw bits of the end state.</summary>
    private static (List<int> State, List<int> Draws) Run(ulong seed)
    {
        // One list is shared by the six Wanderers, so it records the order in which they draw as
        // well as the numbers, and a changed update order shows up.
        var draws = new List<int>();
        var roots = Enumerable.Range(0, 6).Select(i =>
        {
            var o = new SceneObject($"W{i}");
            o.Transform.LocalPosition = new System.Numerics.Vector3(i, 0, -i);
            o.Add(new Wanderer(draws));
            return o;
        }).ToArray();
        using var host = TestScene.Start(seed, roots);

        // Time scale and frame length change along the way so that uneven stepping is covered too.
        // These steps must stay the same for each run, or the results cannot be compared.
        host.StepGameSeconds(2);
        host.Time.TimeScale = 0.5f;
        host.FrameLength = 0.013;
        host.StepRealSeconds(1.5);
        host.Time.TimeScale = 1.25f;
        host.StepFrames(40);

        var state = new List<int>();
        var all = new List<Wanderer>();
        host.Runtime.FindAll(all);
        foreach (var w in all)
        {
            var t = w.Transform;
            state.Add(w.Name.Length);
            // Floats are stored as raw bits so that the comparison has no tolerance and even the
            // last digit counts.
            foreach (var f in new[] { t.Position.X, t.Position.Y, t.Position.Z, t.Rotation.X, t.Rotation.Y, t.Rotation.Z, t.Rotation.W })
                state.Add(BitConverter.SingleToInt32Bits(f));
        }
        return (state, draws);
    }

    [Fact]
    public void SameSeedEndsInBitIdenticalStateAndDifferentSeedDoesNot()
    {
        var first = Run(42);
        var second = Run(42);
        var other = Run(43);

        // Guards the equality checks below, since two empty lists would also be equal.
        Assert.True(first.Draws.Count > 1000, $"the scene should draw a lot, drew {first.Draws.Count}");
        Assert.Equal(first.Draws, second.Draws);
        Assert.Equal(first.State, second.State);
        Assert.NotEqual(first.Draws, other.Draws);
        Assert.NotEqual(first.State, other.State);
    }
}
