using System.Globalization;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Platform;

namespace MonsterHaul.Game.Startup.Ads;

/// <summary>
/// The ad dispatcher, one per process: every ad request names a placement, whose record picks
/// the network by rotation; a network with nothing ready gets one fail-over hop, guarded by a
/// lock that 0.5 s of game time releases. The networks stay idle until <see cref="Initialize"/>.
/// </summary>
public sealed partial class AdsManager : Component
{
    /// <summary>The live dispatcher; the first one created keeps the post for the process.</summary>
    public static AdsManager? Instance;

    /// <summary>The consent last passed to <see cref="Initialize"/>.</summary>
    public static bool userConsent;

    /// <summary>Element p configures placement p.</summary>
    public AdPlaceholder[] adPlaceholdersList = [];

    private bool adfail;
    private bool _initialized;
    private AdSdks? _sdks;
    private Action? _pendingReward;

    /// <summary>The fail-over lock is set: a network with nothing ready is not asked again yet.</summary>
    public bool FailLocked => adfail;

    /// <summary>True once <see cref="Initialize"/> ran; nothing reaches a network before.</summary>
    public bool IsInitialized => _initialized;

    private AdSdks Sdks => _sdks ??= AdSdks.For(Runtime);

    protected override void OnCreated()
    {
        if (Instance is { IsDestroyed: false } live && live != this && live.SceneObject.Runtime == Runtime)
        {
            // A menu scene entered again brings its own dispatcher; the first one carries on.
            Runtime.Destroy(SceneObject);
            return;
        }
        Instance = this;
        Runtime.KeepAcrossLoads(SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Records the consent and starts every network with it, in a fixed order.</summary>
    public void Initialize(bool usercon)
    {
        userConsent = usercon;
        _initialized = true;
        Log.Info("FromAds" + (userConsent ? "True" : "False"));
        InitializeZentraAd();
        InitializeAdmob();
        Sdks.Applovin?.SetHasUserConsent(usercon ? "True" : "False");
        ApplovinInit();
        StartSequence(LoadIronSouce(5));
    }

    public void ShowInterstitial(int sceneIndex)
    {
        var r = RecordOf(sceneIndex);
        if (r is null || r.interstitialAds.Length == 0) return;
        r.interstitialAdCallIndex = ValidIndex(r.interstitialAdCallIndex, r.interstitialAds.Length, sceneIndex, "interstitial");
        CallInterstitialAd(sceneIndex, false);
        r.interstitialAdCallIndex = Next(r.interstitialAdCallIndex, r.interstitialAds.Length);
    }

    /// <summary>True when a video started; a reward comes only with the completion report.</summary>
    public bool ShowRewardedVideo(int sceneIndex)
    {
        _pendingReward = null;
        return DispatchRewarded(sceneIndex);
    }

    /// <summary>
    /// As <see cref="ShowRewardedVideo(int)"/>, and <paramref name="onRewarded"/> runs once if the
    /// started video is watched to the end; never for a video skipped, failed or not started.
    /// </summary>
    public bool ShowRewardedVideo(int sceneIndex, Action onRewarded)
    {
        ArgumentNullException.ThrowIfNull(onRewarded);
        _pendingReward = onRewarded;
        bool started = DispatchRewarded(sceneIndex);
        if (!started && _pendingReward == onRewarded) _pendingReward = null;
        return started;
    }

    public void ShowBanner(int sceneIndex)
    {
        var r = RecordOf(sceneIndex);
        if (r is not null) BannerCallByEnumIndex(r.bannerAd);
    }

    public void HideBanner() => HideAdmobBanner();

    public void ShowBigBanner(int sceneIndex)
    {
        var r = RecordOf(sceneIndex);
        if (r is not null) BigBannerCallByEnumIndex(r.bigBannerAd);
    }

    public void HideBigBanner() => HideAdmobBigBanner();

    /// <summary>A network reports a watched video: the one reward owed for it is paid now.</summary>
    public void RewardedAdCompletedCallback()
    {
        Log.Info("Reward Given");
        var debug = Runtime.FindActiveByName("DebugText");
        var label = debug?.GetComponent<Text>() ?? debug?.GetComponentInChildren<Text>();
        if (label is not null) label.Value = "Reward Given";
        var reward = _pendingReward;
        _pendingReward = null;
        reward?.Invoke();
    }

    private bool DispatchRewarded(int sceneIndex)
    {
        var r = RecordOf(sceneIndex);
        if (r is null || r.rewardedAds.Length == 0) return false;
        r.rewardedAdCallIndex = ValidIndex(r.rewardedAdCallIndex, r.rewardedAds.Length, sceneIndex, "rewarded");
        bool started = CallRewardedAd(sceneIndex, false);
        r.rewardedAdCallIndex = Next(r.rewardedAdCallIndex, r.rewardedAds.Length);
        return started;
    }

    private void CallInterstitialAd(int sceneIndex, bool isFailCall)
    {
        var r = adPlaceholdersList[sceneIndex];
        InterstitialCallByEnumIndex(isFailCall ? r.interstitialFailAd : r.interstitialAds[r.interstitialAdCallIndex], sceneIndex);
    }

    private void InterstitialCallByEnumIndex(InterstitialAdNetwork adIndex, int sceneIndex)
    {
        switch (adIndex)
        {
            case InterstitialAdNetwork.Admob: ShowAdmobInterstitial(sceneIndex); break;
            case InterstitialAdNetwork.Zentra: ShowZentraAd(sceneIndex); break;
            case InterstitialAdNetwork.Applovin: ShowApplovinAd(sceneIndex); break;
        }
    }

    private bool CallRewardedAd(int sceneIndex, bool isFailCall)
    {
        var r = adPlaceholdersList[sceneIndex];
        return RewardedCallByEnumIndex(isFailCall ? r.rewardedFailAd : r.rewardedAds[r.rewardedAdCallIndex], sceneIndex);
    }

    private bool RewardedCallByEnumIndex(RewardedAdNetwork adIndex, int sceneIndex) => adIndex switch
    {
        RewardedAdNetwork.Admob => ShowRewardedAdmob(sceneIndex),
        RewardedAdNetwork.Zentra => ShowAdRewardedZentra(sceneIndex),
        _ => false,
    };

    private void BannerCallByEnumIndex(BannerAdNetwork adIndex)
    {
        if (adIndex == BannerAdNetwork.Admob) ShowAdmobBanner();
    }

    private void BigBannerCallByEnumIndex(BigBannerAdNetwork adIndex)
    {
        if (adIndex == BigBannerAdNetwork.Admob) ShowAdmobBigBanner();
    }

    /// <summary>
    /// The protocol every show follows: show what is ready and clear the lock; with nothing ready
    /// and the lock clear, set it, prepare a new ad and hop once to the fail network.
    /// </summary>
    private bool FailOver(bool ready, Action show, Action prepare, Func<bool> hop)
    {
        if (ready)
        {
            show();
            adfail = false;
            return true;
        }
        if (adfail) return false;
        adfail = true;
        StartSequence(waitToCallFail());
        prepare();
        return hop();
    }

    private IEnumerator<Wait> waitToCallFail()
    {
        yield return Wait.GameSeconds(0.5);
        adfail = false;
    }

    private AdPlaceholder? RecordOf(int sceneIndex)
    {
        if ((uint)sceneIndex < (uint)adPlaceholdersList.Length && adPlaceholdersList[sceneIndex] is { } r) return r;
        Log.Warning("No ad placement " + sceneIndex.ToString(CultureInfo.InvariantCulture) + " in the placement list; no ad.");
        return null;
    }

    private int ValidIndex(int index, int length, int sceneIndex, string kind)
    {
        if ((uint)index < (uint)length) return index;
        Log.Warning($"Ad placement {sceneIndex.ToString(CultureInfo.InvariantCulture)}: {kind} call index {index.ToString(CultureInfo.InvariantCulture)} is outside its rotation of {length.ToString(CultureInfo.InvariantCulture)}; starting from 0.");
        return 0;
    }

    private static int Next(int index, int length) => index + 1 >= length ? 0 : index + 1;
}
