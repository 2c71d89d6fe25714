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
    private static readonly Dictionary<string, Mesh>.AlternateLookup<ReadOnlySpan<char>> Lookup = Meshes.GetAlternateLookup<ReadOnlySpan<char>>();

    [ThreadStatic]
    private static ModelKey? _key;

    /// <summary>The shared mesh for these parts; do not edit it (clone it first).</summary>
    public static Mesh Get(IReadOnlyList<ModelPart> parts, Color paint, int seed)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var key = _key ??= new ModelKey();
        key.Clear();
        ModelPart.Append(key, paint);
        key.Append('#').Append(seed).Append(':');
        for (int i = 0; i < parts.Count; i++) parts[i]?.AppendKey(key);
        lock (Gate)
        {
            // A copy of a known model looks its mesh up by the key's characters, making no string.
            if (Lookup.TryGetValue(key.Text, out var mesh)) return mesh;
            var text = key.Text.ToString();
            mesh = ModelAssembler.Build(parts, paint, seed);
            mesh.IsShared = true;
            Meshes.Add(text, mesh);
            return mesh;
        }
    }
}
