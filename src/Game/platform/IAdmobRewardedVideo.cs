using MonsterHaul.Engine.Ads;

namespace MonsterHaul.Game.Platform;

public interface IAdmobRewardedVideo
{
    event Action? OnAdLoaded;

    event Action<string>? OnAdFailedToLoad;

    event Action? OnAdOpening;

    event Action? OnAdStarted;

    /// <summary>The video was watched: amount and type of the reward.</summary>
    event Action<double, string>? OnAdRewarded;

    event Action? OnAdClosed;

    event Action? OnAdLeavingApplication;

    void LoadAd(AdRequest request, string unitId);

    bool IsLoaded();

    void Show();
}
