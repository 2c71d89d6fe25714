using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game;

/// <summary>
/// The game's own layers, named into the runtime's layer table before any scene is read, so
/// `layer: Radar` in a level, a camera's draw list, physics and the game's rules mean one number.
/// </summary>
public static class GameLayers
{
    /// <summary>Street lights; the capture camera's light switch turns only these.</summary>
    public const int StreetLight = 9;

    /// <summary>The player's and the enemies' trucks.</summary>
    public const int Trucks = 8;

    /// <summary>The surfaces that keep a truck's heading aligned.</summary>
    public const int DriveableArea = 10;

    /// <summary>Radar markers the radar view draws.</summary>
    public const int Radar = 12;

    /// <summary>Radar markers no view draws.</summary>
    public const int Invisible = 13;

    /// <summary>Where dead enemies go: a wreck lies on the ground, but no truck collides with it, so it neither blocks nor rams.</summary>
    public const int DeadEnemy = 19;

    public static void Define(LayerTable layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        layers.SetName(StreetLight, nameof(StreetLight));
        layers.SetName(Trucks, nameof(Trucks));
        layers.SetName(DriveableArea, nameof(DriveableArea));
        layers.SetName(Radar, nameof(Radar));
        layers.SetName(Invisible, nameof(Invisible));
        layers.SetName(DeadEnemy, nameof(DeadEnemy));
        layers.SetCollision(DeadEnemy, Trucks, false);
    }
}
