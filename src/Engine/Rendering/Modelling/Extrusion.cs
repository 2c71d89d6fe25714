using System.Numerics;

namespace MonsterHaul.Engine.Rendering.Modelling;

/// <summary>
/// A side outline (x: along Z, y: up) pushed out across the X axis, its rims chamfered: truck
/// bodies, wedges, roofs. Faces are flat, so edges read crisply.
/// </summary>
public static class Extrusion
{
    /// <param name="outline">A simple polygon in the Z-Y plane, either winding.</param>
    /// <param name="width">Full extent along X, centred on the origin.</param>
    /// <param name="bevel">How far the rims are chamfered; 0 for sharp.</param>
    public static MeshBuilder Build(ReadOnlySpan<Vector2> outline, float width, float bevel, Color32 color = default)
    {
        if (outline.Length < 3) throw new ArgumentException($"An outline needs at least 3 points; got {outline.Length}.", nameof(outline));
        if (!(width > 0)) throw new ArgumentOutOfRangeException(nameof(width), width, "The width must be positive.");
        if (color == default) color = Color32.White;
        if (Polygons.CrossesItself(outline)) throw new ArgumentException("The outline crosses itself; it must not.", nameof(outline));
        var ring = outline.ToArray();
        if (Polygons.SignedArea(ring) < 0) Array.Reverse(ring);
        bevel = Math.Clamp(bevel, 0, width * 0.45f);
        var inset = bevel > 0 ? Polygons.Inset(ring, bevel) : ring;
        // Short edges can fold an inset outline over itself: chamfer less until it holds.
        while (bevel > 0 && Polygons.CrossesItself(inset))
        {
            bevel = bevel < 0.005f ? 0 : bevel * 0.5f;
            inset = bevel > 0 ? Polygons.Inset(ring, bevel) : ring;
        }
        float x0 = -width / 2, x1 = width / 2;
        var b = new MeshBuilder();
        int n = ring.Length;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var out2 = Polygons.Outward(ring[i], ring[j]);
            var outward = new Vector3(0, out2.Y, out2.X);
            FaceOrientation.Quad(b, At(x0 + bevel, ring[i]), At(x0 + bevel, ring[j]), At(x1 - bevel, ring[j]), At(x1 - bevel, ring[i]), outward, color);
            if (bevel <= 0) continue;
            FaceOrientation.Quad(b, At(x0, inset[i]), At(x0, inset[j]), At(x0 + bevel, ring[j]), At(x0 + bevel, ring[i]), outward - Vector3.UnitX, color);
            FaceOrientation.Quad(b, At(x1 - bevel, ring[i]), At(x1 - bevel, ring[j]), At(x1, inset[j]), At(x1, inset[i]), outward + Vector3.UnitX, color);
        }
        Cap(b, inset, x0, -Vector3.UnitX, color);
        Cap(b, inset, x1, Vector3.UnitX, color);
        return b;
    }

    private static void Cap(MeshBuilder b, Vector2[] points, float x, Vector3 normal, Color32 color)
    {
        var triangles = Polygons.Triangulate(points);
        var min = points[0];
        var max = points[0];
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var span = Vector2.Max(max - min, new Vector2(1e-4f));
        int start = b.VertexCount;
        foreach (var p in points)
        {
            var uv = (p - min) / span;
            b.Vertex(At(x, p), normal, new Vector2(uv.X, 1 - uv.Y), color);
        }
        for (int t = 0; t < triangles.Count; t += 3)
            FaceOrientation.Triangle(b, start + triangles[t], start + triangles[t + 1], start + triangles[t + 2], normal);
    }

    private static Vector3 At(float x, Vector2 p) => new(x, p.Y, p.X);
}
