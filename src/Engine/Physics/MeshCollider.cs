using MonsterHaul.Engine.Core;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MonsterHaul.Engine.Physics;

/// <summary>
/// A triangle mesh for static level geometry; triangles have no mass, so it is never part of a
/// body. Triangles are one-sided: they collide and take ray hits only on the side their counter-clockwise winding faces.
/// </summary>
public sealed class MeshCollider : Collider, IContentCheck
{
    public string? CheckContent() => IsTrigger ? null : TriangleColliders.RefusedUnderABody(SceneObject, "a MeshCollider");

    private Vector3[] _vertices = [];
    private int[] _indices = [];

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Sets the mesh in the object's local coordinates; the arrays are copied.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        for (int i = 0; i < vertices.Length; i++)
            if (!JitterMath.IsFinite(vertices[i])) throw new ArgumentException($"Vertex {i} is not finite: {vertices[i]}.", nameof(vertices));
        TriangleShapes.CheckIndices(indices, vertices.Length, nameof(indices));
        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        Changed();
    }

    internal override bool IsConvex => false;

    internal override RigidBodyShape? CreateConvex(Vector3 scale, bool owned) => null;

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame) => TriangleShapes.Build(this, _vertices, _indices, frame, into);
}
