using MonsterHaul.Engine.Core;
using MonsterHaul.Game.Startup.Ads;

namespace MonsterHaul.Game.Level;

/// <summary>
/// The "watch a video" button of the reward offer: closes the offer and asks the ad dispatcher for
/// a rewarded video; coins once that video has been watched to the end, the no-video notice for a
/// while when none can start.
/// </summary>
public sealed class RewardVideoOffer : Component
{
    /// <summary>Placement of the request (the dispatcher's "Rewarded").</summary>
    public const int RewardedPlacement = (int)AdScene.Rewarded;

    public UIController? ui;

    /// <summary>Coins granted for a watched video.</summary>
    public int coins = 200;

    /// <summary>Seconds the no-video notice stays up.</summary>
    public float noticeSeconds = 2f;

    private Action? _pay;

    public void Watch()
    {
        if (ui is null)
        {
            Log.Warning($"{this}: no interface to grant the reward through.");
            return;
        }
        ui.WatchVideo("showad");
        if (AdsManager.Instance?.ShowRewardedVideo(RewardedPlacement, _pay ??= Pay) ?? false) return;
        if (ui.VideoNotAvalible is { } notice)
        {
            notice.SetActive(true);
            // On the interface: this button's popup has just closed, and a switched-off object runs no sequence.
            ui.StartSequence(HideNotice(notice));
        }
    }

    // The video may end after the level was left; then there is no interface to pay through.
    private void Pay()
    {
        if (!IsDestroyed && ui is { IsDestroyed: false }) ui.GiveCoins(coins);
    }

    // Real time: the notice must also go away when the offer was opened on a stopped game.
    private IEnumerator<Wait> HideNotice(SceneObject notice)
    {
        yield return Wait.RealSeconds(noticeSeconds);
        notice.SetActive(false);
    }
}
