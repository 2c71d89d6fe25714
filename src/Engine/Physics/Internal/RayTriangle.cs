using System.Numerics;

namespace MonsterHaul.Engine.Physics;

/// <summary>
/// The exact ray–triangle test every query uses, so wheel rays and scene rays agree: front faces only
/// (counter-clockwise seen from the ray), edges and corners counted as hits so a regular terrain grid
/// has no seams to fall through.
/// </summary>
internal static class RayTriangle
{
    private const float EdgeTolerance = 1e-5f;

    public static bool Intersect(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        if (det <= 1e-12f) return false;
        float inv = 1f / det;
        var s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -EdgeTolerance || u > 1 + EdgeTolerance) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * inv;
        if (v < -EdgeTolerance || u + v > 1 + EdgeTolerance) return false;
        t = Vector3.Dot(e2, q) * inv;
        if (t < 0) return false;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        return true;
    }
}
