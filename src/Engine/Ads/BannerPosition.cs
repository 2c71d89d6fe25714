/*
 * Screen places for banners; BannerBoard uses the values as array indexes, starting at 0.
 */
namespace MonsterHaul.Engine.Ads;

public enum BannerPosition
{
    Top,
    BottomRight,
}
