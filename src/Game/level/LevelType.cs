namespace MonsterHaul.Game.Level;

/// <summary>The two kinds of level the main menu offers.</summary>
public enum LevelType
{
    Transport = 0,
    Stunt = 1,
}
