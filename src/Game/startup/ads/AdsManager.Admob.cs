using System.Globalization;
using MonsterHaul.Engine.Ads;
using MonsterHaul.Game.Platform;

namespace MonsterHaul.Game.Startup.Ads;

// The Admob network: interstitials, the top banner, the big banner and rewarded videos.
public sealed partial class AdsManager
{
    public string AdmobAppId = "";

    public string AdmobInterstitialId = "";

    public string AdmobBannerId = "";

    public string AdmobBigBannerId = "";

    public string AdmobRewardedVideoId = "";

    private IAdmobRewardedVideo? _handlersOn;

    /// <summary>The current interstitial; replaced by every interstitial request.</summary>
    public IAdmobInterstitial? interstitial { get; private set; }

    public IAdmobBanner? admobBanner { get; private set; }

    public IAdmobBanner? admobBigBanner { get; private set; }

    /// <summary>The service's one rewarded-video object, taken when the network starts.</summary>
    public IAdmobRewardedVideo? rewardBasedVideo { get; private set; }

    /// <summary>Consent given: the colour extra; refused: no personalised ads.</summary>
    private AdRequest createAdRequest() => userConsent ? new AdRequest("color_bg", "9B30FF") : new AdRequest("npa", "1");

    private void InitializeAdmob()
    {
        var admob = Sdks.Admob;
        if (admob is null) return;
        admob.Initialize(AdmobAppId);
        RequestInterstitial();
        RequestBanner();
        RequestBigBanner();
        rewardBasedVideo = admob.RewardedVideo;
        RewardedEvents();
        RequestRewardBasedVideo();
    }

    private void RequestInterstitial()
    {
        var admob = Sdks.Admob;
        if (admob is null) return;
        interstitial?.Destroy();
        interstitial = admob.CreateInterstitial(AdmobInterstitialId);
        interstitial.LoadAd(createAdRequest());
    }

    // A start made again lets go of the old views: one left on screen could never be hidden.
    private void RequestBanner()
    {
        admobBanner?.Destroy();
        admobBanner = Sdks.Admob?.CreateBanner(AdmobBannerId, BannerSize.Standard, BannerPosition.Top);
    }

    private void RequestBigBanner()
    {
        admobBigBanner?.Destroy();
        admobBigBanner = Sdks.Admob?.CreateBanner(AdmobBigBannerId, BannerSize.MediumRectangle, BannerPosition.BottomRight);
    }

    /// <summary>Registers the handlers once per video object: a second set would pay every video twice.</summary>
    private void RewardedEvents()
    {
        var video = rewardBasedVideo;
        if (video is null || video == _handlersOn) return;
        if (_handlersOn is { } old) Unregister(old);
        video.OnAdLoaded += HandleRewardBasedVideoLoaded;
        video.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        video.OnAdOpening += HandleRewardBasedVideoOpened;
        video.OnAdStarted += HandleRewardBasedVideoStarted;
        video.OnAdRewarded += HandleRewardBasedVideoRewarded;
        video.OnAdClosed += HandleRewardBasedVideoClosed;
        video.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        _handlersOn = video;
    }

    private void Unregister(IAdmobRewardedVideo video)
    {
        video.OnAdLoaded -= HandleRewardBasedVideoLoaded;
        video.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        video.OnAdOpening -= HandleRewardBasedVideoOpened;
        video.OnAdStarted -= HandleRewardBasedVideoStarted;
        video.OnAdRewarded -= HandleRewardBasedVideoRewarded;
        video.OnAdClosed -= HandleRewardBasedVideoClosed;
        video.OnAdLeavingApplication -= HandleRewardBasedVideoLeftApplication;
    }

    // Consent refused reaches the video request too; with consent given it stays plain.
    private void RequestRewardBasedVideo() =>
        rewardBasedVideo?.LoadAd(userConsent ? AdRequest.Plain : createAdRequest(), AdmobRewardedVideoId);

    private void ShowAdmobInterstitial(int sceneIndex)
    {
        var current = interstitial;
        if (current is null) return;
        FailOver(current.IsLoaded(), current.Show, RequestInterstitial, () =>
        {
            CallInterstitialAd(sceneIndex, true);
            return false;
        });
    }

    private bool ShowRewardedAdmob(int sceneIndex)
    {
        var video = rewardBasedVideo;
        if (video is null) return false;
        return FailOver(video.IsLoaded(), video.Show, RequestRewardBasedVideo, () => CallRewardedAd(sceneIndex, true));
    }

    private void ShowAdmobBanner()
    {
        if (admobBanner is null) return;
        admobBanner.LoadAd(createAdRequest());
        admobBanner.Show();
    }

    private void HideAdmobBanner() => admobBanner?.Hide();

    private void ShowAdmobBigBanner()
    {
        if (admobBigBanner is null) return;
        admobBigBanner.LoadAd(createAdRequest());
        admobBigBanner.Show();
    }

    private void HideAdmobBigBanner() => admobBigBanner?.Hide();

    public void HandleRewardBasedVideoLoaded() => Log.Info("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(string message) =>
        Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + SdkText.Printable(message));

    public void HandleRewardBasedVideoOpened() => Log.Info("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted() => Log.Info("HandleRewardBasedVideoStarted event received");

    /// <summary>The video was watched: the completion report first, then the line with the reward.</summary>
    public void HandleRewardBasedVideoRewarded(double amount, string type)
    {
        RewardedAdCompletedCallback();
        Log.Info("HandleRewardBasedVideoRewarded event received for " + amount.ToString(CultureInfo.InvariantCulture) + " " + SdkText.Printable(type));
    }

    /// <summary>Closed, watched or not: a reward not earned by now is not owed any more.</summary>
    public void HandleRewardBasedVideoClosed()
    {
        _pendingReward = null;
        Log.Info("HandleRewardBasedVideoClosed event received");
    }

    public void HandleRewardBasedVideoLeftApplication() => Log.Info("HandleRewardBasedVideoLeftApplication event received");
}
