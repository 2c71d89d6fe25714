using System.Numerics;

namespace MonsterHaul.Engine.UI;

/// <summary>A reusable list of triangles in an element's own units, with texture coordinates.</summary>
public sealed class UiMesh
{
    private Vector2[] _positions = new Vector2[96];
    private Vector2[] _uvs = new Vector2[96];

    /// <summary>Vertices in use; every three make a triangle.</summary>
    public int Count { get; private set; }

    public ReadOnlySpan<Vector2> Positions => _positions.AsSpan(0, Count);

    public ReadOnlySpan<Vector2> Uvs => _uvs.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 min, Vector2 max)
    {
        if (Count + 3 > _positions.Length)
        {
            Array.Resize(ref _positions, _positions.Length * 2);
            Array.Resize(ref _uvs, _uvs.Length * 2);
        }
        Add(a, min, max);
        Add(b, min, max);
        Add(c, min, max);
    }

    /// <summary>Total area of the triangles.</summary>
    public float Area()
    {
        float area = 0;
        for (int i = 0; i + 2 < Count; i += 3)
        {
            var a = _positions[i];
            var ab = _positions[i + 1] - a;
            var ac = _positions[i + 2] - a;
            area += MathF.Abs(ab.X * ac.Y - ab.Y * ac.X) * 0.5f;
        }
        return area;
    }

    private void Add(Vector2 p, Vector2 min, Vector2 max)
    {
        var size = max - min;
        // Texture rows run top to bottom while local +Y is up.
        _uvs[Count] = new Vector2(size.X > 0 ? (p.X - min.X) / size.X : 0, size.Y > 0 ? (max.Y - p.Y) / size.Y : 0);
        _positions[Count++] = p;
    }
}
