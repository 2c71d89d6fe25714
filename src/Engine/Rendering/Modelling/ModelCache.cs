using System.Text;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering.Modelling;

/// <summary>
/// One shared mesh per distinct model: every crate of a level, and every copy of a template,
/// draws the same mesh, built once at load.
/// </summary>
public static class ModelCache
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);

    /// <summary>The shared mesh for these parts; do not edit it (clone it first).</summary>
    public static Mesh Get(IReadOnlyList<ModelPart> parts, Color paint, int seed)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var key = new StringBuilder();
        key.Append(paint).Append('#').Append(seed).Append(':');
        foreach (var part in parts) part?.AppendKey(key);
        var text = key.ToString();
        lock (Gate)
        {
            if (Meshes.TryGetValue(text, out var mesh)) return mesh;
            mesh = ModelAssembler.Build(parts, paint, seed);
            mesh.IsShared = true;
            Meshes.Add(text, mesh);
            return mesh;
        }
    }
}
