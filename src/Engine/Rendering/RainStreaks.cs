using System.Numerics;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// The rain's mesh: thin crossed quads scattered through a box, the pattern repeated once above
/// itself so that sliding the mesh down by up to one box height never leaves a gap.
/// </summary>
internal static class RainStreaks
{
    private const float ClearRadius = 2.5f;

    private static readonly int[] BothSides = [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2];

    /// <summary>Mesh of <paramref name="count"/> streaks in a box of <paramref name="size"/>, from -size.Y to +size.Y.</summary>
    public static Mesh Build(int count, Vector3 size, float length, Vector2 slant, int seed)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), count, "At least one streak.");
        const float Width = 0.016f;
        var vertices = new Vector3[count * 2 * 8];
        var triangles = new int[count * 2 * 2 * 12];
        var random = new Random(seed);
        var fall = Vector3.Normalize(new Vector3(slant.X, -1, slant.Y)) * length;
        int v = 0, t = 0;
        for (int i = 0; i < count; i++)
        {
            var top = new Vector3(((float)random.NextDouble() - 0.5f) * size.X, (float)random.NextDouble() * size.Y, ((float)random.NextDouble() - 0.5f) * size.Z);
            // None right by the camera's axis: a streak passing the lens would draw as a bar across the view.
            var across = new Vector2(top.X, top.Z);
            if (across.Length() < ClearRadius) across = across.Length() > 1e-3f ? Vector2.Normalize(across) * ClearRadius : new Vector2(ClearRadius, 0);
            top = new Vector3(across.X, top.Y, across.Y);
            for (int copy = 0; copy < 2; copy++)
            {
                // The copy sits one box lower along the slant, where the first set arrives as it wraps.
                var start = top + copy * size.Y * new Vector3(slant.X, -1, slant.Y);
                // Two crossed quads, each wound both ways, so a streak shows from any side.
                AddQuad(vertices, triangles, ref v, ref t, start, fall, new Vector3(Width, 0, 0));
                AddQuad(vertices, triangles, ref v, ref t, start, fall, new Vector3(0, 0, Width));
            }
        }
        return new Mesh(vertices, triangles);
    }

    private static void AddQuad(Vector3[] vertices, int[] triangles, ref int v, ref int t, Vector3 start, Vector3 fall, Vector3 side)
    {
        int a = v;
        vertices[v++] = start - side;
        vertices[v++] = start + side;
        vertices[v++] = start + fall + side;
        vertices[v++] = start + fall - side;
        foreach (int k in BothSides) triangles[t++] = a + k;
    }
}
