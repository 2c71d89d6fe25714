using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Startup.Ads;

/// <summary>Ad requests for buttons and configured events: each forwards its placement to the live dispatcher.</summary>
public sealed class AdsCall : Component
{
    public void Addscall(int ad) => AdsManager.Instance?.ShowInterstitial(ad);

    public void AddsBanner(int ad) => AdsManager.Instance?.ShowBanner(ad);

    public void BigBannerCall(int ad) => AdsManager.Instance?.ShowBigBanner(ad);
}
