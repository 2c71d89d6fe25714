namespace MonsterHaul.Game.Startup.Ads;

/// <summary>Numbered unlike <see cref="RewardedAdNetwork"/>: scene files name networks, never numbers.</summary>
public enum InterstitialAdNetwork
{
    None = 0,
    Admob = 1,
    Ironsource = 2,
    Zentra = 3,
    Applovin = 4,
}
