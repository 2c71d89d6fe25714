/*
 * Passes the game's calls straight to the engine's AdEventService, which holds the key, consent
 * and preload state.
 */
using MonsterHaul.Engine.Ads;

namespace MonsterHaul.Game.Platform;

/// <summary>The <c>Applovin</c> network on the engine's text-event interstitial service.</summary>
public sealed class EngineApplovinSdk(AdEventService service) : IApplovinSdk
{
    public void SetSdkKey(string key) => service.SetSdkKey(key);

    public void InitializeSdk() => service.InitializeSdk();

    /// <summary>
    /// The text goes on unparsed, so its spelling is the caller's responsibility.
    /// </summary>
    public void SetHasUserConsent(string consent) => service.SetHasUserConsent(consent);

    public void PreloadInterstitial() => service.PreloadInterstitial();

    public bool HasPreloadedInterstitial() => service.HasPreloadedInterstitial;

    public void ShowInterstitial() => service.ShowInterstitial();

    /// <summary>
    /// Assigns instead of adding, so a later receiver takes the earlier one's place.
    /// </summary>
    public void SetEventReceiver(Action<string> receiver) => service.Listener = receiver;
}
