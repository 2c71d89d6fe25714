using System.Numerics;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Engine.Tests.Rendering.Modelling;

/// <summary>What a sound generated mesh must be, checked on its triangles.</summary>
internal static class MeshChecks
{
    /// <summary>Every edge, once vertices at the same place are counted as one, is used by exactly two triangles, once each way.</summary>
    public static void AssertClosed(Mesh mesh, string name)
    {
        var ids = new Dictionary<(int, int, int), int>();
        int Id(Vector3 p)
        {
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            if (!ids.TryGetValue(key, out int id)) ids[key] = id = ids.Count;
            return id;
        }
        var directed = new Dictionary<(int, int), int>();
        var indices = mesh.Indices;
        for (int t = 0; t < indices.Length; t += 3)
        {
            int a = Id(mesh.Vertices[indices[t]]), b = Id(mesh.Vertices[indices[t + 1]]), c = Id(mesh.Vertices[indices[t + 2]]);
            if (a == b || b == c || c == a) continue;
            foreach (var edge in new[] { (a, b), (b, c), (c, a) }) directed[edge] = directed.GetValueOrDefault(edge) + 1;
        }
        foreach (var ((from, to), count) in directed)
        {
            Assert.True(count == 1, $"{name}: edge {from}->{to} is used {count} times the same way");
            Assert.True(directed.ContainsKey((to, from)), $"{name}: edge {from}->{to} has no triangle on its other side (a hole)");
        }
    }

    /// <summary>Six times the enclosed volume: positive when the faces look outward.</summary>
    public static float SignedVolume(Mesh mesh)
    {
        float sum = 0;
        var indices = mesh.Indices;
        for (int t = 0; t < indices.Length; t += 3)
            sum += Vector3.Dot(mesh.Vertices[indices[t]], Vector3.Cross(mesh.Vertices[indices[t + 1]], mesh.Vertices[indices[t + 2]]));
        return sum / 6f;
    }

    /// <summary>Unit normals that lean the way the triangles wind, so lighting and culling agree.</summary>
    public static void AssertNormalsAgree(Mesh mesh, string name)
    {
        Assert.All(mesh.Normals, n => Assert.True(MathF.Abs(n.Length() - 1) < 1e-3f, $"{name}: a normal of length {n.Length()}"));
        var v = mesh.Vertices;
        var indices = mesh.Indices;
        int against = 0, triangles = 0;
        for (int t = 0; t < indices.Length; t += 3)
        {
            var face = Vector3.Cross(v[indices[t + 1]] - v[indices[t]], v[indices[t + 2]] - v[indices[t]]);
            if (face.LengthSquared() < 1e-14f) continue;
            triangles++;
            var normals = mesh.Normals[indices[t]] + mesh.Normals[indices[t + 1]] + mesh.Normals[indices[t + 2]];
            if (Vector3.Dot(face, normals) <= 0) against++;
        }
        Assert.True(against == 0, $"{name}: {against} of {triangles} triangles wind against their normals");
    }
}
