/*
 * Presents an engine InterstitialUnit through the game's interface; the loaded state is read from
 * the unit on every call.
 */
using MonsterHaul.Engine.Ads;

namespace MonsterHaul.Game.Platform;

public sealed class EngineAdmobInterstitial(InterstitialUnit unit) : IAdmobInterstitial
{
    public void LoadAd(AdRequest request) => unit.Load(request);

    public bool IsLoaded() => unit.IsLoaded;

    public void Show() => unit.Show();

    public void Destroy() => unit.Destroy();
}
