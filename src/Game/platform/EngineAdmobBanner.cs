/*
 * Forwards each banner call to the engine's BannerUnit it wraps and keeps no state besides that
 * unit.
 */
using MonsterHaul.Engine.Ads;

namespace MonsterHaul.Game.Platform;

public sealed class EngineAdmobBanner(BannerUnit unit) : IAdmobBanner
{
    public void LoadAd(AdRequest request) => unit.Load(request);

    public void Show() => unit.Show();

    public void Hide() => unit.Hide();

    public void Destroy() => unit.Destroy();
}
