using System.Runtime.InteropServices;

namespace MonsterHaul.Engine.Core;

/// <summary>
/// Everything a bake was made from, as exact float bits: two keys are equal only when every
/// input is, so a kept bake is handed out only where painting again would give the same pixels.
/// </summary>
public sealed class BakeKey : IEquatable<BakeKey>
{
    private readonly string _kind;
    private readonly float[] _values;
    private readonly int _hash;

    public BakeKey(string kind, float[] values)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(values);
        _kind = kind;
        _values = values;
        var hash = new HashCode();
        hash.Add(kind);
        hash.AddBytes(MemoryMarshal.AsBytes(values.AsSpan()));
        _hash = hash.ToHashCode();
    }

    /// <summary>Bytes the key itself holds while it is kept.</summary>
    public long Bytes => _values.Length * sizeof(float);

    public bool Equals(BakeKey? other) =>
        other is not null && _hash == other._hash && _kind == other._kind
        && MemoryMarshal.AsBytes(_values.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(other._values.AsSpan()));

    public override bool Equals(object? obj) => Equals(obj as BakeKey);

    public override int GetHashCode() => _hash;
}
