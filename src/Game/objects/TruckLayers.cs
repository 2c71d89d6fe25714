using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// The layers the truck rules read: "DriveableArea", the surfaces that keep the heading aligned,
/// and "DeadEnemy", where dead enemies go (always 19).
/// </summary>
public static class TruckLayers
{
    public const string DriveableArea = "DriveableArea";

    /// <summary>The driving surface's number unless start-up names another one "DriveableArea" first.</summary>
    public const int DriveableAreaNumber = 10;

    public const string DeadEnemy = "DeadEnemy";

    public const int DeadEnemyNumber = 19;

    /// <summary>Lets scene files write <c>layer: DriveableArea</c>; call at start-up, before scenes load.</summary>
    public static void Register()
    {
        if (!LayerNames.TryGetLayer(DriveableArea, out _)) LayerNames.Register(DriveableArea, DriveableAreaNumber);
        if (!LayerNames.TryGetLayer(DeadEnemy, out _)) LayerNames.Register(DeadEnemy, DeadEnemyNumber);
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
