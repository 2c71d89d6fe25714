/*
 * Checks that an exception thrown by a component is logged with its place and stops neither other
 * components nor the component itself. Thrower throws in the hook it is told to, or in a sequence,
 * while Recorders on the same object and on another one write their calls to a shared Journal. The
 * tests step the host and then compare the throw count, the log and the journal.
 */
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Tests.Core.Fixtures;

namespace MonsterHaul.Engine.Tests.Core;

public sealed class ComponentExceptionTests
{
    [Theory]
    [InlineData("OnCreated")]
    [InlineData("OnActivated")]
    [InlineData("OnFirstFrame")]
    [InlineData("OnFrame")]
    [InlineData("OnLateFrame")]
    [InlineData("OnPhysicsStep")]
    [InlineData("OnDeactivated")]
    [InlineData("OnDestroyed")]
    [InlineData("sequence")]
    public void ThrowingHookIsLoggedWithComponentAndObjectAndEveryoneElseRunsOn(string hook)
    {
        var journal = new Journal();
        var obj = new SceneObject("Truck");
        var wheel = obj.Child("Wheel");
        var thrower = wheel.Add(new Thrower(hook));
        wheel.Add(new Recorder(journal, "same"));
        var other = new SceneObject("Other");
        other.Add(new Recorder(journal, "other"));
        using var host = TestScene.Start(obj, other);
        host.ExpectExceptions = true;
        thrower.StartSequence(thrower.ThrowAfterAFrame());

        host.StepFrames(3);
        // Destroy takes effect at the end of the next frame, so OnDeactivated and OnDestroyed get
        // their turn, and the Recorder beside the thrower still runs in that frame.
        host.Runtime.Destroy(obj);
        host.StepFrame();

        Assert.True(thrower.Calls > 0, $"{hook} should have run");
        // Each counted throw must give exactly one logged exception, neither lost nor reported
        // twice.
        Assert.Equal(thrower.Calls, host.Runtime.Log.ExceptionCount);
        // A hook is written as the object path, a dot and the hook name. A sequence has no hook
        // name, so the word follows after a space.
        var where = hook == "sequence" ? "Thrower on /Truck/Wheel sequence" : $"Thrower on /Truck/Wheel.{hook}";
        Assert.Contains(host.Logged.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(where, StringComparison.Ordinal) && e.Message.Contains($"boom in {hook}", StringComparison.Ordinal));
        foreach (var who in new[] { "same", "other" })
        {
            Assert.Equal(1, journal.Count($"{who}.FirstFrame"));
            // Three frames before Destroy and one after it make four, for the neighbour on the
            // destroyed object as well.
            Assert.Equal(4, journal.Count($"{who}.Frame"));
            Assert.Equal(4, journal.Count($"{who}.Late"));
        }
        Assert.Equal(1, journal.Count("same.Destroyed"));
    }

    [Fact]
    public void ThrowingOnFrameKeepsRunningEveryFrame()
    {
        var obj = new SceneObject("Obj");
        var thrower = obj.Add(new Thrower("OnFrame"));
        using var host = TestScene.Start(obj);
        host.ExpectExceptions = true;

        host.StepFrames(5);

        // Five frames give five throws, so a failing component is not switched off after its first
        // error.
        Assert.Equal(5, thrower.Calls);
        Assert.True(thrower.IsActiveAndEnabled);
    }
}
