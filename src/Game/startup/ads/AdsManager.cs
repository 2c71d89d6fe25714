using System.Globalization;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Startup.Ads;

/// <summary>The ad dispatcher; one per process.</summary>
/// <remarks>
/// Until the placement rotation and the network adapters are in, requests are only recorded and
/// logged: no ad is shown and no rewarded video starts.
/// </remarks>
public sealed class AdsManager : Component
{
    public static AdsManager? Instance;

    public static bool userConsent;

    private readonly List<int> _interstitialRequests = new();
    private readonly List<int> _rewardedRequests = new();

    /// <summary>The placement of every interstitial asked for, in order.</summary>
    public IReadOnlyList<int> InterstitialRequests => _interstitialRequests;

    /// <summary>The placement of every rewarded video asked for, in order.</summary>
    public IReadOnlyList<int> RewardedRequests => _rewardedRequests;

    public void ShowInterstitial(int sceneIndex)
    {
        _interstitialRequests.Add(sceneIndex);
        Log.Info("Interstitial requested for placement " + sceneIndex.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>True when a rewarded video started; none can start yet.</summary>
    public bool ShowRewardedVideo(int sceneIndex)
    {
        _rewardedRequests.Add(sceneIndex);
        Log.Info("Rewarded video requested for placement " + sceneIndex.ToString(CultureInfo.InvariantCulture));
        return false;
    }
}
