/*
 * Tests the tween components that move, rotate and scale a scene object between From and To over
 * time. Most tests take a one-second slide from x 0 to x 10 out of Slide, start a headless host on
 * it, call PlayForward or PlayReverse, and step the clock before reading the transform. A tween's
 * Enabled flag follows its playing: starting turns it on and finishing turns it off. The static
 * Begin methods are the other way in, adding or reusing a tween on an object at run time.
 */
using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Tests.Animation;

public sealed class TweenTests
{
    /// <summary>
    /// With the linear curve, x is ten times the seconds played, which makes the expected positions
    /// easy to read off.
    /// </summary>
    private static (SceneObject Element, TweenPosition Tween) Slide(float delay = 0, bool linear = true)
    {
        var element = new SceneObject("Panel");
        var tween = element.AddComponent<TweenPosition>();
        tween.From = Vector3.Zero;
        tween.To = new Vector3(10, 0, 0);
        tween.Duration = 1f;
        tween.Delay = delay;
        if (linear) tween.Curve = AnimationCurve.Linear(0, 0, 1, 1);
        // An enabled tween starts playing by itself with the scene, so it is switched off here to
        // let the test choose the moment.
        tween.Enabled = false;
        return (element, tween);
    }

    [Fact]
    public void Plays_from_from_to_to_after_its_delay_and_finishes_at_the_exact_time()
    {
        var (element, tween) = Slide(delay: 0.5f);
        int finished = 0;
        tween.OnFinished.AddListener(() => finished++);
        using var host = AnimationScene.Start(element);

        tween.PlayForward();
        Assert.True(tween.Enabled, "a playing tween is enabled");
        host.StepGameSeconds(0.5);
        Assert.Equal(0f, element.Transform.LocalPosition.X, 4);
        host.StepGameSeconds(0.5);
        Assert.Equal(5f, element.Transform.LocalPosition.X, 3);
        // The end lies at 0.5 delay + 1 duration = 1.5 seconds. This stops 1/120 second short of
        // it, so a tween that finishes early is caught.
        host.StepGameSeconds(0.5 - 1.0 / 120);
        Assert.Equal(0, finished);
        Assert.True(tween.IsPlaying);
        host.StepGameSeconds(1.0 / 120);

        Assert.Equal(new Vector3(10, 0, 0), element.Transform.LocalPosition);
        Assert.Equal(1, finished);
        Assert.False(tween.Enabled, "a finished tween disables itself");
        // A further second shows that the finished event is not raised again.
        host.StepGameSeconds(1);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Reverse_plays_back_to_from_and_finishes_there()
    {
        var (element, tween) = Slide();
        int finished = 0;
        tween.OnFinished.AddListener(() => finished++);
        using var host = AnimationScene.Start(element);
        tween.PlayForward();
        host.StepGameSeconds(1);

        tween.PlayReverse();
        host.StepGameSeconds(0.25);
        Assert.Equal(7.5f, element.Transform.LocalPosition.X, 3);
        host.StepGameSeconds(0.75);

        Assert.Equal(Vector3.Zero, element.Transform.LocalPosition);
        Assert.False(tween.PlaysForward);
        // One finish for the forward run and one for the reverse run.
        Assert.Equal(2, finished);
    }

    [Fact]
    public void Turning_round_mid_way_skips_the_delay_and_goes_back_from_where_it_is()
    {
        var (element, tween) = Slide(delay: 0.5f);
        using var host = AnimationScene.Start(element);
        tween.PlayForward();
        // 1.1 seconds less the 0.5 delay leaves 0.6 played, so x is 6.
        host.StepGameSeconds(1.1);
        Assert.Equal(6f, element.Transform.LocalPosition.X, 3);

        tween.PlayReverse();
        // Going back begins at once: 6 - 4 = 2. If the delay applied again, x would still be 6.
        host.StepGameSeconds(0.4);
        Assert.Equal(2f, element.Transform.LocalPosition.X, 3);
        host.StepGameSeconds(0.2);
        Assert.Equal(0f, element.Transform.LocalPosition.X, 4);
        Assert.False(tween.Enabled);
    }

    [Fact]
    public void Reset_to_beginning_shows_from_and_replays_with_the_delay()
    {
        var (element, tween) = Slide(delay: 0.25f);
        using var host = AnimationScene.Start(element);
        tween.PlayForward();
        host.StepGameSeconds(2);

        tween.ResetToBeginning();
        Assert.Equal(Vector3.Zero, element.Transform.LocalPosition);
        Assert.Equal(0f, tween.Factor);
        tween.PlayForward();
        // 0.75 seconds less the 0.25 delay gives half the slide. Without the delay after a reset,
        // x would be 7.5.
        host.StepGameSeconds(0.75);
        Assert.Equal(5f, element.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_real_time_tween_plays_while_the_game_is_paused_and_a_game_time_one_waits()
    {
        var (element, realTime) = Slide();
        realTime.IgnoreTimeScale = true;
        var (other, gameTime) = Slide();
        using var host = AnimationScene.Start(element, other);
        host.Time.TimeScale = 0;

        realTime.PlayForward();
        gameTime.PlayForward();
        // Real time advances while game time is frozen, so the two tweens separate: one reaches 5,
        // the other stays at 0.
        host.StepRealSeconds(0.5);
        Assert.Equal(5f, element.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, other.Transform.LocalPosition.X);
        host.StepRealSeconds(0.5);
        Assert.False(realTime.Enabled, "the real-time tween has finished");
        Assert.True(gameTime.IsPlaying, "the game-time tween still waits for time to run");
    }

    [Fact]
    public void On_finished_calls_its_configured_bindings_and_code_listeners()
    {
        var (element, tween) = Slide();
        var calls = new List<string>();
        tween.OnFinished.Add(new EventBinding(element, "SetActive", () => calls.Add("binding")));
        tween.OnFinished.AddListener(() => calls.Add("listener"));
        using var host = AnimationScene.Start(element);
        tween.PlayForward();
        host.StepGameSeconds(1);
        // The order counts as well as the calls: the configured binding runs before the code
        // listener, and both run once.
        Assert.Equal(["binding", "listener"], calls);
    }

    [Fact]
    public void Rotation_and_scale_tweens_blend_their_values_with_the_default_ease()
    {
        var element = new SceneObject("Badge");
        var spin = element.AddComponent<TweenRotation>();
        spin.To = new Vector3(0, 90, 0);
        var grow = element.AddComponent<TweenScale>();
        grow.To = new Vector3(2, 2, 2);
        using var host = AnimationScene.Start(element);

        // Neither tween was told to play; they start with the scene. The default ease gives
        // 0.15625 at a quarter of the default one second, so scale going from 1 to 2 reads
        // 1.15625.
        host.StepGameSeconds(0.25);
        Assert.Equal(1.15625f, element.Transform.LocalScale.X, 3);
        host.StepGameSeconds(0.25);
        Assert.Equal(45f, element.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(1.5f, element.Transform.LocalScale.Y, 3);
        host.StepGameSeconds(0.5);
        Assert.Equal(90f, element.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(new Vector3(2, 2, 2), element.Transform.LocalScale);
    }

    [Fact]
    public void Begin_adds_a_tween_at_run_time_and_reuses_it_next_time()
    {
        var element = new SceneObject("Coin");
        element.Transform.LocalPosition = new Vector3(1, 0, 0);
        using var host = AnimationScene.Start(element);
        host.StepFrame();

        // Begin takes the object's current position as the start, so only the target is passed.
        var first = TweenPosition.Begin(element, 0.5f, new Vector3(1, 4, 0));
        host.StepGameSeconds(0.5);
        Assert.Equal(new Vector3(1, 4, 0), element.Transform.LocalPosition);

        var second = TweenPosition.Begin(element, 1f, new Vector3(1, 0, 0));
        Assert.Same(first, second);
        // The reused tween starts again from y 4 with its new duration of 1 second, so half a
        // second brings y to 2.
        host.StepGameSeconds(0.5);
        Assert.Equal(2f, element.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_tween_removed_mid_play_leaves_the_value_where_it_was()
    {
        var (element, tween) = Slide();
        using var host = AnimationScene.Start(element);
        tween.PlayForward();
        host.StepGameSeconds(0.5);
        host.Runtime.Destroy(tween);
        host.StepFrame();
        float left = element.Transform.LocalPosition.X;
        host.StepGameSeconds(0.5);
        Assert.Null(element.GetComponent<TweenPosition>());
        Assert.Equal(left, element.Transform.LocalPosition.X);
        // The removal may let one more frame of movement through, so the value is held to a narrow
        // range instead of exactly 5.
        Assert.InRange(left, 5f, 5.5f);
    }

    [Fact]
    public void A_zero_duration_tween_jumps_to_its_end_in_the_next_frame()
    {
        var (element, tween) = Slide();
        // Progress cannot be found by dividing by this duration, yet one frame must reach To
        // exactly and finish.
        tween.Duration = 0;
        using var host = AnimationScene.Start(element);
        tween.PlayForward();
        host.StepFrame();
        Assert.Equal(new Vector3(10, 0, 0), element.Transform.LocalPosition);
        Assert.False(tween.Enabled);
    }

    /// <summary>
    /// NaN needs its own case because it fails comparisons: a test for "less than zero" alone would
    /// let it pass.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Begin_refuses_a_bad_duration(float duration)
    {
        var element = new SceneObject("Coin");
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => TweenScale.Begin(element, duration, Vector3.One));
        Assert.Contains("duration", error.Message, StringComparison.Ordinal);
        // The duration is checked before the component is added, so a refused call leaves the
        // object unchanged.
        Assert.Null(element.GetComponent<TweenScale>());
    }

    [Fact]
    public void A_playing_tween_allocates_nothing_per_frame()
    {
        var (element, tween) = Slide();
        tween.Duration = 100f;
        using var host = AnimationScene.Start(element);
        tween.PlayForward();
        // Warm-up frames keep one-time allocations out of the measurement. The 100-second duration
        // makes sure that the tween is still playing while it is measured.
        host.StepFrames(30);

        long allocated = Allocations.Least(() => host.StepFrames(40));

        Assert.True(tween.IsPlaying);
        Assert.Equal(0, allocated);
    }
}
