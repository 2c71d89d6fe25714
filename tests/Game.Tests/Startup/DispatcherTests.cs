/*
 * Exercises the ad dispatcher against the headless ad services: rotation between networks, the
 * single hop to a fallback, the lock after a failure, rewards, banners and repeated starts. Tests
 * begin with ReadyAds.Start, which returns once the networks have started and their first loads
 * were answered, so create counts already include one from start-up. Requests go through
 * AdsManager by placement index, and the results are read from the recorder, the overlay, the
 * banner board and the placement records. Some tests edit those records first to force a
 * particular network or an invalid index.
 */
using MonsterHaul.Engine.Ads;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Menus;
using MonsterHaul.Game.Startup.Ads;
using Xunit;

namespace MonsterHaul.Game.Tests.Startup;

public sealed class DispatcherTests
{
    /// <summary>
    /// Placement numbers are positions in adPlaceholdersList, so the enum values must keep matching
    /// the order of that list.
    /// </summary>
    private const int Fail = (int)AdScene.Fail;
    private const int Rewarded = (int)AdScene.Rewarded;

    [Fact]
    public void A_rotation_alternates_networks_and_an_interstitial_used_up_is_replaced_by_a_hop()
    {
        using var rig = ReadyAds.Start();
        var ads = rig.Ads;
        var calls = rig.Host.Ads.Recorder;
        var indexes = new List<int>();

        for (int i = 0; i < 3; i++)
        {
            ads.ShowInterstitial(Fail);
            indexes.Add(ads.adPlaceholdersList[Fail].interstitialAdCallIndex);
            Assert.True(rig.Host.Ads.Overlay.IsShowing, $"request {i + 1} shows an ad");
            // The ad is closed and a frame stepped before the next request, so each pass starts
            // with the overlay free.
            rig.Host.Click(AdOverlay.ClosePath);
            rig.Host.StepFrame();
        }

        // With two networks the index starts at 0 and moves on by one per request, wrapping at the
        // end: 0 to 1, 1 to 0, 0 to 1. The hop in the third request does not move it a second
        // time.
        Assert.Equal([1, 0, 1], indexes);
        // Admob, then Zentra, then Admob with its shown interstitial used up: a new one is asked
        // for and the request hops to Zentra.
        Assert.Equal(1, calls.Count(AdUnitService.Name, "InterstitialShow"));
        // One show belongs to the second request and one to the hop of the third.
        Assert.Equal(2, calls.Count(AdPlacementService.Name, "Show"));
        Assert.Equal(2, calls.Count(AdUnitService.Name, "CreateInterstitial"));
        Assert.False(ads.FailLocked, "a shown ad clears the lock");
        Assert.Equal(1f, rig.Host.Time.TimeScale);
    }

    [Fact]
    public void With_nothing_ready_anywhere_one_hop_is_made_and_the_lock_holds_for_half_a_second_of_game_time()
    {
        using var rig = ReadyAds.Start(setUp: h =>
        {
            // The rates are set in setUp, before the scene loads, so that even the loads made at
            // start-up come back empty.
            h.Ads.Units.Fill.Rate = 0;
            h.Ads.Placements.Fill.Rate = 0;
        });
        var ads = rig.Ads;
        var calls = rig.Host.Ads.Recorder;

        ads.ShowInterstitial(Fail);
        Assert.True(ads.FailLocked);
        Assert.Equal(1, ads.adPlaceholdersList[Fail].interstitialAdCallIndex);
        // One create comes from start-up and one from this request, which found nothing ready and
        // asked again.
        Assert.Equal(2, calls.Count(AdUnitService.Name, "CreateInterstitial"));
        Assert.Equal(0, calls.Count(AdPlacementService.Name, "Show"));
        Assert.False(rig.Host.Ads.Overlay.IsShowing);

        // Within the lock: nothing at all, not even a new load; the index still moves.
        ads.ShowInterstitial(Fail);
        ads.ShowInterstitial(Fail);
        // Two requests in a rotation of two take the index from 1 to 0 and back to 1, while the
        // create count stays where it was.
        Assert.Equal(1, ads.adPlaceholdersList[Fail].interstitialAdCallIndex);
        Assert.Equal(2, calls.Count(AdUnitService.Name, "CreateInterstitial"));

        rig.Host.Time.TimeScale = 0;
        rig.Host.StepRealSeconds(3);
        Assert.True(ads.FailLocked, "the lock waits on game time");
        rig.Host.Time.TimeScale = 1;
        // 0.45 s is still inside the half second; the further 0.1 s makes 0.55 s and passes it.
        // The three real seconds before count for nothing because the time scale was 0.
        rig.Host.StepGameSeconds(0.45);
        Assert.True(ads.FailLocked);
        rig.Host.StepGameSeconds(0.1);
        Assert.False(ads.FailLocked);
    }

    [Theory]
    [InlineData(InterstitialAdNetwork.None)]
    [InlineData(InterstitialAdNetwork.Ironsource)]
    public void An_interstitial_network_without_an_adapter_shows_nothing_and_makes_no_hop(InterstitialAdNetwork network)
    {
        using var rig = ReadyAds.Start();
        var record = rig.Ads.adPlaceholdersList[Fail];
        record.interstitialAds = [network];
        // Admob is ready and named as the fallback, so a wrongly made hop would show up as an
        // InterstitialShow call.
        record.interstitialFailAd = InterstitialAdNetwork.Admob;

        rig.Ads.ShowInterstitial(Fail);

        Assert.False(rig.Host.Ads.Overlay.IsShowing);
        Assert.Equal(0, rig.Host.Ads.Recorder.Count(AdUnitService.Name, "InterstitialShow"));
        Assert.False(rig.Ads.FailLocked);
    }

    [Theory]
    [InlineData(RewardedAdNetwork.None)]
    [InlineData(RewardedAdNetwork.Ironsource)]
    [InlineData(RewardedAdNetwork.Applovin)]
    public void A_rewarded_network_without_an_adapter_returns_false_without_a_hop(RewardedAdNetwork network)
    {
        using var rig = ReadyAds.Start();
        var record = rig.Ads.adPlaceholdersList[Rewarded];
        record.rewardedAds = [network];
        // A ready fallback is named here too, so the false result comes from the missing adapter
        // and not from a lack of videos.
        record.rewardedFailAd = RewardedAdNetwork.Admob;

        Assert.False(rig.Ads.ShowRewardedVideo(Rewarded));
        Assert.False(rig.Host.Ads.Overlay.IsShowing);
        Assert.Equal(0, rig.Host.Ads.Recorder.Count(AdUnitService.Name, "RewardedShow"));
    }

    [Fact]
    public void Requests_outside_the_list_or_its_rotation_show_nothing_and_never_crash()
    {
        using var rig = ReadyAds.Start();
        var ads = rig.Ads;
        var record = ads.adPlaceholdersList[Fail];

        record.rewardedAds = [];
        Assert.False(ads.ShowRewardedVideo(Fail));
        // An empty rotation has no next entry, so the index has to stay at 0.
        Assert.Equal(0, record.rewardedAdCallIndex);

        Assert.False(ads.ShowRewardedVideo(99));
        Assert.False(ads.ShowRewardedVideo(-1));
        ads.ShowInterstitial(9);
        ads.ShowBanner(42);
        // One line is logged for each of the four bad numbers: 99, -1, 9 and 42.
        Assert.Equal(4, rig.Host.Logged.Entries.Count(e => e.Message.StartsWith("No ad placement", StringComparison.Ordinal)));

        // Valid indexes for this rotation are 0 and 1. From 2 the request falls back to 0, shows
        // Admob and leaves the index at 1.
        record.interstitialAdCallIndex = 2;
        ads.ShowInterstitial(Fail);
        Assert.True(rig.Host.Logged.Contains("Ad placement 5: interstitial call index 2 is outside its rotation of 2; starting from 0."));
        Assert.Equal(1, record.interstitialAdCallIndex);
        Assert.Equal(1, rig.Host.Ads.Recorder.Count(AdUnitService.Name, "InterstitialShow"));
    }

    [Fact]
    public void A_dispatcher_in_a_later_scene_removes_itself_and_the_first_carries_on()
    {
        using var rig = ReadyAds.Start();
        var first = rig.Ads;
        // This moves the index from 0 to 1, a mark by which the first dispatcher's state can be
        // recognised after the menu scene is loaded again.
        first.ShowInterstitial(Fail);
        rig.Host.Click(AdOverlay.ClosePath);

        MMController.DirectLS = true;
        rig.Host.LoadScene(StartupRig.MenuScene);
        rig.Host.StepFrames(2);

        Assert.Same(first, AdsManager.Instance);
        var all = new List<AdsManager>();
        // Inactive objects are searched as well, so a second dispatcher that was merely switched
        // off would still be found.
        rig.Host.Runtime.FindAll(all, includeInactive: true);
        Assert.Equal([first], all);
        Assert.Equal(1, first.adPlaceholdersList[Fail].interstitialAdCallIndex);
    }

    [Fact]
    public void A_watched_video_pays_once_a_skipped_one_never_and_the_debug_label_says_so()
    {
        using var rig = ReadyAds.Start();
        var debug = new SceneObject("DebugText");
        var label = debug.AddComponent<Text>();
        rig.Host.Runtime.Add(debug);
        int paid = 0;

        Assert.True(rig.Ads.ShowRewardedVideo(Rewarded, () => paid++), "Admob starts a video");
        // Two seconds is too short to earn the reward; the second video below runs for 5.1 s
        // before it is closed.
        rig.Host.StepRealSeconds(2);
        rig.Host.Click(AdOverlay.ClosePath);
        rig.Host.StepFrames(2);
        Assert.Equal(0, paid);
        Assert.False(rig.Host.Logged.Contains("Reward Given"));

        Assert.True(rig.Ads.ShowRewardedVideo(Rewarded, () => paid++), "Zentra starts a video");
        rig.Host.StepRealSeconds(5.1);
        rig.Host.Click(AdOverlay.ClosePath);
        rig.Host.StepFrames(2);

        Assert.Equal(1, paid);
        Assert.Equal("Reward Given", label.Value);
        // Two videos were started and closed, yet just one finish line is expected.
        Assert.Equal(["Ad Finished. Rewarding player..."], rig.Host.Lines().Where(l => l.StartsWith("Ad ", StringComparison.Ordinal)));
        Assert.Equal(1, rig.Host.Logged.Count("HandleRewardBasedVideoClosed event received"));
        Assert.Equal(1f, rig.Host.Time.TimeScale);
    }

    [Fact]
    public void Starting_the_networks_again_never_registers_a_handler_twice_and_lets_go_of_old_banners()
    {
        using var rig = ReadyAds.Start();
        var ads = rig.Ads;
        ads.ShowBanner(Fail);
        ads.ShowBigBanner(Fail);
        rig.Host.StepFrame();
        Assert.Equal(2, rig.Host.Ads.Banners.ShownCount);

        ads.Initialize(true);
        ads.Initialize(true);
        // Starting again drops both visible banners, and the two hide calls that follow must cope
        // with having nothing to hide.
        Assert.Equal(0, rig.Host.Ads.Banners.ShownCount);
        ads.HideBanner();
        ads.HideBigBanner();
        Assert.Equal(1, rig.Host.Ads.Units.RewardedVideo.RewardedListenerCount);
        // One create from the first start and one from each of the two restarts.
        Assert.Equal(3, rig.Host.Ads.Recorder.Count(AdUnitService.Name, "CreateInterstitial"));

        int paid = 0;
        // The restart asked for new ads, and this frame lets those loads be answered before a
        // video is requested.
        rig.Host.StepFrame();
        Assert.True(ads.ShowRewardedVideo(Rewarded, () => paid++));
        rig.Host.StepRealSeconds(5.1);
        rig.Host.Click(AdOverlay.ClosePath);
        rig.Host.StepFrames(2);
        // A reward handler registered once per start would pay three times here.
        Assert.Equal(1, paid);
        Assert.Equal(1, rig.Host.Logged.Count("Reward Given"));
    }

    [Fact]
    public void Banners_load_anew_on_each_show_into_one_view_and_hide_only_what_is_shown()
    {
        using var rig = ReadyAds.Start();
        var ads = rig.Ads;
        var board = rig.Host.Ads.Banners;

        ads.HideBanner();
        Assert.Equal(0, board.ShownCount);
        // With no banner network the request is ignored, so the board stays empty even after a
        // frame.
        ads.adPlaceholdersList[Fail].bannerAd = BannerAdNetwork.None;
        ads.ShowBanner(Fail);
        rig.Host.StepFrame();
        Assert.Equal(0, board.ShownCount);

        ads.ShowBanner(Rewarded);
        ads.ShowBanner(Rewarded);
        rig.Host.StepFrame();
        // Both requests load, but they share the top view, so two loads still leave one banner
        // shown.
        Assert.Equal(2, rig.Host.Ads.Recorder.Count(AdUnitService.Name, "BannerLoad"));
        Assert.NotNull(board.At(BannerPosition.Top));
        Assert.Equal(1, board.ShownCount);
        Assert.NotNull(rig.Host.Find("AdBanners/TopBanner"));

        ads.HideBanner();
        Assert.Equal(0, board.ShownCount);
    }
}
