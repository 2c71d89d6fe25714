using MonsterHaul.Engine.Core;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MonsterHaul.Engine.Physics;

/// <summary>
/// A height field: <see cref="SamplesX"/> × <see cref="SamplesZ"/> heights, <see cref="CellSize"/>
/// apart, starting at <see cref="Origin"/> in the object's local space. It is built as a static
/// triangle mesh facing up. The terrain object is expected to stay upright (no pitch or roll).
/// </summary>
public sealed class TerrainCollider : Collider, IContentCheck
{
    public string? CheckContent() => IsTrigger ? null : TriangleColliders.RefusedUnderABody(SceneObject, "a TerrainCollider");

    private float[] _heights = [];
    private int _samplesX;
    private int _samplesZ;
    private float _cellSize = 1f;
    private Vector3 _origin;

    public int SamplesX => _samplesX;

    public int SamplesZ => _samplesZ;

    public float CellSize => _cellSize;

    /// <summary>Local position of sample (0, 0).</summary>
    public Vector3 Origin => _origin;

    /// <summary>Height of sample (x, z), row by row along X: index z * SamplesX + x.</summary>
    public IReadOnlyList<float> Heights => _heights;

    /// <summary>Sets the grid from heights[x, z]; the array is copied.</summary>
    public void SetHeights(float[,] heights, float cellSize, Vector3 origin = default)
    {
        ArgumentNullException.ThrowIfNull(heights);
        int sx = heights.GetLength(0), sz = heights.GetLength(1);
        var flat = new float[sx * sz];
        for (int z = 0; z < sz; z++)
            for (int x = 0; x < sx; x++) flat[z * sx + x] = heights[x, z];
        SetHeights(flat, sx, sz, cellSize, origin);
    }

    /// <summary>Sets the grid from heights laid out row by row along X; the array is copied.</summary>
    public void SetHeights(ReadOnlySpan<float> heights, int samplesX, int samplesZ, float cellSize, Vector3 origin = default)
    {
        if (samplesX < 2 || samplesZ < 2) throw new ArgumentOutOfRangeException(nameof(samplesX), $"A terrain needs at least 2 × 2 samples, got {samplesX} × {samplesZ}.");
        if (heights.Length != samplesX * samplesZ) throw new ArgumentException($"{samplesX} × {samplesZ} samples need {samplesX * samplesZ} heights, got {heights.Length}.", nameof(heights));
        CheckPositive(cellSize, nameof(cellSize));
        CheckFinite(origin, nameof(origin));
        for (int i = 0; i < heights.Length; i++)
            if (!float.IsFinite(heights[i])) throw new ArgumentException($"Height {i} (x {i % samplesX}, z {i / samplesX}) is not finite: {heights[i]}.", nameof(heights));
        _heights = heights.ToArray();
        _samplesX = samplesX;
        _samplesZ = samplesZ;
        _cellSize = cellSize;
        _origin = origin;
        Changed();
    }

    /// <summary>
    /// World height of the surface under the world point (x, z), matching the collision triangles;
    /// points beyond the edge take the nearest edge height. NaN when the terrain has no heights.
    /// </summary>
    public float SampleHeight(float x, float z)
    {
        if (_heights.Length == 0) return float.NaN;
        var local = Transform.InverseTransformPoint(new Vector3(x, 0, z));
        float gx = Math.Clamp((local.X - _origin.X) / _cellSize, 0, _samplesX - 1);
        float gz = Math.Clamp((local.Z - _origin.Z) / _cellSize, 0, _samplesZ - 1);
        int ix = Math.Min((int)gx, _samplesX - 2);
        int iz = Math.Min((int)gz, _samplesZ - 2);
        float fx = gx - ix, fz = gz - iz;
        float h00 = H(ix, iz), h10 = H(ix + 1, iz), h01 = H(ix, iz + 1), h11 = H(ix + 1, iz + 1);
        // The same split as the mesh: the diagonal runs from (ix+1, iz) to (ix, iz+1).
        float h = fx + fz <= 1f
            ? h00 + (h10 - h00) * fx + (h01 - h00) * fz
            : h11 + (h01 - h11) * (1f - fx) + (h10 - h11) * (1f - fz);
        return Transform.TransformPoint(new Vector3(local.X, _origin.Y + h, local.Z)).Y;
    }

    private float H(int x, int z) => _heights[z * _samplesX + x];

    internal override bool IsConvex => false;

    internal override RigidBodyShape? CreateConvex(Vector3 scale, bool owned) => null;

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame)
    {
        if (_heights.Length == 0) return;
        var vertices = new Vector3[_samplesX * _samplesZ];
        for (int z = 0; z < _samplesZ; z++)
            for (int x = 0; x < _samplesX; x++)
                vertices[z * _samplesX + x] = _origin + new Vector3(x * _cellSize, H(x, z), z * _cellSize);

        var indices = new int[(_samplesX - 1) * (_samplesZ - 1) * 6];
        int k = 0;
        for (int z = 0; z < _samplesZ - 1; z++)
        {
            for (int x = 0; x < _samplesX - 1; x++)
            {
                int a = z * _samplesX + x, b = a + 1, c = a + _samplesX, d = c + 1;
                // Wound so (v1 - v0) × (v2 - v0) points up: Jitter2 triangles are one-sided.
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        }
        TriangleShapes.Build(this, vertices, indices, frame, into);
    }
}
