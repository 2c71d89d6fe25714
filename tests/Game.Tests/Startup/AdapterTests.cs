/*
 * Checks what AdsManager sends to the simulated ad networks and what it writes to the log. Most
 * tests start from ReadyAds, call a show method or feed in a service event, and compare the
 * recorder's calls, the overlay and the log lines. The last two use StartupRig directly, because
 * they need to act before the ads have started. Where the exact log matters, a test notes the
 * number of entries first and compares only the lines added after it.
 */
using MonsterHaul.Engine.Ads;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Game.Startup.Ads;
using Xunit;

namespace MonsterHaul.Game.Tests.Startup;

public sealed class AdapterTests
{
    /// <summary>
    /// With consent the extra pair goes to the interstitial and banner requests only, and rewarded
    /// videos carry none. With a refusal the pair npa=1 must be on all four loads.
    /// </summary>
    [Theory]
    [InlineData(true, "color_bg", "9B30FF", null, null)]
    [InlineData(false, "npa", "1", "npa", "1")]
    public void Requests_carry_the_stored_consent_and_a_refusal_reaches_rewarded_videos_too(
        bool consent, string key, string value, string? rewardedKey, string? rewardedValue)
    {
        using var rig = ReadyAds.Start(consent);
        rig.Ads.ShowBanner((int)AdScene.Mainmenu);
        rig.Ads.ShowBigBanner((int)AdScene.Mainmenu);

        var calls = rig.Host.Ads.Recorder.Of(AdUnitService.Name);
        var loads = calls.Where(c => c.Operation is "InterstitialLoad" or "BannerLoad").ToList();
        Assert.Equal(3, loads.Count);
        Assert.All(loads, c => Assert.Equal(new AdRequest(key, value), c.Request));
        // The test asks for no rewarded video, so this one load was made while the rig started.
        var rewarded = Assert.Single(calls, c => c.Operation == "RewardedLoad");
        Assert.Equal(new AdRequest(rewardedKey, rewardedValue), rewarded.Request);
    }

    [Fact]
    public void The_reward_report_comes_before_its_log_line_and_service_text_is_logged_on_one_line()
    {
        using var rig = ReadyAds.Start();

        rig.Ads.HandleRewardBasedVideoRewarded(10, "coins");
        // The service text holds a line break followed by the words of a real reward line. The
        // break must be written as a visible \n, so that the log gains one line and no second
        // "Reward Given".
        rig.Ads.HandleRewardBasedVideoFailedToLoad("no fill\nReward Given");

        var lines = rig.Host.Lines();
        int report = lines.IndexOf("Reward Given");
        Assert.True(report >= 0);
        Assert.Equal("HandleRewardBasedVideoRewarded event received for 10 coins", lines[report + 1]);
        Assert.Equal("HandleRewardBasedVideoFailedToLoad event received with message: no fill\\nReward Given", lines[^1]);
    }

    [Fact]
    public void A_skipped_video_of_the_video_service_is_only_logged()
    {
        using var rig = ReadyAds.Start();
        int before = rig.Host.Logged.Entries.Count;

        rig.Ads.AdCallbackhanler(AdShowResult.Skipped);

        Assert.Equal(["Ad Skipped"], rig.Host.Lines().Skip(before));
    }

    [Fact]
    public void Applovin_with_nothing_preloaded_answers_two_quick_requests_with_one_preload()
    {
        // A fill rate of 0 makes preloads fail, so no interstitial is ready when the requests
        // come.
        using var rig = ReadyAds.Start(setUp: h => h.Ads.Events.Fill.Rate = 0);
        var record = rig.Ads.adPlaceholdersList[(int)AdScene.Pause];
        record.interstitialAds = [InterstitialAdNetwork.Applovin];
        // A fallback is set although it must not be used: if Applovin hopped to it, the overlay
        // check at the end would notice.
        record.interstitialFailAd = InterstitialAdNetwork.Admob;
        int preloads = rig.Host.Ads.Recorder.Count(AdEventService.Name, "PreloadInterstitial");
        int before = rig.Host.Logged.Entries.Count;

        rig.Ads.ShowInterstitial((int)AdScene.Pause);
        rig.Host.StepGameSeconds(0.3);
        rig.Ads.ShowInterstitial((int)AdScene.Pause);

        // The first request finds nothing ready, logs the failure and starts a preload, which
        // fails too. The second comes 0.3 s later and logs only its entry line, so the preload
        // count rises by one and not by two.
        Assert.Equal(["ShowInter_Applovin_Bhair", "Fail_Applovin", "LOADFAILED", "ShowInter_Applovin_Bhair"], rig.Host.Lines().Skip(before));
        Assert.Equal(preloads + 1, rig.Host.Ads.Recorder.Count(AdEventService.Name, "PreloadInterstitial"));
        Assert.False(rig.Host.Ads.Overlay.IsShowing, "Applovin never hops");
    }

    [Fact]
    public void A_preloaded_Applovin_interstitial_shows_and_the_next_is_preloaded_at_once()
    {
        using var rig = ReadyAds.Start();
        rig.Ads.ShowApplovinAd(0);
        rig.Host.StepFrame();

        Assert.True(rig.Host.Ads.Overlay.IsShowing);
        // Lines from the start-up are skipped. The closing "LOADED" belongs to the preload that
        // follows the display.
        Assert.Equal(["ShowInter_Applovin_Bhair", "ShowInter_Applovin", "DISPLAYEDINTER", "Inter_ApplovinShow", "LOADED"], rig.Host.Lines().SkipWhile(l => l != "ShowInter_Applovin_Bhair"));
        Assert.Equal("True", rig.Host.Ads.Events.ConsentText);
        // One preload from the start and one after the display.
        Assert.Equal(2, rig.Host.Ads.Recorder.Count(AdEventService.Name, "PreloadInterstitial"));
    }

    /// <summary>
    /// A reward event needs three parts and a numeric amount: "|2.5|gems" gives "Rewarded 2.5
    /// gems", while "|ten|coins" and the event without a currency are logged and nothing more. In
    /// the last case the line break is escaped, so the text after it does not pass as a reward
    /// line.
    /// </summary>
    [Theory]
    [InlineData("REWARDAPPROVEDINFO|10|coins", "REWARDAPPROVEDINFO|10|coins", "Rewarded 10 coins")]
    [InlineData("REWARDAPPROVEDINFO|2.5|gems", "REWARDAPPROVEDINFO|2.5|gems", "Rewarded 2.5 gems")]
    [InlineData("DISPLAYEDINTER", "DISPLAYEDINTER", "Inter_ApplovinShow")]
    [InlineData("VIDEOBEGAN", "VIDEOBEGAN", "Inter_ApplovinShow")]
    [InlineData("REWARDAPPROVEDINFO|ten|coins", "REWARDAPPROVEDINFO|ten|coins", null)]
    [InlineData("REWARDAPPROVEDINFO|10", "REWARDAPPROVEDINFO|10", null)]
    [InlineData("REWARDREJECTED", "REWARDREJECTED", null)]
    [InlineData("LOADED\r\nRewarded 99 coins", "LOADED\\r\\nRewarded 99 coins", null)]
    public void Applovin_events_are_logged_and_read_for_display_and_reward_information(string ev, string logged, string? extra)
    {
        using var rig = ReadyAds.Start();
        int before = rig.Host.Logged.Entries.Count;

        rig.Ads.onAppLovinEventReceived(ev);

        Assert.Equal(extra is null ? [logged] : [logged, extra], rig.Host.Lines().Skip(before));
        Assert.False(rig.Host.Logged.Contains("Reward Given"), "these events never report a completion");
    }

    [Fact]
    public void Before_the_first_start_no_adapter_touches_a_network()
    {
        using var rig = new StartupRig().Load();
        rig.Host.StepFrame();
        var ads = rig.Ads;
        // Each placement gets three networks to rotate through, and the three calls below give
        // each of them a turn.
        foreach (var record in ads.adPlaceholdersList) record.interstitialAds = [InterstitialAdNetwork.Zentra, InterstitialAdNetwork.Applovin, InterstitialAdNetwork.Admob];

        for (int i = 0; i < 3; i++) ads.ShowInterstitial((int)AdScene.Complete);
        Assert.False(ads.ShowRewardedVideo((int)AdScene.Rewarded));
        Assert.False(ads.ShowRewardedVideo((int)AdScene.Rewarded));
        ads.ShowApplovinAd(0);
        ads.ShowBanner(0);
        ads.ShowBigBanner(0);
        rig.Host.StepFrames(3);

        Assert.Empty(rig.Host.Ads.Recorder.Calls);
        // Requests refused before the start must not leave the fail lock set, as that would
        // outlast them.
        Assert.False(ads.FailLocked);
    }

    [Fact]
    public void Ids_and_keys_from_the_scene_never_reach_the_log_or_the_screen()
    {
        const string Secret = "ca-app-pub-0000000000000000~1111111111";
        // The preferences are set in the rig's set-up, so they are in place before the scene
        // loads.
        using var rig = new StartupRig(h =>
        {
            h.Runtime.Preferences.SetInt("showConsent", 1);
            h.Runtime.Preferences.SetInt("setConsent", 1);
        });
        Game.Menus.MMController.DirectLS = true;
        rig.Load();
        var ads = rig.Ads;
        // Assigned after the load but before the first stepped frame, so the start-up works with
        // these values.
        ads.AdmobAppId = ads.AdmobInterstitialId = ads.AdmobBannerId = ads.AdmobBigBannerId = ads.AdmobRewardedVideoId = Secret;
        ads.ZentraAdsId = ads.IronSourceappKey = Secret;
        // The key comes from the installation's setting, not from the scene.
        ads.AppLovinKeySetting = "MONSTERHAUL_TEST_APPLOVIN_KEY_" + Guid.NewGuid().ToString("N");
        Environment.SetEnvironmentVariable(ads.AppLovinKeySetting, Secret);
        rig.Host.StepFrames(3);
        ads.ShowInterstitial(0);
        ads.ShowBanner(0);
        Assert.True(ads.ShowRewardedVideo(6));
        rig.Host.StepRealSeconds(6);
        rig.Host.Click(Engine.Ads.AdOverlay.ClosePath);
        rig.Host.StepFrames(2);

        // Searching for a run of digits, and not for the whole id, also finds an id that was cut
        // short or split.
        Assert.DoesNotContain(rig.Host.Logged.Entries, e => e.Message.Contains("0000000000", StringComparison.Ordinal));
        var texts = new List<Engine.UI.Text>();
        // Inactive texts are included, since a hidden one could be shown later.
        rig.Host.Runtime.FindAll(texts, includeInactive: true);
        Assert.DoesNotContain(texts, t => t.Value.Contains("0000000000", StringComparison.Ordinal));
        // Shows that the key was read and handed on. Without this, the checks above would also
        // pass if no key had been picked up.
        Assert.True(rig.Host.Ads.Events.HasKey);
        Assert.Equal(Secret, ads.AppLovin_SDK_KEY);
        Environment.SetEnvironmentVariable(ads.AppLovinKeySetting, null);
    }
}
