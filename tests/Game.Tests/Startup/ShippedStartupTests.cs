/*
 * Runs the shipped menu scene from its first frame: the splash, the consent question, the return
 * from a level and the wiring of the scene's buttons. The constructor makes the ad services fill
 * at once and loads the scene on a fresh store, so each test starts at the splash with the
 * question unanswered. Objects are reached by their scene paths, so renaming or moving one in the
 * scene breaks these tests.
 */
using MonsterHaul.Engine.Ads;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Menus;
using MonsterHaul.Game.Startup.Ads;
using MonsterHaul.Game.State;
using MonsterHaul.Game.Tests.Levels;
using Xunit;

namespace MonsterHaul.Game.Tests.Startup;

/// <summary>The shipped scene 0 as a first run opens it, on a fresh store.</summary>
public sealed class ShippedStartupTests : IDisposable
{
    private readonly ShippedLevel _game;

    public ShippedStartupTests()
    {
        // Static state left by an earlier test could send the menu down another route, so it is
        // cleared before the scene is loaded.
        CrossSceneState.Reset();
        _game = new ShippedLevel();
        foreach (var fill in new[] { _game.Host.Ads.Units.Fill, _game.Host.Ads.Placements.Fill, _game.Host.Ads.Events.Fill })
        {
            fill.Rate = 1;
            fill.LoadSeconds = 0;
        }
        _game.Load("Menu");
    }

    public void Dispose()
    {
        _game.Dispose();
        CrossSceneState.Reset();
    }

    [Fact]
    public void The_splash_gives_way_to_the_menu_at_5_s_and_the_question_starts_the_networks_when_answered()
    {
        var host = _game.Host;
        host.StepGameSeconds(4.9);
        Assert.True(_game.Shown("/Startup/Loading/Disclaimer"));
        Assert.False(_game.Shown("/Menu"));

        // 4.9 s and 0.15 s make 5.05 s, just past the 5 s at which the splash ends, so the two
        // steps bracket the change.
        host.StepGameSeconds(0.15);
        host.StepFrame();
        Assert.True(_game.Shown("/Menu/MMPanel"));
        Assert.False(_game.Shown("/Startup/Loading"));
        Assert.True(_game.Shown("/ConsentPrefab/Dialog"));
        Assert.Equal(0f, host.Time.TimeScale);
        // The menu is already on screen, but the networks still wait for the answer.
        Assert.Empty(host.Ads.Recorder.Calls);

        host.Click("/ConsentPrefab/Dialog/Yes");
        Assert.False(_game.Shown("/ConsentPrefab/Dialog"));
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.True(host.Logged.Contains("FromAdsTrue"));
        Assert.Equal(1, host.Ads.Recorder.Count(AdPlacementService.Name, "Initialize"));
    }

    [Theory]
    [InlineData(true, "/Menu/CarSelectPanel")]
    [InlineData(false, "/Menu/MMPanel")]
    public void Back_from_a_level_the_menu_opens_at_once_with_nothing_of_the_splash_left_over_it(bool toTrucks, string panel)
    {
        // These static flags choose the panel and are read by the scene as it starts, so one must
        // be set before the second load. The constructor's load ran without them.
        if (toTrucks) MMController.DirectLs_new = true;
        else MMController.DirectLS = true;
        _game.Load("Menu");
        _game.Host.StepFrame();
        Assert.True(_game.Shown(panel));

        // The black flash of the fade uncovers the menu by itself; nothing else of the splash stays.
        _game.Host.StepRealSeconds(1);
        var drawn = new List<Graphic>();
        _game.Host.Find("/Startup")!.GetComponentsInChildren(drawn);
        // Names are compared instead of a count, so a failure tells which graphic was left over
        // the menu.
        Assert.Empty(drawn.Where(g => g.IsActiveAndEnabled).Select(g => g.Name));
    }

    [Fact]
    public void The_scene_names_its_networks_and_wires_the_video_unlock_and_the_privacy_choices()
    {
        var host = _game.Host;
        var ads = AdsManager.Instance!;
        Assert.Equal(9, ads.adPlaceholdersList.Length);
        Assert.Equal([InterstitialAdNetwork.Admob, InterstitialAdNetwork.Zentra, InterstitialAdNetwork.Applovin], ads.adPlaceholdersList[(int)AdScene.Loading2].interstitialAds);
        Assert.Equal([RewardedAdNetwork.Admob, RewardedAdNetwork.Zentra], ads.adPlaceholdersList[(int)AdScene.Rewarded].rewardedAds);
        // When the network whose turn it is has no video, the request can hop to this one.
        Assert.Equal(RewardedAdNetwork.Zentra, ads.adPlaceholdersList[(int)AdScene.Rewarded].rewardedFailAd);

        host.StepGameSeconds(5.05);
        // The open question holds game time at 0. It has to be answered here, or the
        // StepGameSeconds call further down would have no running clock.
        host.Click("/ConsentPrefab/Dialog/No");
        host.StepFrame();
        var buttons = new List<RewardedVideoButton>();
        host.Runtime.FindAll(buttons, includeInactive: true);
        var unlock = Assert.Single(buttons);
        // The event is raised directly, without a video, to test just what the scene connected to
        // it: the unlocked levels go from the default 1 to 2.
        unlock.Rewarded.Invoke();
        Assert.Equal(2, host.Runtime.Preferences.GetInt("LevelsUnlocked", 1));

        host.Click("/Menu/MMPanel/Items/Settings");
        host.StepGameSeconds(0.5);
        host.Click("/Menu/SettingsPanel/Card/Privacy");
        Assert.True(_game.Shown("/ConsentPrefab/Dialog"), "the settings' privacy choices bring the question back");
        host.Click("/ConsentPrefab/Dialog/Yes");
        // The order matters: the first answer starts the networks without consent, and the one
        // given from the settings starts them again with it.
        Assert.Equal(["FromAdsFalse", "FromAdsTrue"], host.Logged.Entries.Select(e => e.Message).Where(m => m.StartsWith("FromAds", StringComparison.Ordinal)));
    }
}
