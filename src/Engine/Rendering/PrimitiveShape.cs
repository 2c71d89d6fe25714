namespace MonsterHaul.Engine.Rendering;

/// <summary>The built-in shapes a <see cref="MeshRenderer"/> can draw without a mesh of its own.</summary>
public enum PrimitiveShape
{
    None,
    Box,
    Cylinder,
    Sphere,
    Plane,
}
