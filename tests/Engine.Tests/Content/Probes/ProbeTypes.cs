using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Tests.Content.Probes;

internal static class ProbeTypes
{
    /// <summary>Makes this assembly's probes nameable from scene files.</summary>
    public static void Register() => ComponentTypes.Register(typeof(ProbeTypes).Assembly);

    /// <summary>The fixtures' own layer name.</summary>
    public static void DefineLayers(LayerTable layers) => layers.SetName(8, "Vehicle");

    public static LayerTable Layers()
    {
        var layers = new LayerTable();
        DefineLayers(layers);
        return layers;
    }
}
