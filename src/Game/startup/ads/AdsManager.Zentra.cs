/*
 * Shows interstitials and rewarded videos through the Zentra service. Both show methods pass
 * FailOver the readiness, a show action, InitializeZentraAd and a fallback that calls the
 * placement again with true. A rewarded video's outcome returns through AdCallbackhanler, which
 * drops the pending reward or reports completion.
 */
using MonsterHaul.Engine.Ads;

namespace MonsterHaul.Game.Startup.Ads;

// The Zentra network: interstitials on the default placement, rewarded videos on "rewardedVideo".
public sealed partial class AdsManager
{
    private const string ZentraRewardedPlacement = "rewardedVideo";

    public string ZentraAdsId = "";

    /// <summary>Starts the service once; also the prepare step of its shows, so never before consent.</summary>
    private void InitializeZentraAd()
    {
        var zentra = Sdks.Zentra;
        // The IsInitialized test makes repeat calls do nothing, so each show can pass this method
        // along without restarting a running service.
        if (!_initialized || zentra is null || zentra.IsInitialized) return;
        zentra.Initialize(ZentraAdsId, false);
    }

    private void ShowZentraAd(int sceneIndex)
    {
        var zentra = Sdks.Zentra;
        if (!_initialized || zentra is null) return;
        FailOver(zentra.IsReady(), () => zentra.Show(), InitializeZentraAd, () =>
        {
            CallInterstitialAd(sceneIndex, true);
            return false;
        });
    }

    /// <summary>
    /// Returns false without running the fallback when ads are not initialized or the service is
    /// absent; otherwise the result is FailOver's.
    /// </summary>
    private bool ShowAdRewardedZentra(int sceneIndex)
    {
        var zentra = Sdks.Zentra;
        if (!_initialized || zentra is null) return false;
        Log.Info("rewardedvideo");
        Action<AdShowResult> options = AdCallbackhanler;
        return FailOver(zentra.IsReady(ZentraRewardedPlacement), () => zentra.Show(ZentraRewardedPlacement, options), InitializeZentraAd,
            () => CallRewardedAd(sceneIndex, true));
    }

    public void AdCallbackhanler(AdShowResult result)
    {
        switch (result)
        {
            case AdShowResult.Failed:
                // An unfinished video earns nothing, so its reward must not stay pending for a
                // later completion.
                _pendingReward = null;
                Log.Info("Ad failed");
                break;
            case AdShowResult.Skipped:
                _pendingReward = null;
                Log.Info("Ad Skipped");
                break;
            case AdShowResult.Finished:
                RewardedAdCompletedCallback();
                Log.Info("Ad Finished. Rewarding player...");
                break;
        }
    }
}
