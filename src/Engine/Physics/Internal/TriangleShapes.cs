using System.Numerics;
using System.Runtime.InteropServices;
using MonsterHaul.Engine.Core;
using Jitter2.Collision.Shapes;

namespace MonsterHaul.Engine.Physics;

/// <summary>Builds the one-sided triangle shapes of a mesh or terrain collider.</summary>
internal static class TriangleShapes
{
    // A level's ground and merged statics, a few times over; the meshes are only read once made.
    private static readonly KeptBakes<TriangleMesh> Meshes = new(32L << 20, m => m.Indices.Length * 64L + m.Vertices.Length * 12L);

    public static void Build(Collider owner, ReadOnlySpan<Vector3> localVertices, ReadOnlySpan<int> indices, in ShapeFrame frame, List<RigidBodyShape> into)
    {
        if (indices.Length == 0) return;
        // The key is the placed vertices then the indices, as exact bits.
        int floats = localVertices.Length * 3;
        var placed = new float[floats + indices.Length];
        var points = MemoryMarshal.Cast<float, Vector3>(placed.AsSpan(0, floats));
        for (int i = 0; i < points.Length; i++) points[i] = frame.Place(localVertices[i]);
        indices.CopyTo(MemoryMarshal.Cast<float, int>(placed.AsSpan(floats)));
        // The same placed triangles make the same mesh: a level loaded again reuses it.
        var mesh = Meshes.GetOrMake(new BakeKey(nameof(TriangleMesh), placed), () =>
            // Degenerate triangles (zero area) are common in authored meshes and collide with nothing anyway.
            TriangleMesh.Create<Vector3>(MemoryMarshal.Cast<float, Vector3>(placed.AsSpan(0, floats)), MemoryMarshal.Cast<float, int>(placed.AsSpan(floats)), ignoreDegenerated: true));
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangleShape(owner, mesh, i));
    }

    public static void CheckIndices(ReadOnlySpan<int> indices, int vertexCount, string name)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"{name} holds {indices.Length} indices; triangles need a multiple of 3.", name);
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertexCount)
                throw new ArgumentException($"{name}[{i}] is {indices[i]}, but there are only {vertexCount} vertices.", name);
        }
    }
}
