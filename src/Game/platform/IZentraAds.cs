using MonsterHaul.Engine.Ads;

namespace MonsterHaul.Game.Platform;

/// <summary>What the game uses of the video service behind the <c>Zentra</c> network.</summary>
public interface IZentraAds
{
    bool IsInitialized { get; }

    void Initialize(string gameId, bool testMode);

    /// <summary>An ad is ready on the placement, or on the default one when none is named.</summary>
    bool IsReady(string? placement = null);

    void Show(string? placement = null, Action<AdShowResult>? result = null);
}
