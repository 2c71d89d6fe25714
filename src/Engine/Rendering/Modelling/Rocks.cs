/*
 * Makes a closed lump by moving the points of a unit sphere in or out along their own radii.
 * Icosphere supplies shared points and faces; Build displaces, scales and tints each point, adds
 * the faces and finally calls FlatShade on the whole mesh. Points go into an empty builder in list
 * order, so the face indices serve unchanged as vertex indices. The seed shifts the place where
 * noise is sampled and is also passed to the noise, so equal arguments repeat the same rock.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering.Modelling;

/// <summary>Faceted rocks and foliage clumps: a subdivided icosahedron pushed in and out by seeded noise.</summary>
public static class Rocks
{
    /// <param name="size">Full extents of the undisplaced shape.</param>
    /// <param name="roughness">How far noise moves the surface, as a share of the radius (0 to 0.6).</param>
    /// <param name="detail">Subdivisions of the icosahedron, 0 to 3.</param>
    public static MeshBuilder Build(Vector3 size, int seed, float roughness = 0.3f, int detail = 2, Color? color = null)
    {
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // sizes.
        if (!(size.X > 0) || !(size.Y > 0) || !(size.Z > 0)) throw new ArgumentOutOfRangeException(nameof(size), size, "A rock's size must be positive.");
        if (detail is < 0 or > 3) throw new ArgumentOutOfRangeException(nameof(detail), detail, "Detail runs from 0 to 3.");
        // With noise between 0 and 1, this cap keeps the radius factor between 0.4 and 1.6, so no
        // point is pushed through the centre, though bumps can reach beyond the given size.
        roughness = Math.Clamp(roughness, 0f, 0.6f);
        var (points, faces) = Icosphere(detail);
        var offset = new Vector3(ValueNoise.Hash(seed, 1, 3) * 50, ValueNoise.Hash(seed, 2, 3) * 50, ValueNoise.Hash(seed, 3, 3) * 50);
        var half = size * 0.5f;
        var b = new MeshBuilder();
        var baseColor = color ?? Color.White;
        foreach (var p in points)
        {
            var q = p * 1.6f + offset;
            // Recentres the noise so it can push both ways: 0.75 becomes 0.5, and a roughness of
            // 0.3 then gives a radius factor of 1.15.
            float bump = (Noise3.Fractal(q.X, q.Y, q.Z, seed) - 0.5f) * 2f;
            // Sheared flat facets, as split stone shows, rather than smooth lumps.
            var position = p * (1 + bump * roughness) * half;
            float shade = 0.85f + 0.3f * Noise3.Sample(q.X * 3, q.Y * 3, q.Z * 3, seed + 9);
            var tint = new Color(baseColor.R * shade, baseColor.G * shade, baseColor.B * shade, baseColor.A);
            b.Vertex(position, Vector3.Normalize(p), new Vector2(0.5f + p.X * 0.5f, 0.5f - p.Y * 0.5f), Color32.From(tint));
        }
        for (int i = 0; i < faces.Count; i += 3) b.Triangle(faces[i], faces[i + 1], faces[i + 2]);
        b.FlatShade();
        return b;
    }

    /// <summary>Unit-sphere points and counter-clockwise faces.</summary>
    internal static (List<Vector3> Points, List<int> Faces) Icosphere(int detail)
    {
        float t = (1 + MathF.Sqrt(5)) / 2;
        var points = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < points.Count; i++) points[i] = Vector3.Normalize(points[i]);
        var faces = new List<int>
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        // Each pass splits a face into four: 20 faces grow to 80, 320 and 1280, and 12 points to
        // 42, 162 and 642.
        for (int d = 0; d < detail; d++)
        {
            var midpoints = new Dictionary<(int, int), int>();
            int Mid(int a, int c)
            {
                // The two faces beside an edge walk it in opposite directions. Ordering the key
                // lets both find the same midpoint, so the points stay shared instead of doubling.
                var key = a < c ? (a, c) : (c, a);
                if (midpoints.TryGetValue(key, out int m)) return m;
                // The middle of a chord lies inside the sphere; normalising lifts it to the
                // surface, without which subdivision would only cut flat faces into smaller flat
                // ones.
                points.Add(Vector3.Normalize((points[a] + points[c]) * 0.5f));
                midpoints[key] = points.Count - 1;
                return points.Count - 1;
            }
            var next = new List<int>(faces.Count * 4);
            for (int i = 0; i < faces.Count; i += 3)
            {
                int a = faces[i], b = faces[i + 1], c = faces[i + 2];
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                // Three corner triangles and the middle one, each listed in the parent's turning
                // direction so the faces still point outward.
                next.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
            }
            faces = next;
        }
        return (points, faces);
    }
}
