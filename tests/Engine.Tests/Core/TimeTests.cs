/*
 * Checks how game time, real time and physics steps advance under a time scale, and how sequences,
 * waits and scheduled calls follow those clocks. A table of timelines feeds a single theory, which
 * starts a host around one Clockwork component, steps it in two halves with an optional
 * disturbance between them, and compares a counter with the expected number. The facts after it
 * drive the host directly for rules that do not fit that shape: the frame cap, refused values,
 * unknown names, inactive objects and holds. Time moves only when a test steps the host, so
 * results do not depend on the speed of the machine.
 */
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Tests.Core.Fixtures;

namespace MonsterHaul.Engine.Tests.Core;

public sealed class TimeTests
{
    /// <summary>
    /// The expected counts give 50 physics steps per game second, one per 0.02 s. A 1/60 s frame is
    /// shorter than that, so 60 frames share 50 steps and some frames run none; Frame50 matches the
    /// step exactly. Running both lengths shows that the step count follows game time and not the
    /// number of frames.
    /// </summary>
    private const double Frame60 = 1.0 / 60.0;
    private const double Frame50 = 0.02;

    /// <summary>
    /// One timeline: set the time scale, start something, step half the real seconds, disturb it,
    /// step the other half, then read a count.
    /// </summary>
    public sealed record TimeCase(
        string Name,
        float TimeScale,
        double FrameLength,
        Action<Clockwork> Start,
        double RealSeconds,
        Func<Clockwork, int> Observe,
        int Expected,
        Action<Clockwork>? Midway = null)
    {
        public override string ToString() => Name;
    }

    private static int Count(Clockwork c) => c.Count;

    private static int Steps(Clockwork c) => c.PhysicsSteps;

    /// <summary>
    /// The sequence counts once before the wait and once after it, so a count of 1 means it is
    /// still waiting and 2 means it has resumed.
    /// </summary>
    private static Action<Clockwork> Around(Wait wait) => c => c.StartSequence(c.CountAround(wait));

    /// <summary>
    /// Waits are probed on both sides of their due time: 0.45 s and 0.55 s around a 0.5 s wait
    /// leave about three 1/60 s frames of margin, so rounding to whole frames cannot flip a result.
    /// At half speed the same wait is due after 1 s of real time, hence 0.95 and 1.05. A
    /// disturbance comes at half of RealSeconds and must fall before the due time: stopping by name
    /// at 0.8 / 2 = 0.4 s precedes the 0.5 s wait, and destroying at 2 / 2 = 1 s precedes 1.5 s.
    /// </summary>
    public static TheoryData<TimeCase> Cases => new()
    {
        new("a sequence runs at once up to its first wait", 1, Frame60, Around(Wait.GameSeconds(1)), 0, Count, 1),
        new("0 s game wait at time scale 0 does not resume in the same step", 0, Frame60, Around(Wait.GameSeconds(0)), 0, Count, 1),
        new("0 s game wait at time scale 0 resumes the next frame", 0, Frame60, Around(Wait.GameSeconds(0)), Frame60, Count, 2),
        new("game wait stands still while paused", 0, Frame60, Around(Wait.GameSeconds(0.5)), 3, Count, 1),
        new("real wait runs on while paused", 0, Frame60, Around(Wait.RealSeconds(0.5)), 0.55, Count, 2),
        new("real wait not before its time", 0, Frame60, Around(Wait.RealSeconds(0.5)), 0.45, Count, 1),
        new("game wait at half speed takes twice the real time", 0.5f, Frame60, Around(Wait.GameSeconds(0.5)), 0.95, Count, 1),
        new("game wait at half speed after twice the real time", 0.5f, Frame60, Around(Wait.GameSeconds(0.5)), 1.05, Count, 2),

        new("physics steps at scale 0, 1/60 s frames", 0, Frame60, _ => { }, 1, Steps, 0),
        new("physics steps at scale 0.5, 1/60 s frames", 0.5f, Frame60, _ => { }, 1, Steps, 25),
        new("physics steps at scale 1, 1/60 s frames", 1, Frame60, _ => { }, 1, Steps, 50),
        new("physics steps at scale 0, 0.02 s frames", 0, Frame50, _ => { }, 1, Steps, 0),
        new("physics steps at scale 0.5, 0.02 s frames", 0.5f, Frame50, _ => { }, 1, Steps, 25),
        new("physics steps at scale 1, 0.02 s frames", 1, Frame50, _ => { }, 1, Steps, 50),
        new("physics-step wait resumes after each step, 1/60 s frames", 1, Frame60, c => c.StartSequence(c.CountEach(Wait.PhysicsStep)), 1, Count, 50),
        new("physics-step wait resumes after each step, 0.02 s frames", 1, Frame50, c => c.StartSequence(c.CountEach(Wait.PhysicsStep)), 1, Count, 50),
        new("physics-step wait never resumes at scale 0", 0, Frame60, c => c.StartSequence(c.CountEach(Wait.PhysicsStep)), 1, Count, 0),
        new("frame wait resumes once a frame", 0, Frame60, c => c.StartSequence(c.CountEach(Wait.Frame)), 0.5, Count, 30),

        new("sequence started by name", 1, Frame60, c => c.StartSequence("HalfSecondThenCount"), 0.55, Count, 1),
        new("sequence started by name, not before its wait", 1, Frame60, c => c.StartSequence("HalfSecondThenCount"), 0.45, Count, 0),
        new("sequence stopped by name", 1, Frame60, c => c.StartSequence("HalfSecondThenCount"), 0.8, Count, 0, c => c.StopSequence("HalfSecondThenCount")),

        new("scheduled call not before its time", 1, Frame60, c => c.Schedule(nameof(Clockwork.Bump), 1), 0.95, Count, 0),
        new("scheduled call after its time, once", 1, Frame60, c => c.Schedule(nameof(Clockwork.Bump), 1), 3, Count, 1),
        new("scheduled call not while paused", 0, Frame60, c => c.Schedule(nameof(Clockwork.Bump), 1), 5, Count, 0),
        new("cancelled scheduled call", 1, Frame60, c => c.Schedule(nameof(Clockwork.Bump), 1), 1.5, Count, 0, c => c.CancelSchedule(nameof(Clockwork.Bump))),
        new("scheduled call of a destroyed component", 1, Frame60, c => c.Schedule(nameof(Clockwork.Bump), 1.5f), 2, Count, 0, c => c.Runtime.Destroy(c)),

        new("sequence of a component destroyed mid-wait", 1, Frame60, Around(Wait.GameSeconds(1.5)), 2, Count, 1, c => c.Runtime.Destroy(c)),
        new("sequence of an object deactivated mid-wait, even once reactivated", 1, Frame60, Around(Wait.GameSeconds(1.5)), 2, Count, 1,
            c => { c.SceneObject.SetActive(false); c.SceneObject.SetActive(true); }),
        new("sequence of a component disabled mid-wait goes on", 1, Frame60, Around(Wait.GameSeconds(1.5)), 2, Count, 2, c => c.Enabled = false),
        new("sequence of an object destroyed mid-wait", 1, Frame60, Around(Wait.RealSeconds(1.5)), 2, Count, 1, c => c.Runtime.Destroy(c.SceneObject)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Timeline(TimeCase t)
    {
        var obj = new SceneObject("Clock");
        var clock = obj.AddComponent<Clockwork>();
        using var host = TestScene.Start(obj);
        // Frame length and scale are set before Start runs, because a sequence executes up to its
        // first wait as soon as it is started.
        host.FrameLength = t.FrameLength;
        host.Time.TimeScale = t.TimeScale;

        t.Start(clock);
        host.StepRealSeconds(t.RealSeconds / 2);
        t.Midway?.Invoke(clock);
        host.StepRealSeconds(t.RealSeconds / 2);

        // Observe is called twice, since the message is built even when the check passes, so an
        // observer must only read and not change the clock.
        Assert.True(t.Expected == t.Observe(clock), $"{t.Name}: expected {t.Expected}, got {t.Observe(clock)}");
    }

    /// <summary>
    /// The cap is applied to the frame before the scale: a 1 s stall at scale 2 adds MaxFrameDelta
    /// * 2 of game time, not 2 s. Physics catch-up stops at its own limit per frame, while real
    /// time takes the full second.
    /// </summary>
    [Fact]
    public void LongStallAdvancesGameTimeByAtMostTheFrameCapButRealTimeInFull()
    {
        using var host = TestScene.Start();
        host.Time.TimeScale = 2;
        host.Runtime.RunFrame(1.0);

        Assert.Equal(1.0, host.Time.RealTime);
        Assert.Equal(host.Time.MaxFrameDelta * 2, host.Time.GameTime, 6);
        Assert.Equal(host.Time.MaxPhysicsStepsPerFrame, host.Time.PhysicsStepCount);
    }

    /// <summary>
    /// NaN has its own case because comparisons with it are false, so a plain "less than zero" test
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void NegativeTimeScaleAndNegativeFrameAreRefused(float scale)
    {
        using var host = TestScene.Start();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.TimeScale = scale);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.RunFrame(-1));
    }

    [Fact]
    public void UnknownNamesAreLoggedAndNothingStarts()
    {
        var obj = new SceneObject("Clock");
        var clock = obj.AddComponent<Clockwork>();
        using var host = TestScene.Start(obj);

        // Three errors are expected in the log, one per bad name: a sequence that does not exist,
        // an existing method that is not a sequence, and an unknown scheduled operation. None of
        // them throws, and a sequence that could not start is reported as null.
        Assert.Null(clock.StartSequence("NoSuchSequence"));
        Assert.Null(clock.StartSequence(nameof(Clockwork.Bump)));
        clock.Schedule("NoSuchOperation", 0);
        // Two frames give a call scheduled with zero delay the chance to run before the count is
        // read.
        host.StepFrames(2);

        Assert.Equal(0, clock.Count);
        Assert.Equal(3, host.Logged.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void SequenceCannotStartOnAnInactiveObject()
    {
        var obj = new SceneObject("Clock");
        var clock = obj.AddComponent<Clockwork>();
        using var host = TestScene.Start(obj);
        obj.SetActive(false);

        // CountAround counts before its first wait, so a count of 0 shows that the body was not
        // entered at all, not merely left waiting.
        Assert.Null(clock.StartSequence(clock.CountAround(Wait.Frame)));
        Assert.Equal(0, clock.Count);
    }

    /// <summary>
    /// While held, TimeScale reads 0 and a value assigned to it is stored in HeldTimeScale. The
    /// scales differ on purpose: 0.5 before the hold and 2 during it, so reading 2 afterwards
    /// proves that the later assignment is kept and the earlier scale is not restored.
    /// </summary>
    [Fact]
    public void A_hold_stops_game_time_and_keeps_the_scale_set_meanwhile_for_when_it_ends()
    {
        using var host = TestScene.Start(new SceneObject("Still"));
        host.Time.TimeScale = 0.5f;

        host.Time.Held = true;
        double game = host.Time.GameTime;
        long steps = host.Time.PhysicsStepCount;
        host.StepFrames(30);
        Assert.Equal(0f, host.Time.TimeScale);
        host.Time.TimeScale = 2f;
        host.StepFrames(30);
        // Compared without tolerance, because held frames must add nothing to game time, not even
        // a rounding error.
        Assert.Equal(game, host.Time.GameTime);
        Assert.Equal(steps, host.Time.PhysicsStepCount);
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.Equal(2f, host.Time.HeldTimeScale);

        host.Time.Held = false;
        Assert.Equal(2f, host.Time.TimeScale);
        host.StepFrame();
        // One default frame at scale 2 adds two frame lengths, so the 60 held frames are not made
        // up for after the release.
        Assert.Equal(game + 2 * HeadlessHost.DefaultFrame, host.Time.GameTime, 9);
    }
}
