using System.Numerics;
using System.Runtime.InteropServices;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// A terrain's ground as it lies now: its heights and placement taken once, so heights can be
/// read from many threads and without inverting the placement for every point.
/// </summary>
public readonly struct TerrainSurface
{
    private readonly float[,] _heights;
    private readonly Vector3 _size;
    private readonly Matrix4x4 _world, _inverse;

    public TerrainSurface(Terrain terrain)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        _heights = terrain.Heights;
        _size = terrain.Size;
        _world = terrain.Transform.LocalToWorld;
        Matrix4x4.Invert(_world, out _inverse);
    }

    /// <summary>Adds everything its heights depend on (placement, size, grid) to a bake's key.</summary>
    public void AddTo(List<float> key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var w = _world;
        key.AddRange([w.M11, w.M12, w.M13, w.M14, w.M21, w.M22, w.M23, w.M24, w.M31, w.M32, w.M33, w.M34, w.M41, w.M42, w.M43, w.M44]);
        key.AddRange([_size.X, _size.Y, _size.Z, _heights.GetLength(0), _heights.GetLength(1)]);
        key.AddRange(MemoryMarshal.CreateReadOnlySpan(ref _heights[0, 0], _heights.Length));
    }

    /// <summary>Whether the world point lies over the terrain's grid, looked at from above.</summary>
    public bool Covers(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint, _inverse);
        return MathF.Abs(local.X) <= _size.X / 2 && MathF.Abs(local.Z) <= _size.Z / 2;
    }

    /// <summary>World-space ground height under a point, interpolated between samples.</summary>
    public float HeightAt(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint, _inverse);
        var h = _heights;
        int nx = h.GetLength(0), nz = h.GetLength(1);
        float gx = Math.Clamp((local.X / _size.X + 0.5f) * (nx - 1), 0, nx - 1);
        float gz = Math.Clamp((local.Z / _size.Z + 0.5f) * (nz - 1), 0, nz - 1);
        int x0 = Math.Min((int)gx, nx - 2), z0 = Math.Min((int)gz, nz - 2);
        float fx = gx - x0, fz = gz - z0;
        float a = h[x0, z0], b = h[x0 + 1, z0], c = h[x0, z0 + 1], d = h[x0 + 1, z0 + 1];
        // Same split as the mesh's triangles, so the answer lies on the drawn surface.
        float y = fx + fz <= 1 ? a + (b - a) * fx + (c - a) * fz : d + (c - d) * (1 - fx) + (b - d) * (1 - fz);
        return Vector3.Transform(new Vector3(local.X, y * _size.Y, local.Z), _world).Y;
    }
}
