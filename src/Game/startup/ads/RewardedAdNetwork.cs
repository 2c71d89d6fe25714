namespace MonsterHaul.Game.Startup.Ads;

/// <summary>Numbered unlike <see cref="InterstitialAdNetwork"/>: scene files name networks, never numbers.</summary>
public enum RewardedAdNetwork
{
    None = 0,
    Admob = 1,
    Zentra = 2,
    Ironsource = 3,
    Applovin = 4,
}
