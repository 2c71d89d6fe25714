/*
 * Keeps one process-wide table from layer name to number, filled through Register and read through
 * TryGetLayer and Names. Each access takes the same lock, so threads may register and look up at
 * once.
 */
namespace MonsterHaul.Engine.Content;

/// <summary>
/// Names scene files may use for layers instead of numbers. The physics bridge registers the
/// game's layer names; "Default" is layer 0.
/// </summary>
public static class LayerNames
{
    public const int LayerCount = 32;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> Layers = new(StringComparer.Ordinal) { ["Default"] = 0 };

    public static void Register(string name, int layer)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (layer < 0 || layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Layers run from 0 to {LayerCount - 1}.");
        // Only the first character is tested, so "3rd" and "-1" are refused while "Layer3" is
        // accepted.
        if (char.IsDigit(name[0]) || name[0] == '-') throw new ArgumentException($"Layer name '{name}' would read as a number.", nameof(name));
        lock (Gate)
        {
            // Repeating a pair changes nothing, but a name can't move to another layer; two names
            // may share one number.
            if (Layers.TryGetValue(name, out int existing) && existing != layer)
                throw new ArgumentException($"Layer name '{name}' already means layer {existing}.", nameof(name));
            Layers[name] = layer;
        }
    }

    public static bool TryGetLayer(string name, out int layer)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate) return Layers.TryGetValue(name, out layer);
    }

    public static IReadOnlyList<string> Names
    {
        get { lock (Gate) return Layers.Keys.Order(StringComparer.Ordinal).ToList(); }
    }
}
