using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Level;

/// <summary>The in-level interface: one per level scene.</summary>
public sealed class UIController : Component
{
    /// <summary>The tutorial still has to run in this process.</summary>
    public static bool tut = true;
}
