using System.Numerics;

namespace MonsterHaul.Engine.Rendering.Modelling;

/// <summary>Adds faces turned to look a wanted way, so generators need not work out each winding by hand.</summary>
internal static class FaceOrientation
{
    /// <summary>A flat quad (own vertices) whose front looks along <paramref name="outward"/>.</summary>
    public static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Color32 color)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) < 0) (p1, p3) = (p3, p1);
        b.FlatQuad(p0, p1, p2, p3, color);
    }

    /// <summary>A triangle over existing vertices, turned so its front looks along <paramref name="outward"/>.</summary>
    public static void Triangle(MeshBuilder b, int i0, int i1, int i2, Vector3 outward)
    {
        var p = b.Positions;
        if (Vector3.Dot(Vector3.Cross(p[i1] - p[i0], p[i2] - p[i0]), outward) < 0) b.Triangle(i0, i2, i1);
        else b.Triangle(i0, i1, i2);
    }
}
