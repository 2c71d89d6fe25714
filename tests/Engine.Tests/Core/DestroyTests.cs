/*
 * Checks when destroyed objects and components leave the scene, and in what order their last hooks
 * run. Destroy waits for the end of the frame or for a delay in game time, while DestroyNow,
 * disabling and deactivating act within the current pass. Recorders write their hooks to a Journal
 * and can run an action in the middle of a frame through WhenFrame or WhenLate. Most tests step
 * one frame and empty the journal first, so that start-up lines stay out of the comparison.
 */
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Tests.Core.Fixtures;

namespace MonsterHaul.Engine.Tests.Core;

public sealed class DestroyTests
{
    [Fact]
    public void DestroyedObjectStaysFindableUntilTheEndOfTheFrameThenGoesWithItsChildren()
    {
        var journal = new Journal();
        var target = new SceneObject("T");
        target.Add(new Recorder(journal, "t"));
        target.Child("U").Add(new Recorder(journal, "u"));
        var driver = new SceneObject("Driver");
        var d = driver.Add(new Recorder(journal, "d"));
        using var host = TestScene.Start(driver, target);
        host.StepFrame();
        journal.Take();

        bool foundInLateWork = false;
        // The action clears itself so that the request is made once. WhenLate then looks in the
        // same frame, after Destroy was called but before it takes effect.
        d.WhenFrame = r => { r.Runtime.Destroy(target); r.WhenFrame = null; };
        d.WhenLate = r => foundInLateWork = host.Find("T/U") is not null && host.Find("T") is not null;
        host.StepFrame();

        Assert.True(foundInLateWork, "a destroyed object should stay findable until the end of the frame");
        // The whole tree is deactivated, parent before child, before the first OnDestroyed runs. A
        // hook can therefore count on its relatives not being destroyed yet while it is being
        // deactivated.
        Assert.Equal(new[] { "t.Deactivated", "u.Deactivated", "t.Destroyed", "u.Destroyed" }, journal.TakeMoments());
        Assert.Null(host.Find("T"));
        Assert.Null(host.Find("U"));
        Assert.True(target.IsDestroyed);
        Assert.DoesNotContain(target, host.Runtime.Scenes.ActiveScene.Roots);

        host.StepFrames(2);
        Assert.DoesNotContain(journal.Lines, l => l.StartsWith('t') || l.StartsWith('u'));
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(1.5)]
    public void DelayedDestroyHappensAfterThatManyGameSeconds(double delay)
    {
        var obj = new SceneObject("Obj");
        using var host = TestScene.Start(obj);
        // At half speed a delay of 0.5 game seconds lasts one real second. If real time were
        // counted, the object would already be gone at the first check, 0.9 real seconds in.
        host.Runtime.Time.TimeScale = 0.5f;
        host.Runtime.Destroy(obj, (float)delay);

        // Stops 0.05 seconds short of the delay, then goes 0.05 past it, which leaves room for the
        // length of a frame on either side.
        host.StepGameSeconds(delay - 0.05);
        Assert.NotNull(host.Find("Obj"));
        host.StepGameSeconds(0.1);
        Assert.Null(host.Find("Obj"));
    }

    [Fact]
    public void DestroyedComponentLeavesItsObjectAndNeighbours()
    {
        var journal = new Journal();
        var obj = new SceneObject("Obj");
        var doomed = obj.Add(new Recorder(journal, "doomed"));
        var kept = obj.Add(new Recorder(journal, "kept"));
        using var host = TestScene.Start(obj);
        host.StepFrame();
        journal.Take();

        host.Runtime.Destroy(doomed);
        // Asking twice must not run the hooks twice; the journal below shows one Deactivated and
        // one Destroyed.
        host.Runtime.Destroy(doomed);
        host.StepFrame();

        Assert.Equal(new[] { "doomed.Deactivated", "doomed.Destroyed" }, journal.TakeMoments());
        Assert.True(doomed.IsDestroyed);
        Assert.Single(obj.Components);
        Assert.Same(kept, obj.GetComponent<Recorder>());
        host.StepFrame();
        Assert.DoesNotContain(journal.Lines, l => l.StartsWith("doomed", StringComparison.Ordinal));
        // TakeMoments emptied the journal, so the single step since then accounts for the one
        // Frame line of the neighbour.
        Assert.Equal(1, journal.Count("kept.Frame"));
    }

    /// <summary>
    /// The flag says whether the removal already counts in the running pass. Only plain destroy
    /// lets a component that is still waiting have its turn in that frame.
    /// </summary>
    public static TheoryData<string, bool> RemovalsInsideFrameWork => new()
    {
        { "destroy", false },
        { "destroy now", true },
        { "disable", true },
        { "deactivate", true },
    };

    /// <summary>r1 removes a later one (r3), itself and an earlier one (r0) in the middle of the pass.</summary>
    [Theory]
    [MemberData(nameof(RemovalsInsideFrameWork))]
    public void RemovingComponentsDuringFrameWorkSkipsNoOtherAndCallsNoneTwice(string how, bool takesEffectAtOnce)
    {
        var journal = new Journal();
        var objects = Enumerable.Range(0, 5).Select(i => new SceneObject($"O{i}")).ToArray();
        var recorders = objects.Select((o, i) => o.Add(new Recorder(journal, $"r{i}"))).ToArray();
        using var host = TestScene.Start(objects);
        host.StepFrame();
        journal.Take();

        void Remove(int i)
        {
            var rt = host.Runtime;
            switch (how)
            {
                case "destroy": rt.Destroy(objects[i]); break;
                case "destroy now": rt.DestroyNow(objects[i]); break;
                case "disable": recorders[i].Enabled = false; break;
                default: objects[i].SetActive(false); break;
            }
        }
        // The three removals hit an entry not yet reached, the one running and one already done.
        // Taking entries out of the list in mid-pass would shift the rest, so r2 could be skipped
        // or r4 missed.
        recorders[1].WhenFrame = r =>
        {
            r.WhenFrame = null;
            Remove(3);
            Remove(1);
            Remove(0);
        };
        host.StepFrame();

        var frames = journal.Take().Where(l => l.EndsWith(".Frame", StringComparison.Ordinal)).ToArray();
        // r0 and r1 have had their turn by the time of the removals, so they are listed in each
        // case. r3 still runs under plain destroy and is dropped under the other three.
        var expected = takesEffectAtOnce ? new[] { "r0.Frame", "r1.Frame", "r2.Frame", "r4.Frame" } : new[] { "r0.Frame", "r1.Frame", "r2.Frame", "r3.Frame", "r4.Frame" };
        Assert.Equal(expected, frames);

        host.StepFrame();
        // One frame later the four ways agree: r0, r1 and r3 are gone or off, and r2 and r4 run
        // once each.
        Assert.Equal(new[] { "r2.Frame", "r4.Frame" }, journal.Take().Where(l => l.EndsWith(".Frame", StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public void DestroyingAComponentItsObjectAndAnotherTwiceInOneFrameCallsEachHookOnce()
    {
        var journal = new Journal();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var ra = a.Add(new Recorder(journal, "a"));
        b.Add(new Recorder(journal, "b"));
        using var host = TestScene.Start(a, b);
        host.StepFrame();
        journal.Take();

        // The component is queued first, then the object that owns it, so it is reached by two
        // requests. B is queued twice in the same way.
        ra.WhenFrame = r =>
        {
            r.Runtime.Destroy(r);
            r.Runtime.Destroy(a);
            r.Runtime.Destroy(b);
            r.Runtime.Destroy(b);
        };
        host.StepFrame();

        // Separate requests are finished one after another, so A gets both of its hooks before B
        // gets its first.
        Assert.Equal(new[] { "a.Deactivated", "a.Destroyed", "b.Deactivated", "b.Destroyed" }, journal.TakeMoments());
        Assert.Empty(host.Runtime.Scenes.ActiveScene.Roots);
    }
}
