namespace MonsterHaul.Game.Startup.Ads;

public sealed partial class AdsManager
{
    /// <summary>One placement's configuration: its rotations, fail networks and banners. Plain data.</summary>
    public sealed class AdPlaceholder
    {
        /// <summary>A label only: records are found by their position in the list.</summary>
        public AdScene adScene;

        public InterstitialAdNetwork[] interstitialAds = [];

        public InterstitialAdNetwork interstitialFailAd;

        /// <summary>Position in <see cref="interstitialAds"/> of the next interstitial request.</summary>
        public int interstitialAdCallIndex;

        public RewardedAdNetwork[] rewardedAds = [];

        public RewardedAdNetwork rewardedFailAd;

        public int rewardedAdCallIndex;

        public BannerAdNetwork bannerAd;

        public BigBannerAdNetwork bigBannerAd;
    }
}
