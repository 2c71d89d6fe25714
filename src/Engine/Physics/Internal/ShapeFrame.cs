using System.Numerics;

namespace MonsterHaul.Engine.Physics;

/// <summary>Where a collider's own frame sits in the frame its shapes are built in (metres), and its world scale.</summary>
internal readonly record struct ShapeFrame(Vector3 Offset, Quaternion Rotation, Vector3 Scale)
{
    public static ShapeFrame Own(Vector3 scale) => new(Vector3.Zero, Quaternion.Identity, scale);

    /// <summary>A point given in the collider's local coordinates, in the build frame.</summary>
    public Vector3 Place(Vector3 local) => Offset + Vector3.Transform(local * Scale, Rotation);

    public bool IsIdentityAt(Vector3 position) => position.LengthSquared() < 1e-12f && MathF.Abs(MathF.Abs(Rotation.W) - 1f) < 1e-6f;
}
