/*
 * Names the network a placement's banner comes from; None shows nothing.
 */
namespace MonsterHaul.Game.Startup.Ads;

public enum BannerAdNetwork
{
    None = 0,
    Admob = 1,
}
