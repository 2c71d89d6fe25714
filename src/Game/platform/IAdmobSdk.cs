using MonsterHaul.Engine.Ads;

namespace MonsterHaul.Game.Platform;

/// <summary>What the game uses of the ad-unit service behind the <c>Admob</c> network.</summary>
public interface IAdmobSdk
{
    void Initialize(string appId);

    IAdmobInterstitial CreateInterstitial(string unitId);

    IAdmobBanner CreateBanner(string unitId, BannerSize size, BannerPosition position);

    /// <summary>The service's single rewarded-video object; the same on every read.</summary>
    IAdmobRewardedVideo RewardedVideo { get; }
}
