namespace MonsterHaul.Engine.Core;

/// <summary>
/// The 32 object layers of one runtime: their names, which scene files, cameras, physics and the
/// game all read, and which layers collide. Every pair collides until told otherwise; contacts
/// and triggers read the matrix each step, so changes apply from the next step.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;

    /// <summary>A mask with every layer set.</summary>
    public const int AllLayers = -1;

    public const int Default = 0;

    public const int IgnoreRaycast = 2;

    private readonly string?[] _names = new string?[Count];
    private readonly uint[] _collides = new uint[Count];

    public LayerTable()
    {
        _names[Default] = "Default";
        _names[1] = "TransparentFX";
        _names[IgnoreRaycast] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
        Array.Fill(_collides, uint.MaxValue);
    }

    /// <summary>Every named layer, lowest number first.</summary>
    public IReadOnlyList<string> Names => _names.Where(n => n is not null).Select(n => n!).ToList();

    /// <summary>The layer's name, or null when it has none.</summary>
    public string? LayerToName(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return _names[layer];
    }

    /// <summary>The layer with this name, or -1 when no layer has it.</summary>
    public int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < Count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public bool TryGetLayer(string name, out int layer)
    {
        layer = NameToLayer(name);
        return layer >= 0;
    }

    /// <summary>Names a layer; a game defines its own layers this way before scenes load.</summary>
    public void SetName(int layer, string name)
    {
        CheckLayer(layer, nameof(layer));
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        // Scene files read a leading digit or minus as a layer number.
        if (char.IsDigit(name[0]) || name[0] == '-') throw new ArgumentException($"Layer name '{name}' would read as a number.", nameof(name));
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer) throw new ArgumentException($"Layer name '{name}' is already used by layer {existing}.", nameof(name));
        _names[layer] = name;
    }

    /// <summary>A mask of the named layers; throws on a name no layer has.</summary>
    public int GetMask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"No layer is named '{name}' (known: {string.Join(", ", Names)}).", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }

    public void SetCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (collide)
        {
            _collides[layerA] |= 1u << layerB;
            _collides[layerB] |= 1u << layerA;
        }
        else
        {
            _collides[layerA] &= ~(1u << layerB);
            _collides[layerB] &= ~(1u << layerA);
        }
    }

    public bool Collides(int layerA, int layerB) => (_collides[layerA & 31] & (1u << (layerB & 31))) != 0;

    /// <summary>Mask of the layers that collide with the given one.</summary>
    public int CollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return unchecked((int)_collides[layer]);
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(name, layer, "A layer is a number from 0 to 31.");
    }
}
