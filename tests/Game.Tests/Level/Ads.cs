using MonsterHaul.Engine.Core;
using MonsterHaul.Game.Startup.Ads;

namespace MonsterHaul.Game.Tests.Level;

internal static class Ads
{
    // Long rotations of networks that show nothing: a call index then counts its requests.
    private const int Rotation = 50;

    /// <summary>An ad dispatcher as the start-up scene leaves it: registered and kept across loads.</summary>
    public static AdsManager Install(LevelRig rig)
    {
        var obj = new SceneObject("AdsManager");
        var ads = obj.AddComponent<AdsManager>();
        ads.adPlaceholdersList = Enumerable.Range(0, 9).Select(p => new AdsManager.AdPlaceholder
        {
            adScene = (AdScene)p,
            interstitialAds = Enumerable.Repeat(InterstitialAdNetwork.None, Rotation).ToArray(),
            rewardedAds = Enumerable.Repeat(RewardedAdNetwork.None, Rotation).ToArray(),
        }).ToArray();
        rig.Host.Runtime.Add(obj);
        return ads;
    }

    /// <summary>The placement of every interstitial asked for, grouped by placement.</summary>
    public static int[] InterstitialRequests(this AdsManager ads) =>
        ads.adPlaceholdersList.SelectMany((r, p) => Enumerable.Repeat(p, r.interstitialAdCallIndex)).ToArray();

    public static int[] RewardedRequests(this AdsManager ads) =>
        ads.adPlaceholdersList.SelectMany((r, p) => Enumerable.Repeat(p, r.rewardedAdCallIndex)).ToArray();
}
