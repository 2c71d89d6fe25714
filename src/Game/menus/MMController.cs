using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Menus;

/// <summary>The main-menu controller.</summary>
public sealed class MMController : Component
{
    /// <summary>The controller of the menu scene most recently activated.</summary>
    public static MMController? MMC;

    /// <summary>Coming back from a level's back control: open the main-menu panel at once.</summary>
    public static bool DirectLS;

    /// <summary>Coming back after a completed level: open the truck selection at once.</summary>
    public static bool DirectLs_new;

    public static bool isSecondLoad;

    public static int currentLevel;
}
