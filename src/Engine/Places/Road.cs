using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Engine.Places;

/// <summary>
/// A road laid along <see cref="Points"/> that drapes over the <see cref="Ground"/> a little above
/// it: the carriageway on this object, shoulders either side on the child "Shoulders" and painted
/// lines on the child "Markings" (both made when missing). A renderer already on either object
/// keeps its colour and pattern. When <see cref="Solid"/> the carriageway and shoulders carry
/// triangle colliders of the drawn surfaces, so what the wheels feel is what is seen; put any
/// ground-kind component after this one.
/// </summary>
public sealed class Road : Component, IContentCheck
{
    private const float ShoulderDrop = 0.015f;
    private const float MarkingRise = 0.02f;
    private const float LineWidth = 0.16f;

    /// <summary>The centre line, in this object's space; heights are ignored, the road takes the ground's.</summary>
    public Vector3[] Points = [];

    /// <summary>The terrain to drape on; none: flat, at this object's height.</summary>
    public Terrain? Ground;

    [ValueRange(0.5, 200)]
    public float Width = 10f;

    /// <summary>Width of each shoulder; 0: none.</summary>
    [ValueRange(0, 100)]
    public float Shoulder = 2f;

    /// <summary>Height of the carriageway above the ground, in metres.</summary>
    [ValueRange(0, 5)]
    public float Lift = 0.06f;

    /// <summary>Metres between the road's cross-sections, along and across: finer follows bumps closer.</summary>
    [ValueRange(0.1, 50)]
    public float Spacing = 2f;

    /// <summary>Curves through the points (true) or straight legs between them.</summary>
    public bool Smooth = true;

    public RoadMarkings Markings = RoadMarkings.CentreDashes;

    [ValueRange(0.1, 100)]
    public float DashLength = 3f;

    [ValueRange(0.1, 100)]
    public float DashGap = 4f;

    public bool Solid = true;

    public RoadPath? Path { get; private set; }

    public Mesh? SurfaceMesh { get; private set; }

    public Mesh? ShoulderMesh { get; private set; }

    public Mesh? MarkingMesh { get; private set; }

    /// <summary>Distance from the centre line to the outer edge of a shoulder.</summary>
    public float HalfWidth => Width * 0.5f + Shoulder;

    public string? CheckContent() => Points.Length < 2 ? $"a road needs at least 2 points; got {Points.Length}" : null;

    /// <summary>Distance on the ground plane from a world point to the centre line.</summary>
    public float DistanceTo(Vector3 worldPoint)
    {
        var path = Path ?? MakePath();
        var local = Transform.InverseTransformPoint(worldPoint);
        return path.DistanceTo(new Vector2(local.X, local.Z));
    }

    /// <summary>Local height of the ground under a local point.</summary>
    public float GroundHeight(float x, float z)
    {
        if (Ground is null) return 0;
        var world = Transform.TransformPoint(new Vector3(x, 0, z));
        return Transform.InverseTransformPoint(world with { Y = Ground.HeightAt(world) }).Y;
    }

    protected internal override void OnCreated()
    {
        if (CheckContent() is { } problem) throw new InvalidOperationException($"Road on '{Name}': {problem}.");
        Path = MakePath();
        SurfaceMesh = Strip(-Width * 0.5f, Width * 0.5f, Lift, Lift);
        Attach(SceneObject, SurfaceMesh, new Color(0.36f, 0.36f, 0.38f), SurfacePattern.Tarmac, [SurfaceMesh]);
        if (Shoulder > 0)
        {
            var left = Strip(-HalfWidth, -Width * 0.5f, 2 * ShoulderDrop, Lift - ShoulderDrop);
            var right = Strip(Width * 0.5f, HalfWidth, Lift - ShoulderDrop, 2 * ShoulderDrop);
            ShoulderMesh = Combine(left, right);
            Attach(Part("Shoulders"), ShoulderMesh, new Color(0.55f, 0.47f, 0.35f), SurfacePattern.Dirt, [left, right]);
        }
        MarkingMesh = BuildMarkings();
        if (MarkingMesh is not null)
        {
            var renderer = Attach(Part("Markings"), MarkingMesh, new Color(0.92f, 0.92f, 0.86f), SurfacePattern.None, []);
            renderer.CastShadows = false;
        }
    }

    private RoadPath MakePath()
    {
        var points = new Vector2[Points.Length];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(Points[i].X, Points[i].Z);
        return new RoadPath(points, Spacing, Smooth);
    }

    private SceneObject Part(string name)
    {
        foreach (var child in SceneObject.Children)
            if (child.Name == name) return child;
        var part = new SceneObject(name) { Layer = SceneObject.Layer };
        part.SetParent(SceneObject, keepWorldPlacement: false);
        return part;
    }

    /// <param name="strips">The grids the part's collider is made from; none: the part is only drawn.</param>
    private MeshRenderer Attach(SceneObject part, Mesh mesh, Color color, SurfacePattern pattern, Mesh[] strips)
    {
        var renderer = part.GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            renderer = part.AddComponent<MeshRenderer>();
            renderer.Material = new Material
            {
                Color = color,
                MainTexture = pattern == SurfacePattern.None ? null : Texture.Pattern(pattern),
            };
        }
        renderer.Mesh = mesh;
        var material = renderer.Material;
        if (material.DetailTexture is null && material.MainTexture is not null)
        {
            // Grit up close; the pattern alone is one texel per 15 cm of a 10 m road.
            material.DetailTexture = Texture.Pattern(SurfacePattern.Detail);
            material.DetailScale = 0.6f;
            material.DetailStrength = 0.3f;
        }
        if (strips.Length > 0 && Solid)
        {
            var (vertices, indices) = RoadCollision.Simplify(strips, Path!.Points.Length);
            // The part sits at the road's origin: it is a child at zero offset or the road itself.
            (part.GetComponent<MeshCollider>() ?? part.AddComponent<MeshCollider>()).SetMesh(vertices, indices);
        }
        return renderer;
    }

    /// <summary>A strip from <paramref name="from"/> to <paramref name="to"/> across the centre line, lifted by the given heights at its two edges.</summary>
    private Mesh Strip(float from, float to, float liftFrom, float liftTo)
    {
        var path = Path!;
        int across = Math.Max(1, (int)MathF.Ceiling((to - from) / Spacing));
        int rows = path.Points.Length, columns = across + 1;
        var vertices = new Vector3[rows * columns];
        var uvs = new Vector2[vertices.Length];
        for (int r = 0; r < rows; r++)
        {
            var centre = path.Points[r];
            var side = Side(path.TangentAt(r));
            for (int c = 0; c < columns; c++)
            {
                float t = c / (float)across;
                var p = centre + side * (from + (to - from) * t);
                vertices[r * columns + c] = new Vector3(p.X, GroundHeight(p.X, p.Y) + liftFrom + (liftTo - liftFrom) * t, p.Y);
                uvs[r * columns + c] = new Vector2(t, path.DistanceAt(r) / MathF.Max(to - from, 1f));
            }
        }
        var triangles = new int[(rows - 1) * across * 6];
        int k = 0;
        for (int r = 0; r < rows - 1; r++)
        {
            for (int c = 0; c < across; c++)
            {
                int a = r * columns + c, b = a + 1, n = a + columns, d = n + 1;
                // Sides run toward +X of travel along +Z: a, n, b faces up.
                triangles[k++] = a; triangles[k++] = n; triangles[k++] = b;
                triangles[k++] = b; triangles[k++] = n; triangles[k++] = d;
            }
        }
        RaiseOverBumps(vertices, triangles);
        return new Mesh(vertices, triangles, uvs);
    }

    /// <summary>
    /// A flat triangle spanning a ridge of the ground dips into it between its corners; lift the
    /// corners of any triangle whose middle or edges would be under the ground by that much.
    /// </summary>
    private void RaiseOverBumps(Vector3[] vertices, int[] triangles)
    {
        if (Ground is null) return;
        var raise = new float[vertices.Length];
        for (int i = 0; i < triangles.Length; i += 3)
        {
            var a = vertices[triangles[i]];
            var b = vertices[triangles[i + 1]];
            var c = vertices[triangles[i + 2]];
            float deficit = MathF.Max(Deficit((a + b + c) / 3), MathF.Max(Deficit((a + b) / 2), MathF.Max(Deficit((b + c) / 2), Deficit((a + c) / 2))));
            if (deficit <= 0) continue;
            for (int k = 0; k < 3; k++) raise[triangles[i + k]] = MathF.Max(raise[triangles[i + k]], deficit);
        }
        for (int i = 0; i < vertices.Length; i++) vertices[i].Y += raise[i];
    }

    /// <summary>How far under the ground, plus a hair, a point of the surface lies.</summary>
    private float Deficit(Vector3 p) => GroundHeight(p.X, p.Z) + 0.005f - p.Y;

    private Mesh? BuildMarkings()
    {
        var path = Path!;
        var quads = new List<(float From, float To, float Offset)>();
        if (Markings.HasFlag(RoadMarkings.CentreDashes))
            for (float d = DashGap * 0.5f; d < path.Length; d += DashLength + DashGap)
                quads.Add((d, MathF.Min(d + DashLength, path.Length), 0));
        if (Markings.HasFlag(RoadMarkings.EdgeLines))
        {
            float edge = Width * 0.5f - 0.35f;
            for (float d = 0; d < path.Length - 1e-3f; d += Spacing)
            {
                quads.Add((d, MathF.Min(d + Spacing, path.Length), edge));
                quads.Add((d, MathF.Min(d + Spacing, path.Length), -edge));
            }
        }
        if (quads.Count == 0) return null;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var (from, to, offset) in quads)
        {
            // Long dashes bend with the road: one cross-section per spacing.
            int pieces = Math.Max(1, (int)MathF.Ceiling((to - from) / Spacing));
            int start = vertices.Count;
            for (int i = 0; i <= pieces; i++)
            {
                float distance = from + (to - from) * i / pieces;
                var (point, tangent) = path.At(distance);
                var side = Side(tangent);
                foreach (float half in (ReadOnlySpan<float>)[-LineWidth * 0.5f, LineWidth * 0.5f])
                {
                    var p = point + side * (offset + half);
                    vertices.Add(new Vector3(p.X, SurfaceHeight(distance, offset + half) + MarkingRise, p.Y));
                }
            }
            for (int i = 0; i < pieces; i++)
            {
                int a = start + i * 2, b = a + 1, n = a + 2, d = a + 3;
                triangles.AddRange([a, n, b, b, n, d]);
            }
        }
        return new Mesh(vertices.ToArray(), triangles.ToArray());
    }

    /// <summary>Height of the drawn carriageway a distance along and an offset across, read from its mesh.</summary>
    private float SurfaceHeight(float distance, float offset)
    {
        var path = Path!;
        var v = SurfaceMesh!.Vertices;
        int columns = v.Length / path.Points.Length;
        int row = 0;
        while (row < path.Points.Length - 2 && path.DistanceAt(row + 1) < distance) row++;
        float span = path.DistanceAt(row + 1) - path.DistanceAt(row);
        float along = span > 0 ? Math.Clamp((distance - path.DistanceAt(row)) / span, 0, 1) : 0;
        float across = Math.Clamp((offset + Width * 0.5f) / Width, 0, 1) * (columns - 1);
        int column = Math.Min((int)across, columns - 2);
        float f = across - column;
        float Row(int r) => v[r * columns + column].Y * (1 - f) + v[r * columns + column + 1].Y * f;
        return Row(row) * (1 - along) + Row(row + 1) * along;
    }

    private static Vector2 Side(Vector2 tangent) => new(tangent.Y, -tangent.X);

    private static Mesh Combine(Mesh a, Mesh b)
    {
        var vertices = new Vector3[a.VertexCount + b.VertexCount];
        a.Vertices.CopyTo(vertices, 0);
        b.Vertices.CopyTo(vertices, a.VertexCount);
        var uvs = new Vector2[vertices.Length];
        a.TexCoords.CopyTo(uvs, 0);
        b.TexCoords.CopyTo(uvs, a.VertexCount);
        var triangles = new int[a.Indices.Length + b.Indices.Length];
        for (int i = 0; i < a.Indices.Length; i++) triangles[i] = a.Indices[i];
        for (int i = 0; i < b.Indices.Length; i++) triangles[a.Indices.Length + i] = b.Indices[i] + a.VertexCount;
        return new Mesh(vertices, triangles, uvs);
    }
}
