using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// The two layers the radar sorts its markers onto: the radar view draws "Radar" and no view
/// draws "Invisible".
/// </summary>
public static class RadarLayers
{
    public const string Radar = "Radar";

    /// <summary>The radar layer's number unless start-up names another one "Radar" first.</summary>
    public const int RadarLayer = 12;

    public const string Invisible = "Invisible";

    public const int InvisibleLayer = 13;

    /// <summary>Lets scene files write <c>layer: Radar</c>; call at start-up, before scenes load. Safe to call again.</summary>
    public static void Register()
    {
        if (!LayerNames.TryGetLayer(Radar, out _)) LayerNames.Register(Radar, RadarLayer);
        if (!LayerNames.TryGetLayer(Invisible, out _)) LayerNames.Register(Invisible, InvisibleLayer);
    }

    /// <summary>The number of a named layer, the physics world's name first, then the scene files'; -1 when neither knows it.</summary>
    public static int NameToLayer(Runtime runtime, string name)
    {
        int layer = runtime.GetSystem<PhysicsSystem>()?.Layers.NameToLayer(name) ?? -1;
        if (layer >= 0) return layer;
        return LayerNames.TryGetLayer(name, out layer) ? layer : -1;
    }
}
