/*
 * Checks which lifecycle hooks a component receives, in what order and how often, as its object is
 * loaded, put to sleep, woken or added to a running scene. The tests build small trees of
 * Recorders that write to one Journal, start a host, step frames and compare the lines with what
 * is expected. Taking from the journal empties it, so a later comparison covers only what happened
 * since.
 */
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Tests.Core.Fixtures;

namespace MonsterHaul.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void SceneLoadCreatesAndActivatesEveryComponentInTreeOrderBeforeAnyFirstFrame()
    {
        var journal = new Journal();
        var a = new SceneObject("A");
        a.Add(new Recorder(journal, "a1"));
        a.Add(new Recorder(journal, "a2"));
        a.Child("B").Add(new Recorder(journal, "b"));
        a.Child("Off").Inactive().Add(new Recorder(journal, "off"));
        var c = new SceneObject("C");
        c.Add(new Recorder(journal, "c"));

        using var host = TestScene.Start(a, c);
        Assert.Equal(new[] { "a1.Created", "a1.Activated", "a2.Created", "a2.Activated", "b.Created", "b.Activated", "c.Created", "c.Activated" }, journal.Take());

        host.StepFrame();
        // A pass finishes for the whole scene before the next begins: the FirstFrame lines of all
        // four, then Frame, then Late.
        Assert.Equal(new[] { "a1.FirstFrame", "a2.FirstFrame", "b.FirstFrame", "c.FirstFrame", "a1.Frame", "a2.Frame", "b.Frame", "c.Frame", "a1.Late", "a2.Late", "b.Late", "c.Late" }, journal.Take());
    }

    [Fact]
    public void ObjectNeverActiveGetsNoCallsEvenWhenItsSceneIsDestroyed()
    {
        var journal = new Journal();
        var off = new SceneObject("Off").Inactive();
        off.Add(new Recorder(journal));
        using var host = TestScene.Start(off);
        host.Code.Add("next", _ => Array.Empty<SceneObject>());

        host.StepFrames(3);
        // Replaces the running scene and so destroys Off; had its recorder ever been created,
        // teardown lines would show up here.
        host.LoadScene("next");

        Assert.Empty(journal.Lines);
    }

    public static TheoryData<string> WakeDuringFrame => new() { "activate object", "add component" };

    [Theory]
    [MemberData(nameof(WakeDuringFrame))]
    public void WokenDuringFrameWorkIsCreatedAtOnceAndStartsInTheNextFrame(string how)
    {
        var journal = new Journal();
        var late = new SceneObject("Late").Inactive();
        var lateChild = late.Child("LateChild");
        if (how == "activate object")
        {
            late.Add(new Recorder(journal, "n"));
            lateChild.Add(new Recorder(journal, "child"));
        }
        var driver = new SceneObject("Driver");
        var trigger = driver.Add(new Recorder(journal, "driver"));
        using var host = TestScene.Start(driver, late);
        host.FrameLength = GameClock.PhysicsStep; // one physics step in every frame
        host.StepFrame();
        journal.Take();

        trigger.WhenFrame = _ =>
        {
            // Cleared first so the wake happens once; in the "add component" case a second run
            // would attach another pair of recorders.
            trigger.WhenFrame = null;
            if (how == "activate object")
            {
                late.SetActive(true);
            }
            else
            {
                // The objects are already active when the recorders arrive, so here adding the
                // component is what wakes it.
                late.SetActive(true);
                late.Add(new Recorder(journal, "n"));
                lateChild.Add(new Recorder(journal, "child"));
            }
        };
        host.StepFrame();
        // The new recorders are awake before this frame's physics and late passes, yet get
        // neither: their per-frame hooks wait until FirstFrame has run in the next frame.
        Assert.Equal(new[] { "driver.Frame", "n.Created", "n.Activated", "child.Created", "child.Activated", "driver.Physics", "driver.Late" }, journal.Take());

        host.StepFrame();
        Assert.Equal(new[] { "n.FirstFrame", "child.FirstFrame", "driver.Frame", "n.Frame", "child.Frame", "driver.Physics", "n.Physics", "child.Physics", "driver.Late", "n.Late", "child.Late" }, journal.Take());
    }

    public static TheoryData<string> WaysToSleep => new() { "disable", "deactivate object", "deactivate ancestor" };

    [Theory]
    [MemberData(nameof(WaysToSleep))]
    public void SleepAndWakeCallDeactivatedAndActivatedButCreatedAndFirstFrameOnlyOnce(string how)
    {
        var journal = new Journal();
        var root = new SceneObject("Root");
        var obj = root.Child("Obj");
        var recorder = obj.Add(new Recorder(journal, "r"));
        using var host = TestScene.Start(root);
        host.StepFrames(2);
        void Set(bool on)
        {
            switch (how)
            {
                case "disable": recorder.Enabled = on; break;
                case "deactivate object": obj.SetActive(on); break;
                default: root.SetActive(on); break;
            }
        }

        for (int round = 0; round < 2; round++)
        {
            Set(false);
            Assert.False(recorder.IsActiveAndEnabled);
            host.StepFrames(2);
            Set(true);
            Assert.True(recorder.IsActiveAndEnabled);
            host.StepFrame();
        }

        // The journal was not emptied after the start, so the first three lines come from the load
        // and the first frame. The two pairs after them are the two rounds.
        Assert.Equal(new[]
        {
            "r.Created", "r.Activated", "r.FirstFrame",
            "r.Deactivated", "r.Activated",
            "r.Deactivated", "r.Activated",
        }, journal.TakeMoments());
        // Two frames before the loop, then one after each of the two wakes: 2 + 1 + 1 = 4. The two
        // frames slept through in each round add nothing.
        Assert.Equal(4, recorder.Frames);
    }

    [Fact]
    public void DisabledComponentOnActiveObjectIsCreatedButNotActivatedUntilEnabled()
    {
        var journal = new Journal();
        var obj = new SceneObject("Obj");
        var recorder = obj.Add(new Recorder(journal, "r"));
        recorder.Enabled = false;
        using var host = TestScene.Start(obj);
        host.StepFrames(2);
        Assert.Equal(new[] { "r.Created" }, journal.Take());

        recorder.Enabled = true;
        Assert.Equal(new[] { "r.Activated" }, journal.Take());
        host.StepFrame();
        // Enabled between frames, the component gets FirstFrame and its first Frame within the
        // same step.
        Assert.Equal("r.FirstFrame", journal.Lines[0]);
        Assert.Equal(1, journal.Count("r.Frame"));
    }

    [Fact]
    public void DeactivatingAncestorLeavesAnInactiveChildAloneAndReactivationKeepsItAsleep()
    {
        var journal = new Journal();
        var root = new SceneObject("Root");
        root.Add(new Recorder(journal, "root"));
        var child = root.Child("Child").Inactive();
        child.Add(new Recorder(journal, "child"));
        using var host = TestScene.Start(root);
        host.StepFrame();
        journal.Take();

        // Child is switched off in its own right, so toggling the root must neither wake it nor
        // write a line for it. Root's FirstFrame already ran, so it is not repeated either.
        root.SetActive(false);
        root.SetActive(true);
        host.StepFrame();

        Assert.Equal(new[] { "root.Deactivated", "root.Activated" }, journal.TakeMoments());
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void DetachedObjectGetsNoCallsUntilAddedToTheRunningScene()
    {
        var journal = new Journal();
        using var host = TestScene.Start();
        var obj = new SceneObject("Obj");
        obj.Add(new Recorder(journal, "r"));
        host.StepFrame();
        Assert.Empty(journal.Lines);

        // Adding to the runtime creates and activates at once, without waiting for a step.
        host.Runtime.Add(obj);
        Assert.Equal(new[] { "r.Created", "r.Activated" }, journal.Take());
        Assert.Same(host.Runtime.Scenes.ActiveScene, obj.Scene);
    }
}
