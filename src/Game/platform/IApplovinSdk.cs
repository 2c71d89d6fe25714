namespace MonsterHaul.Game.Platform;

/// <summary>What the game uses of the interstitial service behind the <c>Applovin</c> network.</summary>
public interface IApplovinSdk
{
    void SetSdkKey(string key);

    void InitializeSdk();

    /// <summary>Consent as the text "True" or "False".</summary>
    void SetHasUserConsent(string consent);

    void PreloadInterstitial();

    bool HasPreloadedInterstitial();

    void ShowInterstitial();

    /// <summary>Where the service's text events go.</summary>
    void SetEventReceiver(Action<string> receiver);
}
