using MonsterHaul.Engine.Core;
using MonsterHaul.Game.Startup.Ads;

namespace MonsterHaul.Game.Tests.Level;

internal static class Ads
{
    // Long rotations of networks that show nothing: a call index then counts its requests.
    private const int Rotation = 50;

    /// <summary>An ad dispatcher as the start-up scene leaves it: registered and kept across loads.</summary>
    public static AdsManager Install(LevelRig rig) => Counting(rig.Host.Runtime);

    /// <summary>A dispatcher whose placements show nothing and count every request.</summary>
    public static AdsManager Counting(Runtime runtime)
    {
        var obj = new SceneObject("AdsManager");
        var ads = Counting(obj.AddComponent<AdsManager>());
        runtime.Add(obj);
        return ads;
    }

    /// <summary>The dispatcher's placements replaced by ones that show nothing and count every request.</summary>
    public static AdsManager Counting(AdsManager ads)
    {
        ads.adPlaceholdersList = Enumerable.Range(0, 9).Select(p => new AdsManager.AdPlaceholder
        {
            adScene = (AdScene)p,
            interstitialAds = Enumerable.Repeat(InterstitialAdNetwork.None, Rotation).ToArray(),
            rewardedAds = Enumerable.Repeat(RewardedAdNetwork.None, Rotation).ToArray(),
        }).ToArray();
        return ads;
    }

    /// <summary>The placement of every interstitial asked for, grouped by placement.</summary>
    public static int[] InterstitialRequests(this AdsManager ads) =>
        ads.adPlaceholdersList.SelectMany((r, p) => Enumerable.Repeat(p, r.interstitialAdCallIndex)).ToArray();

    public static int[] RewardedRequests(this AdsManager ads) =>
        ads.adPlaceholdersList.SelectMany((r, p) => Enumerable.Repeat(p, r.rewardedAdCallIndex)).ToArray();
}
