namespace MonsterHaul.Game.Startup.Ads;

/// <summary>The ad placements; a value is also the position of its record in the placement list.</summary>
public enum AdScene
{
    Mainmenu = 0,
    Loading1 = 1,
    Loading2 = 2,
    Pause = 3,
    Complete = 4,
    Fail = 5,
    Rewarded = 6,
    AppExit = 7,
    SelectionScene = 8,
}
