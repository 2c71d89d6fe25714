using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Level;

/// <summary>The level manager: one per level scene.</summary>
public sealed class GameManagerScript : Component
{
    /// <summary>Carousel index of the truck the player starts with.</summary>
    public static int CurrentCar_active;

    /// <summary>World position of the last checkpoint reached in this run.</summary>
    public static Vector3 checkpointpostion;

    /// <summary>Name of the last checkpoint reached; never cleared while the process runs.</summary>
    public static string? checkpointname;

    /// <summary>Set just before a revive reloads the level so the truck restarts at the checkpoint.</summary>
    public static bool checkpointactive;
}
