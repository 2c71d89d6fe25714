using MonsterHaul.Game.Startup.Ads;
using static MonsterHaul.Game.Startup.Ads.AdsManager;

namespace MonsterHaul.Game.Tests.Startup;

internal static class AdPlacements
{
    /// <summary>Nine placements, each rotating Admob and Zentra with Zentra to fall back on, and both banners.</summary>
    public static AdPlaceholder[] Standard() => Enumerable.Range(0, 9).Select(p => new AdPlaceholder
    {
        adScene = (AdScene)p,
        interstitialAds = [InterstitialAdNetwork.Admob, InterstitialAdNetwork.Zentra],
        interstitialFailAd = InterstitialAdNetwork.Zentra,
        rewardedAds = [RewardedAdNetwork.Admob, RewardedAdNetwork.Zentra],
        rewardedFailAd = RewardedAdNetwork.Zentra,
        bannerAd = BannerAdNetwork.Admob,
        bigBannerAd = BigBannerAdNetwork.Admob,
    }).ToArray();
}
