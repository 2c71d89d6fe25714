/*
 * Relays the game's rewarded-video interface to one engine RewardedVideoUnit, keeping no loaded
 * flag or subscriber list of its own.
 */
using MonsterHaul.Engine.Ads;

namespace MonsterHaul.Game.Platform;

public sealed class EngineAdmobRewardedVideo(RewardedVideoUnit video) : IAdmobRewardedVideo
{
    /// <summary>
    /// Handlers attach directly to the wrapped video's event, so dropping this wrapper does not
    /// detach them; unsubscribe with an equal delegate.
    /// </summary>
    public event Action? OnAdLoaded { add => video.Loaded += value; remove => video.Loaded -= value; }

    public event Action<string>? OnAdFailedToLoad { add => video.FailedToLoad += value; remove => video.FailedToLoad -= value; }

    public event Action? OnAdOpening { add => video.Opening += value; remove => video.Opening -= value; }

    public event Action? OnAdStarted { add => video.Started += value; remove => video.Started -= value; }

    public event Action<double, string>? OnAdRewarded { add => video.Rewarded += value; remove => video.Rewarded -= value; }

    public event Action? OnAdClosed { add => video.Closed += value; remove => video.Closed -= value; }

    public event Action? OnAdLeavingApplication { add => video.LeftApplication += value; remove => video.LeftApplication -= value; }

    /// <summary>
    /// The unit id travels with each load, whereas banners and interstitials get theirs on
    /// creation.
    /// </summary>
    public void LoadAd(AdRequest request, string unitId) => video.Load(request, unitId);

    public bool IsLoaded() => video.IsLoaded;

    public void Show() => video.Show();
}
