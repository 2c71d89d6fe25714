using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Physics;

/// <summary>
/// Triangles have no mass, so a collider made of them (a mesh, a terrain) can only stand still:
/// one inside a body would fail when the body is built. Scene files are refused for it instead.
/// </summary>
public static class TriangleColliders
{
    /// <summary>Why the object cannot hold a triangle collider, or null when it can.</summary>
    public static string? RefusedUnderABody(SceneObject? obj, string what) =>
        obj?.GetComponentInParent<RigidBody>() is not { } body
            ? null
            : $"{what} is made of triangles and cannot be part of the moving body on '{body.SceneObject!.Path}'; put it on an object outside that body";
}
