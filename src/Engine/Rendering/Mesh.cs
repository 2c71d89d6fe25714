using System.Numerics;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// Triangles kept on the CPU, which stays the truth; the renderer copies them to the GPU lazily
/// when it first draws the mesh, and again after <see cref="UploadVertices"/>. Front faces wind
/// counter-clockwise seen from outside.
/// </summary>
public sealed class Mesh
{
    /// <summary>Indices are 16-bit on the GPU.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private readonly ushort[] _indices;

    public Mesh(Vector3[] vertices, int[] triangles, Vector2[]? texCoords = null, Vector3[]? normals = null, Color32[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (vertices.Length == 0) throw new ArgumentException("A mesh needs at least one vertex.", nameof(vertices));
        if (vertices.Length > MaxVertices) throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices; this one has {vertices.Length}. Split it.", nameof(vertices));
        if (triangles.Length == 0 || triangles.Length % 3 != 0) throw new ArgumentException($"Triangle indices come in threes; got {triangles.Length}.", nameof(triangles));
        if (texCoords is not null && texCoords.Length != vertices.Length) throw new ArgumentException($"{texCoords.Length} texture coordinates for {vertices.Length} vertices.", nameof(texCoords));
        if (normals is not null && normals.Length != vertices.Length) throw new ArgumentException($"{normals.Length} normals for {vertices.Length} vertices.", nameof(normals));
        if (colors is not null && colors.Length != vertices.Length) throw new ArgumentException($"{colors.Length} vertex colours for {vertices.Length} vertices.", nameof(colors));

        _indices = new ushort[triangles.Length];
        for (int i = 0; i < triangles.Length; i++)
        {
            int index = triangles[i];
            if ((uint)index >= (uint)vertices.Length) throw new ArgumentException($"Triangle index {index} at position {i} is outside the {vertices.Length} vertices.", nameof(triangles));
            _indices[i] = (ushort)index;
        }

        Vertices = vertices;
        TexCoords = texCoords ?? new Vector2[vertices.Length];
        Normals = normals ?? new Vector3[vertices.Length];
        Colors = colors;
        if (normals is null) RecalculateNormals();
        LocalBounds = Bounds.FromPoints(vertices);
    }

    /// <summary>Vertex positions; edit them in place, then call <see cref="UploadVertices"/>.</summary>
    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] TexCoords { get; }

    /// <summary>Per-vertex tints multiplied into the material's colour; null is white throughout.</summary>
    public Color32[]? Colors { get; }

    public ReadOnlySpan<ushort> Indices => _indices;

    public int VertexCount => Vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    public Bounds LocalBounds { get; private set; }

    /// <summary>True for the shared built-in shapes, which must not be edited; clone them first.</summary>
    public bool IsShared { get; internal set; }

    /// <summary>Bumped by every <see cref="UploadVertices"/>; the renderer re-sends the buffers when it changes.</summary>
    public int VertexVersion { get; private set; }

    internal GpuMesh? Gpu { get; set; }

    /// <summary>Takes the edited <see cref="Vertices"/>: recomputes normals and bounds and queues the GPU copy.</summary>
    public void UploadVertices()
    {
        if (IsShared) throw new InvalidOperationException("This mesh is a shared built-in shape; edit a Clone() of it instead.");
        RecalculateNormals();
        LocalBounds = Bounds.FromPoints(Vertices);
        VertexVersion++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var normals = Normals;
        Array.Clear(normals);
        var v = Vertices;
        for (int i = 0; i < _indices.Length; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float length = normals[i].Length();
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.UnitY;
        }
    }

    /// <summary>An independent, editable copy.</summary>
    public Mesh Clone()
    {
        var triangles = new int[_indices.Length];
        for (int i = 0; i < triangles.Length; i++) triangles[i] = _indices[i];
        return new Mesh((Vector3[])Vertices.Clone(), triangles, (Vector2[])TexCoords.Clone(), (Vector3[])Normals.Clone(), (Color32[]?)Colors?.Clone());
    }
}
