using System.Numerics;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Game.Objects;

/// <summary>The radar's flat shapes, seen from straight above: both faces drawn, normals up.</summary>
internal static class RadarMeshes
{
    /// <summary>An arrow head pointing along +z, notched at the back, <paramref name="length"/> long.</summary>
    public static Mesh Arrow(float length)
    {
        float w = length * 0.75f;
        Vector3[] corners = [new(0, 0, length * 0.6f), new(w / 2, 0, -length * 0.4f), new(0, 0, -length * 0.15f), new(-w / 2, 0, -length * 0.4f)];
        return TwoSided(corners, [0, 1, 2, 0, 2, 3], new Vector2[corners.Length]);
    }

    /// <summary>A rectangle over the x and z of <paramref name="min"/> to <paramref name="max"/>, its texture's top row to the north.</summary>
    public static Mesh Plate(Vector2 min, Vector2 max)
    {
        Vector3[] corners = [new(min.X, 0, max.Y), new(max.X, 0, max.Y), new(max.X, 0, min.Y), new(min.X, 0, min.Y)];
        Vector2[] uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        return TwoSided(corners, [0, 1, 2, 0, 2, 3], uv);
    }

    private static Mesh TwoSided(Vector3[] vertices, int[] triangles, Vector2[] uv)
    {
        var both = new int[triangles.Length * 2];
        triangles.CopyTo(both, 0);
        for (int i = 0; i < triangles.Length; i += 3)
        {
            both[triangles.Length + i] = triangles[i];
            both[triangles.Length + i + 1] = triangles[i + 2];
            both[triangles.Length + i + 2] = triangles[i + 1];
        }
        var up = new Vector3[vertices.Length];
        Array.Fill(up, Vector3.UnitY);
        return new Mesh(vertices, both, uv, up);
    }
}
