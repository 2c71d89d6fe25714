using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// Rolling ground made from a height grid: procedural noise from <see cref="Seed"/>, or heights
/// given by code through <see cref="SetHeights"/>. It hands its mesh to the object's
/// <see cref="MeshRenderer"/> (adding one if missing). The grid is centred on the object.
/// </summary>
public sealed class Terrain : Component
{
    private float[,]? _heights;

    /// <summary>Width, height range and depth in metres.</summary>
    [ValueRange(1e-3, 1e5)]
    public Vector3 Size = new(200f, 14f, 200f);

    /// <summary>Samples along each side; keep it low, vertex cost dominates software rendering.</summary>
    [ValueRange(2, 256)]
    public int Resolution = 48;

    public int Seed = 1;

    /// <summary>Metres per noise cell of the coarsest octave.</summary>
    public float FeatureSize = 45f;

    /// <summary>A round area this wide in the middle stays flat, for roads and yards.</summary>
    public float FlatRadius = 30f;

    /// <summary>Height (0..1 of Size.Y) of the flat area.</summary>
    public float FlatHeight = 0.15f;

    /// <summary>
    /// Whether hills throw shadows onto the valleys. Off by default: the ground fills the whole
    /// shadow map, which under software GL costs more than every other caster together, and slopes
    /// turned from the sun are dark anyway.
    /// </summary>
    public bool CastShadows;

    /// <summary>Heights as fractions of <see cref="Size"/>.Y, [x, z].</summary>
    public float[,] Heights => _heights ??= Generate();

    public Mesh? Mesh { get; private set; }

    /// <summary>World-space ground height under a point, interpolated between samples.</summary>
    public float HeightAt(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        var h = Heights;
        int nx = h.GetLength(0), nz = h.GetLength(1);
        float gx = Math.Clamp((local.X / Size.X + 0.5f) * (nx - 1), 0, nx - 1);
        float gz = Math.Clamp((local.Z / Size.Z + 0.5f) * (nz - 1), 0, nz - 1);
        int x0 = Math.Min((int)gx, nx - 2), z0 = Math.Min((int)gz, nz - 2);
        float fx = gx - x0, fz = gz - z0;
        float a = h[x0, z0], b = h[x0 + 1, z0], c = h[x0, z0 + 1], d = h[x0 + 1, z0 + 1];
        // Same split as the mesh's triangles, so the answer lies on the drawn surface.
        float y = fx + fz <= 1 ? a + (b - a) * fx + (c - a) * fz : d + (c - d) * (1 - fx) + (b - d) * (1 - fz);
        return Transform.TransformPoint(new Vector3(local.X, y * Size.Y, local.Z)).Y;
    }

    /// <summary>Replaces the heights (fractions of Size.Y, [x, z]) and rebuilds the mesh.</summary>
    public void SetHeights(float[,] heights)
    {
        ArgumentNullException.ThrowIfNull(heights);
        _heights = (float[,])heights.Clone();
        Rebuild();
    }

    protected internal override void OnCreated()
    {
        if (Resolution < 2 || Resolution * Resolution > Mesh.MaxVertices)
            throw new InvalidOperationException($"Terrain on '{Name}': Resolution must be 2 to 256; got {Resolution}.");
        if (!(FeatureSize > 0)) throw new InvalidOperationException($"Terrain on '{Name}': FeatureSize must be positive; got {FeatureSize}.");
        Rebuild();
    }

    private void Rebuild()
    {
        Mesh = MeshPrimitives.Heightmap(Heights, Size);
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh;
        renderer.CastShadows = CastShadows;
        GetComponent<TerrainPaint>()?.Paint(this);
    }

    private float[,] Generate()
    {
        var heights = new float[Resolution, Resolution];
        for (int z = 0; z < Resolution; z++)
        {
            for (int x = 0; x < Resolution; x++)
            {
                float wx = Size.X * ((float)x / (Resolution - 1) - 0.5f);
                float wz = Size.Z * ((float)z / (Resolution - 1) - 0.5f);
                float noise = ValueNoise.Fractal(wx / FeatureSize, wz / FeatureSize, 4, Seed);
                float distance = MathF.Sqrt(wx * wx + wz * wz);
                // Ease from the flat yard into the hills over one flat radius.
                float t = FlatRadius <= 0 ? 1 : Math.Clamp((distance - FlatRadius) / FlatRadius, 0, 1);
                t = t * t * (3 - 2 * t);
                heights[x, z] = FlatHeight + (noise - FlatHeight) * t;
            }
        }
        return heights;
    }
}
