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
    public float HeightAt(Vector3 worldPoint) => Surface.HeightAt(worldPoint);

    /// <summary>The ground as it lies now, for reading many heights (from any thread) at once.</summary>
    public TerrainSurface Surface => new(this);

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
