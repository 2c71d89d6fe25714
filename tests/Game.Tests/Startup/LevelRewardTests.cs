/*
 * Plays the extra-time and revive offers of the shipped level through real clicks, once with the
 * video skipped and once with it watched. The constructor starts an AdsManager with consent before
 * loading level 1, and the tests rely on that dispatcher still serving requests afterwards.
 * Closing the overlay after one second counts as skipping, after 5.1 seconds as watching.
 */
using MonsterHaul.Engine.Ads;
using MonsterHaul.Engine.Core;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.Startup.Ads;
using MonsterHaul.Game.State;
using MonsterHaul.Game.Tests.Levels;
using Xunit;

namespace MonsterHaul.Game.Tests.Startup;

/// <summary>The shipped level's video offers, with a dispatcher started as scene 0 leaves it.</summary>
public sealed class LevelRewardTests : IDisposable
{
    private readonly ShippedLevel _level;

    public LevelRewardTests()
    {
        // Cross-scene state is static and outlives a test, so it is cleared before the level is
        // built and again in Dispose.
        CrossSceneState.Reset();
        _level = new ShippedLevel();
        var host = _level.Host;
        foreach (var fill in new[] { host.Ads.Units.Fill, host.Ads.Placements.Fill, host.Ads.Events.Fill })
        {
            fill.Rate = 1;
            fill.LoadSeconds = 0;
        }
        var obj = new SceneObject("AdsManager");
        var ads = obj.AddComponent<AdsManager>();
        // The placements are assigned before Initialize, and both happen before the level loads,
        // so its offers find a dispatcher already running.
        ads.adPlaceholdersList = AdPlacements.Standard();
        host.Runtime.Add(obj);
        ads.Initialize(true);
        _level.Load("1");
        host.StepFrames(2);
    }

    public void Dispose()
    {
        _level.Dispose();
        CrossSceneState.Reset();
    }

    [Fact]
    public void The_extra_time_offer_adds_30_s_only_for_a_watched_video()
    {
        var host = _level.Host;
        var manager = _level.Manager;
        var ui = host.FindFirst<UIController>()!;
        // The panels are switched by hand to bring the offer on screen, where the click can reach
        // it.
        ui.levelStartPanel!.SetActive(false);
        ui.InGameUI!.SetActive(true);
        ui.extraTime!.SetActive(true);
        float before = manager.Level_clockTime;

        host.Click("/Canvas/InGameUI/ExtraTime");
        Assert.True(host.Ads.Overlay.IsShowing);
        host.StepRealSeconds(1);
        host.Click(AdOverlay.ClosePath);
        host.StepFrames(2);
        // The clock runs on in the few frames of the clicks, and stands still under the ad.
        Assert.InRange(manager.Level_clockTime, before - 0.2f, before);
        // The baseline is read again because the clock has lost a little time since the first
        // reading.
        before = manager.Level_clockTime;

        host.Click("/Canvas/InGameUI/ExtraTime");
        host.StepRealSeconds(5.1);
        host.Click(AdOverlay.ClosePath);
        host.StepFrames(2);
        // The gain is 30 s less what the clock ran down during the few frames around the ad, hence
        // a range and not an exact value.
        Assert.InRange(manager.Level_clockTime - before, 29.8f, 30f);
        Assert.False(_level.Shown("/Canvas/InGameUI/ExtraTime"), "adding time hides the offer");
    }

    [Fact]
    public void The_revive_needs_a_watched_video_and_a_skipped_one_leaves_the_failure_panel_up()
    {
        var host = _level.Host;
        GameManagerScript.checkpointname = "Checkpoint1";
        host.FindFirst<UIController>()!.LevelFailed();
        host.StepFrame();
        int loads = host.Runtime.Scenes.LoadCount;

        host.Click("/Canvas/LevelFailedP/Revive");
        host.StepRealSeconds(1);
        host.Click(AdOverlay.ClosePath);
        host.StepFrames(2);
        Assert.Equal(loads, host.Runtime.Scenes.LoadCount);
        Assert.True(_level.Shown("/Canvas/LevelFailedP"));
        // Closing a skipped ad must not restart the game behind the failure panel.
        Assert.Equal(0f, host.Time.TimeScale);

        host.Click("/Canvas/LevelFailedP/Revive");
        host.StepRealSeconds(5.1);
        host.Click(AdOverlay.ClosePath);
        host.StepFrames(2);
        // The count is compared with the one taken before either click, so exactly one reload is
        // allowed for both videos together.
        Assert.Equal(loads + 1, host.Runtime.Scenes.LoadCount);
        Assert.False(GameManagerScript.checkpointactive, "the new level manager took the checkpoint");
        Assert.Equal(1f, host.Time.TimeScale);
    }
}
