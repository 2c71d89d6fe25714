/*
 * Names the network a placement's big banner comes from; None shows nothing.
 */
namespace MonsterHaul.Game.Startup.Ads;

public enum BigBannerAdNetwork
{
    None = 0,
    Admob = 1,
}
