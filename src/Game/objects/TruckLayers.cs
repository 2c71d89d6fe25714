using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// The layers the truck rules read: "DriveableArea", the surfaces that keep the heading aligned;
/// "Trucks", the player's and the enemies' trucks; and "DeadEnemy", where dead enemies go (always
/// 19). A wreck lies on the ground but no truck collides with it, so it neither blocks nor rams.
/// </summary>
public static class TruckLayers
{
    public const string DriveableArea = "DriveableArea";

    /// <summary>The driving surface's number unless start-up names another one "DriveableArea" first.</summary>
    public const int DriveableAreaNumber = 10;

    public const string Trucks = "Trucks";

    public const int TrucksNumber = 8;

    public const string DeadEnemy = "DeadEnemy";

    public const int DeadEnemyNumber = 19;

    /// <summary>Lets scene files write <c>layer: DriveableArea</c>; call at start-up, before scenes load.</summary>
    public static void Register()
    {
        if (!LayerNames.TryGetLayer(DriveableArea, out _)) LayerNames.Register(DriveableArea, DriveableAreaNumber);
        if (!LayerNames.TryGetLayer(Trucks, out _)) LayerNames.Register(Trucks, TrucksNumber);
        if (!LayerNames.TryGetLayer(DeadEnemy, out _)) LayerNames.Register(DeadEnemy, DeadEnemyNumber);
    }

    /// <summary>Wrecks stop colliding with trucks; they still rest on the ground and everything else.</summary>
    public static void SetCollisions(PhysicsLayers layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        int trucks = layers.NameToLayer(Trucks);
        layers.SetCollision(DeadEnemyNumber, trucks >= 0 ? trucks : TrucksNumber, false);
    }

    /// <summary>The number of the layer named "DriveableArea": the physics world's name first, then the scene files'.</summary>
    public static int DriveableAreaLayer(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        int physicsLayer = runtime.GetSystem<PhysicsSystem>()?.Layers.NameToLayer(DriveableArea) ?? -1;
        if (physicsLayer >= 0) return physicsLayer;
        Register();
        return LayerNames.TryGetLayer(DriveableArea, out int layer) ? layer : DriveableAreaNumber;
    }
}
