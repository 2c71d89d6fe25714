using System.Numerics;

namespace MonsterHaul.Engine.Rendering.Modelling;

/// <summary>
/// Turns a profile (x: radius, y: height) about the Y axis. Corners sharper than the crease angle
/// stay sharp; gentler bends are shaded smooth. A profile that starts and ends on the axis, or
/// returns to its first point, makes a closed solid.
/// </summary>
public static class Lathe
{
    public const float CreaseDegrees = 35f;

    public static MeshBuilder Build(ReadOnlySpan<Vector2> profile, int segments, Color32 color = default, float creaseDegrees = CreaseDegrees)
    {
        if (profile.Length < 2) throw new ArgumentException($"A lathe profile needs at least 2 points; got {profile.Length}.", nameof(profile));
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "At least 3 segments around.");
        if (color == default) color = Color32.White;
        for (int i = 0; i < profile.Length; i++)
            if (!(profile[i].X >= 0) || !float.IsFinite(profile[i].Y)) throw new ArgumentException($"Profile point {i} {profile[i]} needs a radius of 0 or more.", nameof(profile));
        bool loop = profile[0] == profile[^1];
        int count = profile.Length - 1;
        var segmentNormals = new Vector2[count];
        float total = 0;
        for (int s = 0; s < count; s++)
        {
            var t = profile[s + 1] - profile[s];
            total += t.Length();
            segmentNormals[s] = t.LengthSquared() > 0 ? Vector2.Normalize(new Vector2(t.Y, -t.X)) : Vector2.UnitX;
        }
        float crease = MathF.Cos(creaseDegrees * MathF.PI / 180f);
        var b = new MeshBuilder();
        float travelled = 0;
        for (int s = 0; s < count; s++)
        {
            var p0 = profile[s];
            var p1 = profile[s + 1];
            float length = (p1 - p0).Length();
            if (length <= 0) continue;
            var n0 = Blend(segmentNormals, s, s - 1, loop, crease);
            var n1 = Blend(segmentNormals, s, s + 1, loop, crease);
            float v0 = travelled / total, v1 = (travelled + length) / total;
            travelled += length;
            int ring0 = b.VertexCount;
            Ring(b, p0, n0, v0, segments, color);
            int ring1 = b.VertexCount;
            Ring(b, p1, n1, v1, segments, color);
            for (int i = 0; i < segments; i++)
            {
                int a0 = ring0 + i, a1 = a0 + 1, c0 = ring1 + i, c1 = c0 + 1;
                // A ring on the axis is a point: its quads fold into single triangles.
                if (p0.X > 0 || p1.X > 0)
                {
                    if (p0.X > 0 && p1.X > 0) { b.Triangle(a0, c0, c1); b.Triangle(a0, c1, a1); }
                    else if (p0.X > 0) b.Triangle(a0, c1, a1);
                    else b.Triangle(a0, c0, c1);
                }
            }
        }
        return b;
    }

    /// <summary>A segment's normal, averaged with its neighbour's when the bend between them is gentle.</summary>
    private static Vector2 Blend(Vector2[] normals, int own, int neighbour, bool loop, float crease)
    {
        if (neighbour < 0 || neighbour >= normals.Length)
        {
            if (!loop) return normals[own];
            neighbour = (neighbour + normals.Length) % normals.Length;
        }
        var a = normals[own];
        var b = normals[neighbour];
        return Vector2.Dot(a, b) >= crease ? Vector2.Normalize(a + b) : a;
    }

    private static void Ring(MeshBuilder b, Vector2 point, Vector2 normal, float v, int segments, Color32 color)
    {
        for (int i = 0; i <= segments; i++)
        {
            float angle = MathF.Tau * i / segments;
            float c = MathF.Cos(angle), s = MathF.Sin(angle);
            b.Vertex(new Vector3(point.X * c, point.Y, point.X * s), new Vector3(normal.X * c, normal.Y, normal.X * s), new Vector2((float)i / segments, 1 - v), color);
        }
    }

    /// <summary>An upright cylinder centred on the origin.</summary>
    public static MeshBuilder Cylinder(float radius, float height, int segments) =>
        Build([new(0, -height / 2), new(radius, -height / 2), new(radius, height / 2), new(0, height / 2)], segments);

    /// <summary>An upright cone centred on the origin, its point at the top.</summary>
    public static MeshBuilder Cone(float radius, float height, int segments) =>
        Build([new(0, -height / 2), new(radius, -height / 2), new(0, height / 2)], segments);

    /// <summary>A sphere of the given radius centred on the origin.</summary>
    public static MeshBuilder Sphere(float radius, int segments)
    {
        int rings = Math.Max(2, segments / 2);
        var profile = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / rings;
            profile[i] = new Vector2(i == 0 || i == rings ? 0 : MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        return Build(profile, segments, creaseDegrees: 80);
    }
}
