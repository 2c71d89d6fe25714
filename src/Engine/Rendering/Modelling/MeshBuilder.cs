using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering.Modelling;

/// <summary>
/// Collects vertices (position, normal, texture coordinate, colour) and triangles at load time,
/// merges other builders under a transform and turns into a <see cref="Mesh"/>. Triangles wind
/// counter-clockwise seen from outside, as <see cref="Mesh"/> expects.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color32> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Vector2> TexCoords => _uvs;

    public IReadOnlyList<Color32> Colors => _colors;

    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Color32 color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv) => Vertex(position, normal, uv, Color32.White);

    public void Triangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Two triangles over corners given counter-clockwise.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A flat four-cornered face with its own vertices, corners counter-clockwise seen from its front.</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i = Vertex(a, n, new Vector2(0, 1), color);
        Vertex(b, n, new Vector2(1, 1), color);
        Vertex(c, n, new Vector2(1, 0), color);
        Vertex(d, n, new Vector2(0, 0), color);
        Quad(i, i + 1, i + 2, i + 3);
    }

    /// <summary>Adds every vertex and triangle of another builder, moved by the transform (which may mirror).</summary>
    public void Append(MeshBuilder part, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (!Matrix4x4.Invert(transform, out var inverse)) throw new ArgumentException("The transform flattens the part (a zero scale).", nameof(transform));
        var normalTransform = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0;
        int start = _positions.Count;
        for (int i = 0; i < part._positions.Count; i++)
        {
            _positions.Add(Vector3.Transform(part._positions[i], transform));
            _normals.Add(SafeNormalize(Vector3.TransformNormal(part._normals[i], normalTransform)));
            _uvs.Add(part._uvs[i]);
            _colors.Add(part._colors[i]);
        }
        var indices = part._indices;
        for (int i = 0; i < indices.Count; i += 3)
        {
            // A mirror turns the winding over; swap two corners so fronts stay fronts.
            if (mirrored) Triangle(start + indices[i], start + indices[i + 2], start + indices[i + 1]);
            else Triangle(start + indices[i], start + indices[i + 1], start + indices[i + 2]);
        }
    }

    /// <summary>Multiplies every vertex colour by a tint.</summary>
    public void Tint(Color tint)
    {
        for (int i = 0; i < _colors.Count; i++) _colors[i] = Color32.From(_colors[i].ToColor() * tint);
    }

    /// <summary>Sets every vertex colour.</summary>
    public void Paint(Color32 color)
    {
        for (int i = 0; i < _colors.Count; i++) _colors[i] = color;
    }

    /// <summary>Maps every texture coordinate (0..1) into a rectangle of an atlas.</summary>
    public void MapTexCoords(Vector2 offset, Vector2 scale)
    {
        for (int i = 0; i < _uvs.Count; i++) _uvs[i] = offset + _uvs[i] * scale;
    }

    /// <summary>
    /// Faceted look: every triangle takes its face normal. Corners that end up alike (same place,
    /// normal, texture coordinate and colour) are shared again, so flat faces cost no extra vertices.
    /// </summary>
    public void FlatShade()
    {
        var positions = _positions.ToArray();
        var uvs = _uvs.ToArray();
        var colors = _colors.ToArray();
        var indices = _indices.ToArray();
        Clear();
        var shared = new Dictionary<(Vector3, Vector3, Vector2, Color32), int>();
        int Corner(int source, Vector3 normal)
        {
            var key = (positions[source], normal, uvs[source], colors[source]);
            if (!shared.TryGetValue(key, out int index)) shared[key] = index = Vertex(key.Item1, normal, key.Item3, key.Item4);
            return index;
        }
        for (int t = 0; t < indices.Length; t += 3)
        {
            var a = positions[indices[t]];
            var b = positions[indices[t + 1]];
            var c = positions[indices[t + 2]];
            var n = SafeNormalize(Vector3.Cross(b - a, c - a));
            Triangle(Corner(indices[t], n), Corner(indices[t + 1], n), Corner(indices[t + 2], n));
        }
    }

    /// <summary>
    /// Smooth look: normals averaged (area-weighted) over the triangles around each vertex, with
    /// vertices at the same place counted together so seams in texture coordinates do not show.
    /// </summary>
    public void SmoothNormals()
    {
        var sums = new Dictionary<Vector3, Vector3>();
        for (int t = 0; t < _indices.Count; t += 3)
        {
            var a = _positions[_indices[t]];
            var b = _positions[_indices[t + 1]];
            var c = _positions[_indices[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            for (int k = 0; k < 3; k++)
            {
                var p = _positions[_indices[t + k]];
                sums[p] = sums.GetValueOrDefault(p) + n;
            }
        }
        for (int i = 0; i < _positions.Count; i++)
            if (sums.TryGetValue(_positions[i], out var sum)) _normals[i] = SafeNormalize(sum);
    }

    public Mesh ToMesh()
    {
        if (_positions.Count == 0 || _indices.Count == 0) throw new InvalidOperationException("The model has no triangles.");
        return new Mesh(_positions.ToArray(), _indices.ToArray(), _uvs.ToArray(), _normals.ToArray(), _colors.ToArray());
    }

    private void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    internal static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-12f ? v / length : Vector3.UnitY;
    }
}
