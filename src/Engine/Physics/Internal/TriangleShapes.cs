using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MonsterHaul.Engine.Physics;

/// <summary>Builds the one-sided triangle shapes of a mesh or terrain collider.</summary>
internal static class TriangleShapes
{
    public static void Build(Collider owner, ReadOnlySpan<Vector3> localVertices, ReadOnlySpan<int> indices, in ShapeFrame frame, List<RigidBodyShape> into)
    {
        if (indices.Length == 0) return;
        var placed = new Vector3[localVertices.Length];
        for (int i = 0; i < placed.Length; i++) placed[i] = frame.Place(localVertices[i]);
        // Degenerate triangles (zero area) are common in authored meshes and collide with nothing anyway.
        var mesh = TriangleMesh.Create<Vector3>(placed, indices, ignoreDegenerated: true);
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
