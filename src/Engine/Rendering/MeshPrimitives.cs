using System.Numerics;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// Builders for the built-in shapes, and a cache so every renderer asking for the same shape and
/// size shares one mesh (and so one GPU copy).
/// </summary>
public static class MeshPrimitives
{
    public const int RoundSegments = 20;
    public const int SphereRings = 12;

    private static readonly object Gate = new();
    // Keyed by the shape's number: compiled ahead of time, comparing an enum in a tuple boxes it.
    private static readonly Dictionary<(int Shape, Vector3 Size), Mesh> Cache = new();

    /// <summary>The shared mesh for the shape at the size (full extents along X, Y, Z); do not edit it.</summary>
    public static Mesh Shared(PrimitiveShape shape, Vector3 size)
    {
        if (shape == PrimitiveShape.None) throw new ArgumentException("PrimitiveShape.None has no mesh.", nameof(shape));
        CheckSize(size);
        lock (Gate)
        {
            if (Cache.TryGetValue(((int)shape, size), out var mesh)) return mesh;
            mesh = Build(shape, size);
            mesh.IsShared = true;
            Cache.Add(((int)shape, size), mesh);
            return mesh;
        }
    }

    public static Mesh Build(PrimitiveShape shape, Vector3 size) => shape switch
    {
        PrimitiveShape.Box => Box(size),
        PrimitiveShape.Cylinder => Cylinder(size, RoundSegments),
        PrimitiveShape.Sphere => Sphere(size, SphereRings, RoundSegments),
        PrimitiveShape.Plane => Plane(new Vector2(size.X, size.Z), 1),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Not a built-in shape."),
    };

    /// <summary>A box centred on the origin, with split vertices so each face is flat-shaded.</summary>
    public static Mesh Box(Vector3 size)
    {
        CheckSize(size);
        var h = size * 0.5f;
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var triangles = new int[36];
        Span<Vector3> faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        for (int f = 0; f < 6; f++)
        {
            var n = faceNormals[f];
            // Two axes spanning the face, ordered so corners run counter-clockwise seen from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            int b = f * 4;
            vertices[b + 0] = (n - u - v) * h;
            vertices[b + 1] = (n + u - v) * h;
            vertices[b + 2] = (n + u + v) * h;
            vertices[b + 3] = (n - u + v) * h;
            uvs[b + 0] = new Vector2(0, 1);
            uvs[b + 1] = new Vector2(1, 1);
            uvs[b + 2] = new Vector2(1, 0);
            uvs[b + 3] = new Vector2(0, 0);
            for (int k = 0; k < 4; k++) normals[b + k] = n;
            int t = f * 6;
            triangles[t + 0] = b; triangles[t + 1] = b + 1; triangles[t + 2] = b + 2;
            triangles[t + 3] = b; triangles[t + 4] = b + 2; triangles[t + 5] = b + 3;
        }
        return new Mesh(vertices, triangles, uvs, normals);
    }

    /// <summary>An upright cylinder centred on the origin; size.X and size.Z are its diameters.</summary>
    public static Mesh Cylinder(Vector3 size, int segments)
    {
        CheckSize(size);
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A cylinder needs at least 3 segments.");
        float rx = size.X * 0.5f, rz = size.Z * 0.5f, hy = size.Y * 0.5f;
        int ring = segments + 1;
        // Side (two rings, seam duplicated for texture wrap), then top and bottom caps with centres.
        int count = ring * 2 + (segments + 1) * 2;
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        var triangles = new List<int>(segments * 12);
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            var n = Vector3.Normalize(new Vector3(c / rx, 0, s / rz));
            vertices[i] = new Vector3(c * rx, -hy, s * rz);
            vertices[ring + i] = new Vector3(c * rx, hy, s * rz);
            normals[i] = normals[ring + i] = n;
            uvs[i] = new Vector2((float)i / segments, 1);
            uvs[ring + i] = new Vector2((float)i / segments, 0);
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = i, b1 = i + 1, t0 = ring + i, t1 = ring + i + 1;
            triangles.Add(b0); triangles.Add(t0); triangles.Add(t1);
            triangles.Add(b0); triangles.Add(t1); triangles.Add(b1);
        }
        int top = ring * 2, bottom = top + segments + 1;
        vertices[top] = new Vector3(0, hy, 0);
        vertices[bottom] = new Vector3(0, -hy, 0);
        normals[top] = Vector3.UnitY;
        normals[bottom] = -Vector3.UnitY;
        uvs[top] = uvs[bottom] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            vertices[top + 1 + i] = new Vector3(c * rx, hy, s * rz);
            vertices[bottom + 1 + i] = new Vector3(c * rx, -hy, s * rz);
            normals[top + 1 + i] = Vector3.UnitY;
            normals[bottom + 1 + i] = -Vector3.UnitY;
            uvs[top + 1 + i] = uvs[bottom + 1 + i] = new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f);
        }
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            triangles.Add(top); triangles.Add(top + 1 + j); triangles.Add(top + 1 + i);
            triangles.Add(bottom); triangles.Add(bottom + 1 + i); triangles.Add(bottom + 1 + j);
        }
        return new Mesh(vertices, triangles.ToArray(), uvs, normals);
    }

    /// <summary>A sphere (an ellipsoid for uneven sizes) centred on the origin.</summary>
    public static Mesh Sphere(Vector3 size, int rings, int segments)
    {
        CheckSize(size);
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), rings, "A sphere needs at least 2 rings.");
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A sphere needs at least 3 segments.");
        var r = size * 0.5f;
        int columns = segments + 1;
        var vertices = new Vector3[(rings + 1) * columns];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        for (int y = 0; y <= rings; y++)
        {
            float polar = MathF.PI * y / rings;
            for (int x = 0; x <= segments; x++)
            {
                float azimuth = MathF.Tau * x / segments;
                var unit = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                int i = y * columns + x;
                vertices[i] = unit * r;
                normals[i] = Vector3.Normalize(unit / r);
                uvs[i] = new Vector2((float)x / segments, (float)y / rings);
            }
        }
        var triangles = new List<int>(rings * segments * 6);
        for (int y = 0; y < rings; y++)
        {
            for (int x = 0; x < segments; x++)
            {
                int a = y * columns + x, b = a + 1, c = a + columns, d = c + 1;
                if (y > 0) { triangles.Add(a); triangles.Add(b); triangles.Add(c); }
                if (y < rings - 1) { triangles.Add(b); triangles.Add(d); triangles.Add(c); }
            }
        }
        return new Mesh(vertices, triangles.ToArray(), uvs, normals);
    }

    /// <summary>A flat, upward-facing grid in the XZ plane, centred on the origin.</summary>
    public static Mesh Plane(Vector2 size, int subdivisions)
    {
        if (!(size.X > 0) || !(size.Y > 0)) throw new ArgumentOutOfRangeException(nameof(size), size, "A plane's size must be positive.");
        if (subdivisions < 1) throw new ArgumentOutOfRangeException(nameof(subdivisions), subdivisions, "A plane needs at least one cell.");
        var heights = new float[subdivisions + 1, subdivisions + 1];
        return Heightmap(heights, new Vector3(size.X, 1, size.Y));
    }

    /// <summary>
    /// A terrain grid from heights[x, z] (0..1 scaled by size.Y), spanning size.X by size.Z centred
    /// on the origin. Texture coordinates run one unit per cell so textures tile.
    /// </summary>
    public static Mesh Heightmap(float[,] heights, Vector3 size)
    {
        ArgumentNullException.ThrowIfNull(heights);
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        if (nx < 2 || nz < 2) throw new ArgumentException($"A heightmap needs at least 2×2 samples; got {nx}×{nz}.", nameof(heights));
        if ((long)nx * nz > Mesh.MaxVertices) throw new ArgumentException($"A {nx}×{nz} heightmap exceeds {Mesh.MaxVertices} vertices.", nameof(heights));
        if (!(size.X > 0) || !(size.Z > 0)) throw new ArgumentOutOfRangeException(nameof(size), size, "A heightmap's size must be positive across X and Z.");
        var vertices = new Vector3[nx * nz];
        var uvs = new Vector2[vertices.Length];
        for (int z = 0; z < nz; z++)
        {
            for (int x = 0; x < nx; x++)
            {
                float h = heights[x, z];
                if (!float.IsFinite(h)) throw new ArgumentException($"Height at ({x}, {z}) is {h}.", nameof(heights));
                int i = z * nx + x;
                vertices[i] = new Vector3(size.X * ((float)x / (nx - 1) - 0.5f), h * size.Y, size.Z * ((float)z / (nz - 1) - 0.5f));
                uvs[i] = new Vector2(x, z);
            }
        }
        var triangles = new int[(nx - 1) * (nz - 1) * 6];
        int t = 0;
        for (int z = 0; z < nz - 1; z++)
        {
            for (int x = 0; x < nx - 1; x++)
            {
                int a = z * nx + x, b = a + 1, c = a + nx, d = c + 1;
                // Counter-clockwise seen from above (+Y): a, c, b then b, c, d.
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                triangles[t++] = b; triangles[t++] = c; triangles[t++] = d;
            }
        }
        return new Mesh(vertices, triangles, uvs);
    }

    private static void CheckSize(Vector3 size)
    {
        if (!(size.X > 0) || !(size.Y > 0) || !(size.Z > 0))
            throw new ArgumentOutOfRangeException(nameof(size), size, "A shape's size must be positive along every axis.");
    }
}
