using System.Numerics;

namespace MonsterHaul.Engine.Rendering.Modelling;

/// <summary>Boxes with rounded or chamfered edges: the cube's faces as grids pushed round an inner box.</summary>
public static class RoundedBoxes
{
    /// <param name="size">Full extents.</param>
    /// <param name="radius">Edge radius; 0 gives a sharp box. Clamped to half the smallest extent.</param>
    /// <param name="segments">Steps across each rounded edge; 1 with <paramref name="flat"/> gives a chamfer.</param>
    public static MeshBuilder Build(Vector3 size, float radius, int segments, bool flat = false)
    {
        if (!(size.X > 0) || !(size.Y > 0) || !(size.Z > 0)) throw new ArgumentOutOfRangeException(nameof(size), size, "A box's size must be positive.");
        if (segments < 1) throw new ArgumentOutOfRangeException(nameof(segments), segments, "At least one segment per rounded edge.");
        var h = size * 0.5f;
        float r = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(r);
        var b = new MeshBuilder();
        Span<Vector3> faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in faceNormals)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            var us = Samples(Vector3.Dot(Vector3.Abs(u), h), r, segments);
            var vs = Samples(Vector3.Dot(Vector3.Abs(v), h), r, segments);
            float hn = Vector3.Dot(Vector3.Abs(n), h);
            float hu = us[^1], hv = vs[^1];
            int start = b.VertexCount;
            for (int j = 0; j < vs.Length; j++)
            {
                for (int i = 0; i < us.Length; i++)
                {
                    var q = n * hn + u * us[i] + v * vs[j];
                    var core = Vector3.Clamp(q, -inner, inner);
                    var d = q - core;
                    var normal = r > 0 ? MeshBuilder.SafeNormalize(d) : n;
                    var position = r > 0 ? core + normal * r : q;
                    b.Vertex(position, normal, new Vector2(0.5f + us[i] / (2 * hu), 0.5f - vs[j] / (2 * hv)));
                }
            }
            for (int j = 0; j < vs.Length - 1; j++)
            {
                for (int i = 0; i < us.Length - 1; i++)
                {
                    int a = start + j * us.Length + i;
                    b.Quad(a, a + 1, a + 1 + us.Length, a + us.Length);
                }
            }
        }
        if (flat) b.FlatShade();
        return b;
    }

    /// <summary>Vertex coordinates along one axis of a face: the rounded band at each end, evenly by angle, and the flat middle.</summary>
    private static float[] Samples(float half, float r, int segments)
    {
        float core = half - r;
        if (r <= 0) return [-half, half];
        var list = new List<float>(segments * 2 + 2);
        for (int j = segments; j >= 1; j--) list.Add(-(core + r * MathF.Tan(MathF.PI / 4 * j / segments)));
        list.Add(-core);
        if (core > 1e-6f) list.Add(core);
        for (int j = 1; j <= segments; j++) list.Add(core + r * MathF.Tan(MathF.PI / 4 * j / segments));
        return list.ToArray();
    }
}
