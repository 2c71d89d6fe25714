/*
 * Runs the engine's ad services (units, placements and events) on a headless host and checks what
 * a game would see of them: readiness, callbacks, the overlay, the clock and input. Apart from the
 * lone AdFill check, each test gets a host from Host, asks for an ad and steps time by hand, so
 * nothing depends on the real clock. A frame has to pass between a load and its show, because even
 * a load without delay is answered only at a frame's start. An ad on screen holds the game's time
 * at 0, so waits are stepped in real seconds.
 */
using MonsterHaul.Engine.Ads;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Input;
using MonsterHaul.Tests;
using Xunit;

namespace MonsterHaul.Engine.Tests.Ads;

public sealed class AdServicesTests
{
    /// <summary>
    /// With the defaults every request is filled and ready after one StepFrame; a test passes a
    /// rate, delay or seed only where its result turns on it.
    /// </summary>
    private static HeadlessHost Host(double rate = 1, double loadSeconds = 0, ulong seed = 1)
    {
        var host = new HeadlessHost(seed);
        host.Code.Add("empty", _ => []);
        host.LoadScene("empty");
        // The three services keep separate fill settings, so all are set alike and a test may use
        // whichever it needs.
        foreach (var fill in new[] { host.Ads.Units.Fill, host.Ads.Placements.Fill, host.Ads.Events.Fill })
        {
            fill.Rate = rate;
            fill.LoadSeconds = loadSeconds;
        }
        return host;
    }

    [Fact]
    public void A_load_is_answered_at_the_start_of_the_first_frame_after_its_delay()
    {
        using var host = Host(loadSeconds: 1);
        var ad = host.Ads.Units.CreateInterstitial("unit");

        ad.Load(new AdRequest("npa", "1"));
        // The two steps bracket the 1 s delay: still loading at 0.99 s, loaded by 1.01 s.
        host.StepRealSeconds(0.99);
        Assert.False(ad.IsLoaded);
        host.StepRealSeconds(0.02);
        Assert.True(ad.IsLoaded);
        // Single also fails if the one load was recorded twice.
        Assert.Equal(new AdRequest("npa", "1"), host.Ads.Recorder.Calls.Single(c => c.Operation == "InterstitialLoad").Request);
    }

    [Fact]
    public void Fill_draws_come_from_the_seed_so_two_runs_agree()
    {
        static string Run(ulong seed)
        {
            using var host = Host(rate: 0.5, seed: seed);
            var outcomes = new List<bool>();
            // A new ad per round means a new draw per round: 40 draws at rate 0.5, written as a
            // string of 1s and 0s.
            for (int i = 0; i < 40; i++)
            {
                var ad = host.Ads.Units.CreateInterstitial("unit");
                ad.Load(AdRequest.Plain);
                host.StepFrame();
                outcomes.Add(ad.IsLoaded);
            }
            return string.Concat(outcomes.Select(o => o ? '1' : '0'));
        }

        var first = Run(7);
        Assert.Equal(first, Run(7));
        // Agreement alone would also hold if every draw came out the same, so the run must contain
        // both a miss and a fill.
        Assert.Contains('0', first);
        Assert.Contains('1', first);
    }

    /// <summary>
    /// The scale found may be running, already stopped or slowed; 0 and 0.5 catch an overlay that
    /// puts back a fixed 1.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void An_ad_on_screen_stops_the_game_takes_every_click_and_gives_back_the_time_scale(float found)
    {
        using var host = Host();
        var ad = host.Ads.Units.CreateInterstitial("unit");
        ad.Load(AdRequest.Plain);
        host.StepFrame();
        host.Time.TimeScale = found;

        ad.Show();
        host.StepRealSeconds(1);

        Assert.True(host.Ads.Overlay.IsShowing);
        Assert.Equal(0f, host.Time.TimeScale);
        // The topmost hit at this point must be the overlay's shade, which is what keeps clicks
        // from the game's own controls.
        Assert.Equal("/AdOverlay/Shade", host.Ui.HitTest(new System.Numerics.Vector2(20, 20))?.Path);
        host.Click(AdOverlay.ClosePath);
        Assert.False(host.Ads.Overlay.IsShowing);
        Assert.Equal(found, host.Time.TimeScale);
        Assert.False(ad.IsLoaded, "an interstitial shows once");
    }

    [Fact]
    public void Keys_and_pad_buttons_do_not_reach_the_game_while_an_ad_is_up()
    {
        using var host = Host();
        var ad = host.Ads.Units.CreateInterstitial("unit");
        ad.Load(AdRequest.Plain);
        host.StepFrame();
        ad.Show();

        // Enter is pressed once and not released, so the true result after closing comes from the
        // same held key, not from a new press.
        host.Input.Press(Key.Enter);
        host.StepFrame();
        Assert.False(host.InputSystem.GetKey(Key.Enter));
        Assert.False(host.InputSystem.BackPressed);
        host.Click(AdOverlay.ClosePath);
        host.StepFrame();

        Assert.True(host.InputSystem.GetKey(Key.Enter), "the keys come back with the game");
    }

    [Fact]
    public void A_time_scale_the_game_sets_behind_the_ad_is_the_one_that_comes_back()
    {
        using var host = Host();
        var ad = host.Ads.Units.CreateInterstitial("unit");
        ad.Load(AdRequest.Plain);
        host.StepFrame();
        ad.Show();

        // The game writes its scale while the ad is up. One frame later the clock reads 0 again,
        // yet closing must return 0.25 and not the scale found at Show.
        host.Time.TimeScale = 0.25f;
        host.StepFrame();
        Assert.Equal(0f, host.Time.TimeScale);
        host.Ads.Overlay.Close();

        Assert.Equal(0.25f, host.Time.TimeScale);
    }

    [Fact]
    public void An_ad_over_a_dialog_that_holds_the_clock_gives_back_the_scale_beneath_the_hold()
    {
        using var host = Host();
        var ad = host.Ads.Units.CreateInterstitial("unit");
        ad.Load(AdRequest.Plain);
        host.StepFrame();
        host.Time.TimeScale = 0.5f;
        // Two stops overlap here: the dialog's hold and the ad. Closing the ad must end only its
        // own and leave 0.5 stored beneath the hold.
        host.Time.Held = true;

        ad.Show();
        // Several frames pass so that an overlay which stored its own 0 as the game's scale on a
        // later frame would be caught.
        host.StepFrames(3);
        host.Click(AdOverlay.ClosePath);

        Assert.True(host.Time.Held, "the dialog still holds the clock");
        Assert.Equal(0.5f, host.Time.HeldTimeScale);
        host.Time.Held = false;
        Assert.Equal(0.5f, host.Time.TimeScale);
    }

    [Fact]
    public void A_rewarded_video_rewards_only_when_its_countdown_has_run_and_can_always_be_skipped()
    {
        using var host = Host();
        var video = host.Ads.Units.RewardedVideo;
        var events = new List<string>();
        video.Opening += () => events.Add("opening");
        video.Started += () => events.Add("started");
        video.Rewarded += (amount, type) => events.Add($"rewarded {amount} {type}");
        video.Closed += () => events.Add("closed");
        video.LeftApplication += () => events.Add("left");

        video.Load(AdRequest.Plain, "unit");
        host.StepFrame();
        video.Show();
        // At 4.9 s the text still says 1 s, so the rest is rounded up; the reward falls between
        // here and the 5.05 s of the second run.
        host.StepRealSeconds(4.9);
        Assert.Equal("Reward in 1 s", host.Find("AdOverlay/Card/Countdown")!.GetComponent<MonsterHaul.Engine.UI.Text>()!.Value);
        // A click on the video itself reports leaving the application but neither closes the ad
        // nor earns the reward.
        host.Click("AdOverlay/Card/Screen");
        host.Click(AdOverlay.ClosePath);
        host.StepFrame();
        Assert.Equal(["opening", "started", "left", "closed"], events);

        // The handlers stay on the shared video object, so only the list is emptied before the
        // second run.
        events.Clear();
        video.Load(AdRequest.Plain, "unit");
        host.StepFrame();
        video.Show();
        host.StepRealSeconds(5.05);
        // The reward is reported while the ad is still on screen; closing comes after it and adds
        // only its own event.
        Assert.Equal(["opening", "started", "rewarded 10 coins"], events);
        host.Click(AdOverlay.ClosePath);
        host.StepFrame();
        Assert.Equal("closed", events[^1]);
    }

    [Fact]
    public void Placements_answer_with_a_result_and_load_again_by_themselves()
    {
        using var host = Host();
        var service = host.Ads.Placements;
        var results = new List<AdShowResult>();

        // Before Initialize a show is still answered, with Failed, so a caller waiting for its
        // result is not left hanging.
        service.Show("rewardedVideo", results.Add);
        host.StepFrame();
        Assert.Equal([AdShowResult.Failed], results);

        service.Initialize("game", testMode: false);
        host.StepFrame();
        Assert.True(service.IsReady() && service.IsReady("rewardedVideo"));
        service.Show("rewardedVideo", results.Add);
        // Showing uses up the loaded ad. After the close and one frame the placement is ready
        // again though the test never asked for a load.
        Assert.False(service.IsReady("rewardedVideo"));
        host.Click(AdOverlay.ClosePath);
        host.StepFrame();
        Assert.Equal(AdShowResult.Skipped, results[^1]);
        Assert.True(service.IsReady("rewardedVideo"));

        service.Show("rewardedVideo", results.Add);
        host.StepRealSeconds(5.1);
        host.Click(AdOverlay.ClosePath);
        host.StepFrame();
        Assert.Equal(AdShowResult.Finished, results[^1]);
    }

    [Fact]
    public void A_placement_without_fill_tries_again_after_its_retry_time()
    {
        using var host = Host(rate: 0);
        var service = host.Ads.Placements;
        service.Fill.RetrySeconds = 10;
        service.Initialize("game", testMode: false);
        host.StepFrame();
        Assert.False(service.IsReady());

        // Raising the rate does not bring the next attempt forward: nothing is ready 9.9 s after
        // the miss, and the ad is there at 10.1 s.
        service.Fill.Rate = 1;
        host.StepRealSeconds(9.9);
        Assert.False(service.IsReady());
        host.StepRealSeconds(0.2);
        Assert.True(service.IsReady());
    }

    [Fact]
    public void Only_one_ad_is_on_screen_at_a_time()
    {
        using var host = Host();
        host.Ads.Events.InitializeSdk();
        var events = new List<string>();
        host.Ads.Events.Listener = events.Add;
        var ad = host.Ads.Units.CreateInterstitial("unit");
        ad.Load(AdRequest.Plain);
        host.Ads.Events.PreloadInterstitial();
        host.StepFrame();

        // The unit's interstitial takes the screen first, so the event service's show is refused
        // and reported to its listener as DISPLAYFAILEDINTER.
        ad.Show();
        host.Ads.Events.ShowInterstitial();
        host.StepFrame();

        Assert.Equal(["LOADED", "DISPLAYFAILEDINTER"], events);
        Assert.True(host.Ads.Events.HasPreloadedInterstitial, "the refused ad is kept for later");
    }

    [Fact]
    public void A_video_counting_down_allocates_nothing_per_frame()
    {
        using var host = Host();
        var video = host.Ads.Units.RewardedVideo;
        // A first video makes the countdown texts; the second must find them all made.
        video.Load(AdRequest.Plain, "unit");
        host.StepFrame();
        video.Show();
        host.StepRealSeconds(6);
        host.Click(AdOverlay.ClosePath);
        video.Load(AdRequest.Plain, "unit");
        host.StepFrame();
        video.Show();
        // These frames get the start of the second showing out of the way before anything is
        // measured.
        host.StepFrames(10);

        long allocated = Allocations.Least(() => host.StepFrames(60));

        // Guards the measurement: had the video ended meanwhile, zero bytes would say nothing
        // about the countdown.
        Assert.True(host.Ads.Overlay.IsShowing && !host.Ads.Overlay.IsCompleted, "still counting down");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// NaN has its own row because it compares false with both bounds, so a test for "below 0 or
    /// above 1" would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1)]
    [InlineData(1.1)]
    [InlineData(double.NaN)]
    public void A_fill_rate_outside_0_to_1_is_refused(double rate)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AdFill().Rate = rate);
    }
}
