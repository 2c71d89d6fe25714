using MonsterHaul.Engine.Ads;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Platform;

/// <summary>The ad services a runtime offers the game; a network without a service shows nothing.</summary>
public sealed record AdSdks(IAdmobSdk? Admob, IZentraAds? Zentra, IApplovinSdk? Applovin)
{
    /// <summary>
    /// For each network: a system that implements its interface (a test's recorder), else the
    /// engine's stand-in, else none.
    /// </summary>
    public static AdSdks For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var services = runtime.GetSystem<AdServices>();
        return new AdSdks(
            runtime.GetSystem<IAdmobSdk>() ?? (services is null ? null : new EngineAdmobSdk(services.Units)),
            runtime.GetSystem<IZentraAds>() ?? (services is null ? null : new EngineZentraAds(services.Placements)),
            runtime.GetSystem<IApplovinSdk>() ?? (services is null ? null : new EngineApplovinSdk(services.Events)));
    }
}
