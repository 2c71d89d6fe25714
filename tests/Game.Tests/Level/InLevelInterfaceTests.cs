/*
 * Exercises the UI controller during play: intro, start, tutorial, pause, coins, drift points, the
 * reward offer and usage reporting. A case builds a LevelRig, loads it, calls the controller as a
 * button would, steps game or real time and then reads panels, sound, stored values and logs.
 * Waits are checked by stepping to just before and just after the due moment. Static state such as
 * UIController.tut outlives a scene, so the constructor resets it before the rig is built.
 */
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Cameras;
using MonsterHaul.Engine.Core;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.Startup.Ads;
using MonsterHaul.Game.State;
using MonsterHaul.Tests;

namespace MonsterHaul.Game.Tests.Level;

public sealed class InLevelInterfaceTests
{
    public InLevelInterfaceTests() => CrossSceneState.Reset();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_intro_sets_the_helicopter_off_at_3_s_and_hands_the_view_to_the_virtual_cameras_at_5_5_s(bool withHelicopter)
    {
        using var rig = new LevelRig(new LevelSetup { WithHelicopter = withHelicopter }).Load();
        var camera = rig.Objects.CameraMain;
        // Added so that the hand-over has an animation to switch off, which the last assertion
        // looks for.
        camera.AddComponent<AnimationController>();

        rig.Host.StepGameSeconds(2.95);
        // A level without a helicopter has no Mover, and the fallback to false lets the same
        // assertions serve both rows.
        Assert.False(rig.Objects.Mover?.Enabled ?? false);
        rig.Host.StepGameSeconds(0.1);
        Assert.Equal(withHelicopter, rig.Objects.Mover?.Enabled ?? false);
        Assert.Same(rig.Objects.Mover, rig.Ui.helicop);

        // The steps add up to 5.45 s here and 5.55 s after the next one, on either side of the 5.5
        // s hand-over.
        rig.Host.StepGameSeconds(2.4);
        Assert.NotNull(camera.Parent);
        rig.Host.StepGameSeconds(0.1);
        Assert.Null(camera.Parent);
        Assert.True(camera.GetComponent<CameraBrain>()!.Enabled);
        Assert.False(camera.GetComponent<AnimationController>()!.Enabled);
    }

    [Fact]
    public void Starting_play_leaves_the_start_panel_and_runs_time()
    {
        using var rig = new LevelRig().Load();
        // Time is stopped beforehand, so the scale of 1 checked below has to come from StartLevel.
        rig.Host.Time.TimeScale = 0;

        rig.Ui.StartLevel();

        Assert.Equal(1f, rig.TimeScale);
        Assert.True(rig.Objects.InGameUI.ActiveSelf);
        Assert.False(rig.Objects.StartPanel.ActiveSelf);
        Assert.True(UIController.tut, "a level without a tutorial panel leaves the tutorial for later");
    }

    [Fact]
    public void StartLevelsub_ends_playing_after_passing_through_pause()
    {
        using var rig = new LevelRig().Load();
        int pauseShown = 0;
        // The pause panel is hidden again by the time the call returns, so a callback on
        // activation is what reveals that it came up in between.
        rig.Objects.PausePanel.AddComponent<ActivationCounter>().Activated = () => pauseShown++;

        rig.Ui.StartLevelsub();

        Assert.Equal(1, pauseShown);
        Assert.False(rig.Objects.PausePanel.ActiveSelf);
        Assert.True(rig.Objects.InGameUI.ActiveSelf);
        Assert.Equal(1f, rig.TimeScale);
        Assert.True(rig.Audio.HasListener);
    }

    [Fact]
    public void The_tutorial_shows_its_hints_in_real_time_while_the_game_stands_still_once_per_run()
    {
        using var rig = new LevelRig(new LevelSetup { WithTutorial = true }).Load();
        var o = rig.Objects;

        rig.Ui.StartLevel();
        // The flag is used up as play starts, half a second before the first hint appears, and
        // this is what keeps the tutorial away after the restart below.
        Assert.False(UIController.tut);
        // Stops at 0.45 s and then 0.55 s, around the 0.5 s delay before the hints. Each of the
        // three hints then stays 3 s, so the checks fall at 3.55, 6.55 and 9.55 s.
        rig.Host.StepRealSeconds(0.45);
        Assert.Equal(1f, rig.TimeScale);
        Assert.False(o.TutorialPanel!.ActiveSelf);

        rig.Host.StepRealSeconds(0.1);
        Assert.Equal(0f, rig.TimeScale);
        Assert.True(o.Throttle!.ActiveSelf);
        // Real time has to drive the change of hints, since the game's time scale is 0 until the
        // last one closes.
        rig.Host.StepRealSeconds(3);
        Assert.False(o.Throttle.ActiveSelf);
        Assert.True(o.Airbrakes!.ActiveSelf);
        rig.Host.StepRealSeconds(3);
        Assert.True(o.Tilt!.ActiveSelf);
        Assert.Equal(0f, rig.TimeScale);
        rig.Host.StepRealSeconds(3);
        Assert.False(o.Tilt.ActiveSelf);
        Assert.False(o.TutorialPanel.ActiveSelf);
        Assert.Equal(1f, rig.TimeScale);

        rig.Ui.Restart();
        rig.Host.StepFrame();
        rig.Ui.StartLevel();
        // One second is well past the half-second delay, so a panel still hidden here is not
        // merely late.
        rig.Host.StepRealSeconds(1);
        Assert.False(rig.Objects.TutorialPanel!.ActiveSelf, "a restart skips the tutorial");
        Assert.Equal(1f, rig.TimeScale);
    }

    [Fact]
    public void Pause_and_resume_silence_and_restore_the_level_and_report_both_steps()
    {
        using var rig = new LevelRig().Load();
        var o = rig.Objects;
        rig.Ui.StartLevel();
        // Switching the ticking on first means its volume is checked on an active object through
        // both pause and resume.
        o.TimerTick.SetActive(true);

        rig.Ui.PauseGame();
        Assert.Equal(0f, rig.TimeScale);
        Assert.Equal(0f, rig.Audio.GlobalVolume);
        Assert.False(rig.Audio.HasListener);
        Assert.Equal(0f, o.TickSound.Volume);
        Assert.True(o.PausePanel.ActiveSelf);
        Assert.False(o.InGameUI.ActiveSelf);
        rig.Host.StepFrame();
        Assert.True(rig.Host.Logged.Contains("Pause"), "the pause ad step runs one frame later although time stands still");

        rig.Ui.ResumeGame();
        Assert.Equal(1f, rig.TimeScale);
        Assert.Equal(1f, rig.Audio.GlobalVolume);
        Assert.True(rig.Audio.HasListener);
        Assert.Equal(1f, o.TickSound.Volume);
        Assert.False(o.PausePanel.ActiveSelf);
        Assert.True(o.InGameUI.ActiveSelf);

        // The whole sequence is compared, so an extra step reported by StartLevel would fail this
        // too.
        var steps = rig.Host.Usage.Events.Select(e => (e.Name, e.Key, e.Value));
        Assert.Equal([("CustomEvent", "GamePlay", "PauseClickStart"), ("CustomEvent", "GamePlay", "PauseClickEnd")], steps);
    }

    [Fact]
    public void The_pause_asks_for_its_interstitial_only_when_there_is_an_ad_dispatcher()
    {
        using var rig = new LevelRig().Load();
        var ads = Ads.Install(rig);

        rig.Ui.PauseGame();
        // PauseGame itself asks for nothing; the request follows in the next frame.
        Assert.Empty(ads.InterstitialRequests());
        rig.Host.StepFrame();
        Assert.Equal([3], ads.InterstitialRequests());

        // With the dispatcher taken away the second pause still logs its line, giving two in all,
        // which shows that the step runs and leaves out just the request.
        AdsManager.Instance = null;
        rig.Ui.ResumeGame();
        rig.Ui.PauseGame();
        rig.Host.StepFrame();
        Assert.Equal(2, rig.Host.Logged.Count("Pause"));
    }

    [Fact]
    public void Granted_coins_show_for_5_s_from_the_first_grant()
    {
        using var rig = new LevelRig().Load();
        rig.Host.Runtime.Preferences.SetInt("GetCoins", 30);
        var o = rig.Objects;

        // The stored total goes from 30 to 80 to 130, while the notice shows the amount of a
        // grant, 50, and not the sum of both.
        rig.Ui.GiveCoins(50);
        rig.Host.StepGameSeconds(2);
        rig.Ui.GiveCoins(50);

        Assert.Equal(130, rig.Stored("GetCoins"));
        Assert.Equal("130", o.CoinsText.Value);
        Assert.Equal("50", o.ShowCoinsText.Value);
        // This is 4.9 s after the first grant and the next step reaches 5.1 s. Had the second
        // grant restarted the timer, the notice would stay until 7 s.
        rig.Host.StepGameSeconds(2.9);
        Assert.True(o.ShowCoins.ActiveSelf);
        rig.Host.StepGameSeconds(0.2);
        Assert.False(o.ShowCoins.ActiveSelf, "the first grant's timer hides the notice");
    }

    [Fact]
    public void Granting_coins_again_and_again_allocates_nothing()
    {
        using var rig = new LevelRig().Load();
        // One round covers two overlapping grants and ends 6.5 s after the first, past both 5 s
        // spans, so the next round starts with the notice hidden.
        void Grants()
        {
            rig.Ui.GiveCoins(50);
            rig.Host.StepGameSeconds(1);
            rig.Ui.GiveCoins(50);
            rig.Host.StepGameSeconds(5.5);
        }
        // A first round outside the measurement lets one-time costs, such as first-use set-up,
        // happen before allocations are counted.
        Grants();

        Assert.Equal(0, Allocations.Least(Grants));
        Assert.False(rig.Objects.ShowCoins.ActiveSelf);
    }

    [Fact]
    public void Every_thousandth_drift_point_pays_1000_coins_and_restarts_the_read_out()
    {
        using var rig = new LevelRig().Load();
        var o = rig.Objects;

        for (int i = 0; i < 999; i++) rig.Ui.UpdateDriftPoints();
        Assert.Equal("+999", o.DriftText.Value);
        // Stored gives -1 while nothing has been saved. The payout below ends at 1000 and not 999,
        // so a missing balance counts as zero.
        Assert.Equal(-1, rig.Stored("GetCoins"));

        rig.Ui.UpdateDriftPoints();
        Assert.Equal("+1000", o.DriftText.Value);
        Assert.Equal(1000, rig.Stored("GetCoins"));
        Assert.Equal("1000", o.CoinsText.Value);
        // The counter is already back at zero while the text still reads +1000; the next point is
        // what brings the text to +1.
        Assert.Equal(0, rig.Ui.score_temp);

        rig.Ui.UpdateDriftPoints();
        Assert.Equal("+1", o.DriftText.Value);
    }

    [Fact]
    public void Drift_points_short_of_1000_are_lost_with_the_level()
    {
        using var rig = new LevelRig().Load();
        for (int i = 0; i < 999; i++) rig.Ui.UpdateDriftPoints();

        rig.Ui.Restart();
        // The reload happens in the frame after Restart, so without this step the next point would
        // go to the old level's count.
        rig.Host.StepFrame();
        rig.Ui.UpdateDriftPoints();

        Assert.Equal("+1", rig.Objects.DriftText.Value);
        Assert.Equal(-1, rig.Stored("GetCoins"));
    }

    /// <summary>
    /// The argument is matched without regard to case, as the ShowPopup row shows. The showad
    /// action closes an open offer and leaves a closed one closed.
    /// </summary>
    [Theory]
    [InlineData(false, "showpopup", true)]
    [InlineData(true, "hidePopup", false)]
    [InlineData(true, "showad", false)]
    [InlineData(false, "showad", false)]
    [InlineData(true, "ShowPopup", true)]
    [InlineData(false, "", false)]
    public void The_reward_offer_follows_its_text_argument(bool shown, string action, bool shownAfter)
    {
        using var rig = new LevelRig().Load();
        rig.Objects.RewardPopup.SetActive(shown);

        rig.Ui.WatchVideo(action);

        Assert.Equal(shownAfter, rig.Objects.RewardPopup.ActiveSelf);
    }

    [Fact]
    public void Air_control_goes_to_the_truck_in_play()
    {
        // Has to be set before Load, because the level picks its truck while it loads.
        GameManagerScript.CurrentCar_active = 2;
        using var rig = new LevelRig().Load();
        rig.Host.StepFrame();

        rig.Ui.RotateAngelCar(-1);

        Assert.Equal(-1f, rig.Objects.Trucks[2].GetComponent<CarRotate>()!.rotateangle);
        // The starter truck is checked as well, so a request sent to a fixed truck or to several
        // would be caught.
        Assert.Equal(0f, rig.Objects.Trucks[0].GetComponent<CarRotate>()!.rotateangle);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Watching_a_video_asks_for_a_rewarded_video_and_says_so_when_none_can_start(bool withDispatcher)
    {
        using var rig = new LevelRig().Load();
        var ads = withDispatcher ? Ads.Install(rig) : null;
        var notice = new SceneObject("VideoNotAvalible");
        // Hidden at the start, so that finding it active later shows that Watch brought it up.
        notice.SetActive(false);
        rig.Host.Runtime.Add(notice);
        rig.Ui.VideoNotAvalible = notice;
        // The offer's button sits in the popup it closes, as in the levels.
        var offerObject = new SceneObject("Offer");
        var offer = offerObject.AddComponent<RewardVideoOffer>();
        offer.ui = rig.Ui;
        offerObject.SetParent(rig.Objects.RewardPopup, keepWorldPlacement: false);
        rig.Ui.WatchVideo("showpopup");
        // With game time stopped, a notice timed on it would stay up for good.
        rig.Host.Time.TimeScale = 0;

        // Watch closes the popup that holds the offer, so the offer is inactive in the scene while
        // the notice still has its 2 s to run.
        offer.Watch();

        Assert.False(rig.Objects.RewardPopup.ActiveSelf);
        if (ads is not null) Assert.Equal([RewardVideoOffer.RewardedPlacement], ads.RewardedRequests());
        // Asking for a video pays nothing by itself: the balance is still unset, with or without a
        // dispatcher.
        Assert.Equal(-1, rig.Stored("GetCoins"));
        Assert.True(notice.ActiveSelf);
        rig.Host.StepRealSeconds(2.05);
        Assert.False(notice.ActiveSelf, "the notice goes on real time, also on a stopped game");
    }

    [Fact]
    public void Usage_steps_go_to_a_usage_service_put_in_the_engine_sinks_place()
    {
        using var rig = new LevelRig();
        // Registered before Load, so the recorder is already in place when the level's objects
        // come to life.
        var recorder = rig.Host.Runtime.AddSystem(new UsageRecorder());
        rig.Load();

        rig.Ui.PauseGame();
        rig.Ui.BackToMM();

        Assert.Equal([("GamePlay", "PauseClickStart"), ("GamePlay", "BackButton")], recorder.Steps);
        // The host's own record stays empty, so the added service takes over the steps instead of
        // receiving a copy.
        Assert.Empty(rig.Host.Usage.Events);
    }

    /// <summary>
    /// Carries both interfaces: as an engine system it can be added to the runtime, and as the
    /// usage service it is what the level's steps are sent to.
    /// </summary>
    private sealed class UsageRecorder : MonsterHaul.Game.Platform.IUsageStatisticsService, IEngineSystem
    {
        public List<(string Key, string Value)> Steps { get; } = new();

        public void CustomEvent(string key, string value) => Steps.Add((key, value));
    }
}
