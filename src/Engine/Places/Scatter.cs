using System.Numerics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Engine.Places;

/// <summary>
/// Dresses an area with copies of templates (trees, rocks, fences, poles, buildings) at seeded
/// random spots: the same seed gives the same dressing. Spots keep clear of roads and of paths
/// (an object whose children are the points, such as a level's route), of each other and of
/// steep ground. Copies become children of this object, standing on the ground with a random
/// turn and size. Far dressing may drop its colliders; static meshes are merged by material.
/// </summary>
public sealed class Scatter : Component, IContentCheck
{
    private const float MergeCell = 60f;

    /// <summary>What to place; each spot takes one of them at random.</summary>
    public Template[] Templates = [];

    [ValueRange(0, 5000)]
    public int Count = 20;

    public int Seed = 1;

    /// <summary>Width and depth of the area, centred on this object.</summary>
    [ValueRange(0.01, 1e5)]
    public Vector2 Area = new(100f, 100f);

    /// <summary>A rectangle in the middle of the area left empty (width, depth), for dressing round a yard or beyond walls.</summary>
    [ValueRange(0, 1e5)]
    public Vector2 Hole;

    /// <summary>Least distance between two copies, in metres.</summary>
    [ValueRange(0, 1000)]
    public float Spacing = 4f;

    /// <summary>Steepest ground, in degrees, a copy may stand on.</summary>
    [ValueRange(0, 90)]
    public float MaxSlope = 30f;

    /// <summary>The ground to stand on; none: the scene's first terrain, or flat at this object's height.</summary>
    public Terrain? Ground;

    /// <summary>Roads to keep off: no copy within <see cref="KeepOut"/> of a shoulder's edge.</summary>
    public Road[] KeepOutRoads = [];

    /// <summary>Objects whose children, in order, are the points of a path to keep off.</summary>
    public SceneObject[] KeepOutPaths = [];

    /// <summary>Clearance from roads' edges and paths' lines, in metres.</summary>
    [ValueRange(0, 1000)]
    public float KeepOut = 6f;

    /// <summary>Smallest and largest size of a copy, as a scale.</summary>
    [ValueRange(0.01, 100)]
    public Vector2 ScaleRange = new(0.8f, 1.25f);

    public bool RandomTurn = true;

    /// <summary>False: the copies' colliders and bodies are switched off, for dressing out of reach.</summary>
    public bool Colliders = true;

    /// <summary>False: the copies throw no sun shadow, for dressing far from where the truck goes.</summary>
    public bool CastShadows = true;

    /// <summary>Merge the copies' unmoving meshes into one mesh per material and patch of ground.</summary>
    public bool Merge = true;

    /// <summary>The copies placed, in order.</summary>
    public List<SceneObject> Placed { get; } = new();

    /// <summary>Renderers made by merging; the copies' own ones are switched off.</summary>
    public List<MeshRenderer> Merged { get; } = new();

    public string? CheckContent()
    {
        if (Templates.Length == 0 && Count > 0) return "Templates: name at least one template to scatter";
        if (ScaleRange.X > ScaleRange.Y) return $"ScaleRange: the smallest size ({ScaleRange.X}) is larger than the largest ({ScaleRange.Y})";
        return null;
    }

    protected internal override void OnCreated()
    {
        if (CheckContent() is { } problem) throw new InvalidOperationException($"Scatter on '{Name}': {problem}.");
        var ground = Ground ?? SceneObject.Runtime?.FindFirst<Terrain>();
        var paths = PathSegments();
        var spots = ScatterPlacer.Place(Count, Vector2.Zero, Area, Spacing, Seed, spot => Allowed(spot, ground, paths));
        var random = new Random(Seed ^ 0x5CA77E);
        for (int i = 0; i < spots.Count; i++)
        {
            var template = Templates[random.Next(Templates.Length)];
            float turn = RandomTurn ? (float)random.NextDouble() * 360f : 0f;
            float scale = ScaleRange.X + (ScaleRange.Y - ScaleRange.X) * (float)random.NextDouble();
            var copy = template.Build();
            copy.Name = $"{template.Name}{i}";
            if (!Colliders) SwitchOffPhysics(copy);
            var world = Transform.TransformPoint(new Vector3(spots[i].X, 0, spots[i].Y));
            float y = ground is null ? 0 : Transform.InverseTransformPoint(world with { Y = ground.HeightAt(world) }).Y;
            copy.Transform.LocalPosition = new Vector3(spots[i].X, y, spots[i].Y) + copy.Transform.LocalPosition * scale;
            copy.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * Angles.DegreesToRadians) * copy.Transform.LocalRotation;
            copy.Transform.LocalScale = copy.Transform.LocalScale * scale;
            copy.SetParent(SceneObject, keepWorldPlacement: false);
            Placed.Add(copy);
        }
    }

    protected internal override void OnFirstFrame()
    {
        // After the copies have woken, so meshes their components build are there to merge.
        if (!CastShadows)
        {
            var renderers = new List<MeshRenderer>();
            SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var renderer in renderers) renderer.CastShadows = false;
        }
        if (Merge) StaticMeshMerger.Merge(SceneObject, Placed, MergeCell, Merged);
    }

    private bool Allowed(Vector2 spot, Terrain? ground, List<(Vector2, Vector2)> paths)
    {
        if (MathF.Abs(spot.X) < Hole.X * 0.5f && MathF.Abs(spot.Y) < Hole.Y * 0.5f) return false;
        var world = Transform.TransformPoint(new Vector3(spot.X, 0, spot.Y));
        if (ground is not null && SlopeAt(ground, world) > MaxSlope) return false;
        foreach (var road in KeepOutRoads)
            if (road is not null && road.DistanceTo(world) < road.HalfWidth + KeepOut) return false;
        var flat = new Vector2(world.X, world.Z);
        foreach (var (a, b) in paths)
            if (RoadPath.SegmentDistance(flat, a, b) < KeepOut) return false;
        return true;
    }

    /// <summary>Slope in degrees of the ground at a world point, from heights a metre either side.</summary>
    public static float SlopeAt(Terrain ground, Vector3 world)
    {
        const float Step = 1f;
        float dx = ground.HeightAt(world + new Vector3(Step, 0, 0)) - ground.HeightAt(world - new Vector3(Step, 0, 0));
        float dz = ground.HeightAt(world + new Vector3(0, 0, Step)) - ground.HeightAt(world - new Vector3(0, 0, Step));
        return MathF.Atan(MathF.Sqrt(dx * dx + dz * dz) / (2 * Step)) * (180f / MathF.PI);
    }

    /// <summary>The keep-out paths as world segments on the ground plane.</summary>
    private List<(Vector2, Vector2)> PathSegments()
    {
        var segments = new List<(Vector2, Vector2)>();
        foreach (var path in KeepOutPaths)
        {
            if (path is null) continue;
            var points = path.Children;
            for (int i = 0; i < points.Count; i++)
            {
                var a = points[i].Transform.Position;
                var b = i + 1 < points.Count ? points[i + 1].Transform.Position : a;
                segments.Add((new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)));
            }
        }
        return segments;
    }

    private static void SwitchOffPhysics(SceneObject copy)
    {
        var colliders = new List<Collider>();
        copy.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var collider in colliders) collider.Enabled = false;
        var bodies = new List<RigidBody>();
        copy.GetComponentsInChildren(bodies, includeInactive: true);
        foreach (var body in bodies) body.Enabled = false;
    }
}
