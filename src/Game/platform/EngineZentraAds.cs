/*
 * Passes the game's video calls to the engine's AdPlacementService, whose state answers the
 * readiness queries.
 */
using MonsterHaul.Engine.Ads;

namespace MonsterHaul.Game.Platform;

/// <summary>The <c>Zentra</c> network on the engine's placement video service.</summary>
public sealed class EngineZentraAds(AdPlacementService service) : IZentraAds
{
    public bool IsInitialized => service.IsInitialized;

    public void Initialize(string gameId, bool testMode) => service.Initialize(gameId, testMode);

    /// <summary>
    /// A null placement is handed on as it is, leaving the default to the service.
    /// </summary>
    public bool IsReady(string? placement = null) => service.IsReady(placement);

    public void Show(string? placement = null, Action<AdShowResult>? result = null) => service.Show(placement, result);
}
