using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Startup.Ads;

/// <summary>
/// A control that trades a rewarded video for something: <see cref="Rewarded"/> runs once the
/// video has been watched to the end; <see cref="Unavailable"/> runs when no video could start.
/// A video skipped or failed grants nothing.
/// </summary>
public sealed class RewardedVideoButton : Component
{
    public AdScene placement = AdScene.Rewarded;

    public ConfiguredEvent Rewarded = new();

    public ConfiguredEvent Unavailable = new();

    private Action? _grant;

    public void Watch()
    {
        if (AdsManager.Instance?.ShowRewardedVideo((int)placement, _grant ??= Grant) ?? false) return;
        Unavailable.Invoke(Log);
    }

    // The video can end after this control's scene is gone; then there is nothing to grant to.
    private void Grant()
    {
        if (!IsDestroyed) Rewarded.Invoke(Log);
    }
}
