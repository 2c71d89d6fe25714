/*
 * Runs Repeater's reusable sequence through ending, stopping, refusal, restarting and scheduling
 * by name. FreeRuns shows whether runs came back for reuse, Finished shows which tags reached
 * their end, and old handles are checked against newer sequences. Times are game seconds, stepped
 * slightly past each wait so that a run due by then has finished.
 */
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Tests.Core.Fixtures;
using MonsterHaul.Tests;

namespace MonsterHaul.Engine.Tests.Core;

/// <summary>Started and scheduled again and again, sequences reuse what they are run in; a kept handle stays safe.</summary>
public sealed class SequenceReuseTests
{
    /// <summary>
    /// Steps one frame so the component is past its first frame. The caller owns the host and must
    /// dispose it.
    /// </summary>
    private static (HeadlessHost Host, Repeater Repeater) Start()
    {
        var obj = new SceneObject("Repeater");
        var repeater = obj.AddComponent<Repeater>();
        var host = TestScene.Start(obj);
        host.StepFrame();
        return (host, repeater);
    }

    [Theory]
    [InlineData("ran to its end")]
    [InlineData("stopped through its handle")]
    [InlineData("stopped with its component's sequences")]
    public void A_handle_kept_past_its_sequence_reads_stopped_and_stops_no_later_sequence(string ending)
    {
        var (host, repeater) = Start();
        using var _ = host;
        repeater.Seconds = 0.1;
        var old = repeater.StartSequence(repeater.Tagged(1))!.Value;
        if (ending == "stopped through its handle") old.Stop();
        if (ending == "stopped with its component's sequences") repeater.StopAllSequences();
        // Longer than the 0.1 wait, so in the first case, where nothing stops it, the run ends by
        // itself.
        host.StepGameSeconds(0.2);
        Assert.False(old.IsRunning, ending);

        // Each newer start may run in the record the old one used.
        var newer = new List<SequenceHandle>();
        repeater.Seconds = 1;
        for (int tag = 2; tag < 6; tag++) newer.Add(repeater.StartSequence(repeater.Tagged(tag))!.Value);
        old.Stop();
        repeater.StopSequence(old);
        Assert.All(newer, h => Assert.True(h.IsRunning, $"{ending}: an old handle stopped a newer sequence"));
        Assert.Null(old.Owner);

        host.StepGameSeconds(1.05);
        // Tag 1 is filtered out because it finishes only in the "ran to its end" case.
        Assert.Equal([2, 3, 4, 5], repeater.Finished.Where(t => t > 1));
    }

    [Fact]
    public void Overlapping_runs_keep_their_own_state_and_each_goes_back_when_it_ends()
    {
        var (host, repeater) = Start();
        using var _ = host;

        repeater.StartSequence(repeater.Tagged(7));
        host.StepGameSeconds(0.25);
        repeater.StartSequence(repeater.Tagged(8));
        // Both runs are in use: 7 is due at 0.5 and 8 at 0.75. The steps below reach 0.55, where
        // only 7 is done, and then 0.8.
        Assert.Equal(0, repeater.Sequence.FreeRuns);
        host.StepGameSeconds(0.3);
        Assert.Equal([7], repeater.Finished);
        host.StepGameSeconds(0.25);
        Assert.Equal([7, 8], repeater.Finished);
        Assert.Equal(2, repeater.Sequence.FreeRuns);

        // Stopped early, refused on an inactive object, started by name: every run comes back.
        var stopped = repeater.StartSequence(repeater.Tagged(9));
        stopped!.Value.Stop();
        repeater.SceneObject.SetActive(false);
        // The start is refused, but Tagged(10) has already taken a run, which must come back as
        // well.
        Assert.Null(repeater.StartSequence(repeater.Tagged(10)));
        repeater.SceneObject.SetActive(true);
        repeater.StartSequence(nameof(Repeater.Pulse));
        host.StepGameSeconds(0.6);
        Assert.Equal([7, 8, 0], repeater.Finished);
        Assert.Equal(2, repeater.Sequence.FreeRuns);
    }

    [Fact]
    public void A_run_that_stops_its_own_sequences_and_starts_again_leaves_the_new_run_intact()
    {
        var (host, repeater) = Start();
        using var _ = host;
        repeater.RestartTag = 3;

        repeater.StartSequence(repeater.Tagged(3));
        // Run 3 waits 0.5, stops itself and starts run 4, which waits another 0.5, so both fit in
        // 1.1.
        host.StepGameSeconds(1.1);

        // Tag 3 is missing because the restart branch returns before the tag is added.
        Assert.Equal([4], repeater.Finished);
        // Run 3 was still executing when it began run 4, so it could not be reused and a second
        // one was needed.
        Assert.Equal(2, repeater.Sequence.FreeRuns);
        Assert.Equal(0, host.Runtime.Sequences.RunningCount);
    }

    [Fact]
    public void Starting_stopping_and_scheduling_again_and_again_allocates_nothing()
    {
        var (host, repeater) = Start();
        using var _ = host;
        repeater.Seconds = 0.05;
        void Round()
        {
            for (int i = 0; i < 4; i++) repeater.StartSequence(repeater.Tagged(i));
            repeater.StartSequence(nameof(Repeater.Pulse));
            var stopped = repeater.StartSequence(repeater.Tagged(9));
            repeater.StopSequence(stopped);
            repeater.Schedule(nameof(Repeater.Bump), 0.02f);
            repeater.Schedule(nameof(Repeater.Bump), 0.5f);
            // Drops both pending calls, the 0.02 and the 0.5 one, so only the one scheduled next
            // fires: one bump per round.
            repeater.CancelSchedule(nameof(Repeater.Bump));
            repeater.Schedule(nameof(Repeater.Bump), 0.02f);
            host.StepGameSeconds(0.1);
            repeater.Finished.Clear();
        }
        // Warm-up rounds let the reusable objects come into being before allocations are measured.
        for (int warm = 0; warm < 3; warm++) Round();
        int bumps = repeater.Bumps;

        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 10; i++) Round(); }));
        // Ten rounds with one bump each, over three calls of the delegate by Allocations.Least,
        // make 30.
        Assert.Equal(bumps + 30, repeater.Bumps);
    }
}
