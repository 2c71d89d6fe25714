using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Physics;

/// <summary>The layer masks casts use unless given one.</summary>
public static class PhysicsLayers
{
    public const int AllLayers = LayerTable.AllLayers;

    public const int IgnoreRaycastLayer = LayerTable.IgnoreRaycast;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
}
