using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.Presentation;

namespace MonsterHaul.Game;

/// <summary>
/// Names the game's layers once at start-up, for scene files and for the physics world alike, so
/// `layer: Radar` in a level means the same number everywhere.
/// </summary>
public static class GameLayers
{
    public static void Register(PhysicsSystem? physics = null)
    {
        TruckLayers.Register();
        RadarLayers.Register();
        StreetLightLayer.Register();
        if (physics is null) return;
        Name(physics, TruckLayers.DriveableArea);
        Name(physics, TruckLayers.Trucks);
        Name(physics, TruckLayers.DeadEnemy);
        Name(physics, RadarLayers.Radar);
        Name(physics, RadarLayers.Invisible);
        Name(physics, StreetLightLayer.Name);
        TruckLayers.SetCollisions(physics.Layers);
    }

    private static void Name(PhysicsSystem physics, string name)
    {
        if (physics.Layers.NameToLayer(name) >= 0) return;
        if (LayerNames.TryGetLayer(name, out int layer)) physics.Layers.SetName(layer, name);
    }
}
