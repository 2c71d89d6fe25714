/*
 * Checks that components offering a rewarded video pass its outcome on: RewardVideoOffer stores
 * coins, and RewardedVideoButton raises Rewarded or Unavailable. ReadyDispatcher sets the fill
 * rate and starts an AdsManager inside the LevelRig's host; the offer under test is added after
 * that and its Watch method called directly. Stepping real seconds before closing the overlay
 * decides whether the video counts as watched.
 */
using MonsterHaul.Engine.Ads;
using MonsterHaul.Engine.Core;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.Startup.Ads;
using MonsterHaul.Game.Tests.Level;
using Xunit;

namespace MonsterHaul.Game.Tests.Startup;

public sealed class RewardGrantTests
{
    [Fact]
    public void The_coin_offer_pays_when_its_video_was_watched_and_not_when_it_was_skipped()
    {
        using var rig = new LevelRig().Load();
        var ads = ReadyDispatcher(rig, fill: 1);
        var offer = new SceneObject("Offer").AddComponent<RewardVideoOffer>();
        offer.ui = rig.Ui;
        offer.coins = 200;
        rig.Host.Runtime.Add(offer.SceneObject);

        offer.Watch();
        Assert.True(rig.Host.Ads.Overlay.IsShowing);
        // Stored gives -1 as long as no coins were written, so this shows that starting a video
        // pays nothing yet.
        Assert.Equal(-1, rig.Stored("GetCoins"));
        rig.Host.StepRealSeconds(1);
        rig.Host.Click(AdOverlay.ClosePath);
        rig.Host.StepFrames(2);
        Assert.Equal(-1, rig.Stored("GetCoins"));

        rig.Host.StepFrame();
        offer.Watch();
        Assert.True(rig.Host.Ads.Overlay.IsShowing, "the next network in the rotation has a video");
        rig.Host.StepRealSeconds(5.1);
        rig.Host.Click(AdOverlay.ClosePath);
        rig.Host.StepFrames(3);
        Assert.Equal(200, rig.Stored("GetCoins"));
        Assert.Equal(1, rig.Host.Logged.Count("Reward Given"));
        Assert.Same(ads, AdsManager.Instance);
    }

    [Theory]
    [InlineData(1.0, 1, 0)]
    [InlineData(0.0, 0, 1)]
    public void A_video_control_grants_on_a_watched_video_and_says_so_when_none_can_start(double fill, int granted, int unavailable)
    {
        using var rig = new LevelRig().Load();
        ReadyDispatcher(rig, fill);
        var button = new SceneObject("ExtraTime").AddComponent<RewardedVideoButton>();
        int grants = 0, refusals = 0;
        button.Rewarded.AddListener(() => grants++);
        button.Unavailable.AddListener(() => refusals++);
        rig.Host.Runtime.Add(button.SceneObject);

        button.Watch();
        rig.Host.StepRealSeconds(5.1);
        // Without fill there is no overlay to close, so the click is made only when one is up.
        if (rig.Host.Ads.Overlay.IsShowing) rig.Host.Click(AdOverlay.ClosePath);
        rig.Host.StepFrames(3);

        Assert.Equal(granted, grants);
        Assert.Equal(unavailable, refusals);
    }

    /// <summary>A dispatcher started with consent; every load is answered at the next frame.</summary>
    private static AdsManager ReadyDispatcher(LevelRig rig, double fill)
    {
        foreach (var f in new[] { rig.Host.Ads.Units.Fill, rig.Host.Ads.Placements.Fill, rig.Host.Ads.Events.Fill })
        {
            // The delay and the rate must be set before Initialize asks for the first ads. With no
            // delay the one frame stepped below answers them, and the caller can request a video
            // straight away.
            f.LoadSeconds = 0;
            f.Rate = fill;
        }
        var obj = new SceneObject("AdsManager");
        var ads = obj.AddComponent<AdsManager>();
        ads.adPlaceholdersList = AdPlacements.Standard();
        rig.Host.Runtime.Add(obj);
        ads.Initialize(true);
        rig.Host.StepFrame();
        return ads;
    }
}
