/*
 * Checks Mesh and the primitive builders: winding, normals, bounds, sharing and the refusal of bad
 * input. Normals and bounds are derived from the vertices, so an edit to the array counts only
 * after UploadVertices. Meshes from MeshPrimitives.Shared are one object for many users and refuse
 * that call, while a Clone accepts it. The geometry checks work on the raw index list, three
 * indices to a triangle.
 */
using System.Numerics;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Engine.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<string, Mesh> Shapes => new()
    {
        { "box", MeshPrimitives.Box(new Vector3(2, 1, 3)) },
        { "cylinder", MeshPrimitives.Cylinder(new Vector3(1, 2, 1), 12) },
        { "sphere", MeshPrimitives.Sphere(new Vector3(2, 2, 2), 8, 12) },
        { "ellipsoid", MeshPrimitives.Sphere(new Vector3(4, 1, 2), 8, 12) },
        { "plane", MeshPrimitives.Plane(new Vector2(4, 4), 3) },
        { "heightmap", MeshPrimitives.Heightmap(new float[,] { { 0, 0.5f, 0 }, { 0.2f, 1, 0.3f }, { 0, 0.4f, 0 } }, new Vector3(10, 2, 10)) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_face_outward_and_agree_with_their_normals(string shape, Mesh mesh)
    {
        var v = mesh.Vertices;
        var indices = mesh.Indices;
        var center = mesh.LocalBounds.Center;
        // A plane or heightmap encloses nothing, so "away from the centre" has no meaning for it
        // and its faces must look up instead.
        bool open = shape is "plane" or "heightmap";
        for (int t = 0; t < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            // The cross product points to the side the winding faces, and its length is twice the
            // triangle's area, so a length near zero means the corners lie on a line or coincide.
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            Assert.True(face.LengthSquared() > 1e-12f, $"{shape}: triangle {t / 3} is degenerate");
            var vertexNormals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, vertexNormals) > 0, $"{shape}: triangle {t / 3} winds against its normals");
            // For the closed shapes, the line from the mesh's centre to the triangle's middle
            // points outward. That holds because they are convex around their centre; a hollowed
            // shape would need another test.
            var outward = open ? Vector3.UnitY : (v[a] + v[b] + v[c]) / 3 - center;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{shape}: triangle {t / 3} faces inward (Raylib would cull its front)");
        }
    }

    [Fact]
    public void Box_spans_its_size_with_unit_normals()
    {
        var box = MeshPrimitives.Box(new Vector3(2, 1, 3));
        // Extents are half sizes, measured from the centre: 2 × 1 × 3 gives 1, 0.5 and 1.5.
        Assert.Equal(new Vector3(1, 0.5f, 1.5f), box.LocalBounds.Extents);
        Assert.Equal(Vector3.Zero, box.LocalBounds.Center);
        Assert.All(box.Normals, n => Assert.Equal(1f, n.Length(), 4));
    }

    [Fact]
    public void Shared_shapes_are_one_mesh_per_shape_and_size()
    {
        var a = MeshPrimitives.Shared(PrimitiveShape.Box, new Vector3(1, 2, 3));
        var b = MeshPrimitives.Shared(PrimitiveShape.Box, new Vector3(1, 2, 3));
        // One differing dimension is enough for a separate mesh, and so is another shape at the
        // same size.
        var other = MeshPrimitives.Shared(PrimitiveShape.Box, new Vector3(1, 2, 4));
        var round = MeshPrimitives.Shared(PrimitiveShape.Sphere, new Vector3(1, 2, 3));
        Assert.Same(a, b);
        Assert.NotSame(a, other);
        Assert.NotSame(a, round);
        Assert.True(a.IsShared);
    }

    [Fact]
    public void A_shared_shape_refuses_edits_but_its_clone_takes_them()
    {
        var shared = MeshPrimitives.Shared(PrimitiveShape.Sphere, Vector3.One);
        // The refusal comes at the upload, and its message has to name Clone as the way out.
        var error = Assert.Throws<InvalidOperationException>(shared.UploadVertices);
        Assert.Contains("Clone", error.Message, StringComparison.Ordinal);

        var copy = shared.Clone();
        copy.Vertices[0] += new Vector3(0, 5, 0);
        copy.UploadVertices();
        // The version goes up with an upload, and the shared mesh's stays at 0. Together with the
        // vertex and bounds checks this shows that the clone owns its arrays.
        Assert.Equal(1, copy.VertexVersion);
        Assert.Equal(shared.Vertices[0].Y + 5, copy.Vertices[0].Y);
        Assert.NotEqual(shared.LocalBounds, copy.LocalBounds);
        Assert.Equal(0, shared.VertexVersion);
    }

    [Fact]
    public void Uploading_edited_vertices_recomputes_normals_and_bounds()
    {
        // A flat quad tilted up by raising one edge: its normals must tilt away from +Y.
        var mesh = new Mesh([new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(1, 0, 1)], [0, 1, 2, 2, 1, 3]);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));

        // Raises the edge at x = 1 by one, a 45° slope climbing towards +X. The normal therefore
        // leans back to (-1, 1, 0), scaled to unit length.
        mesh.Vertices[2].Y = 1;
        mesh.Vertices[3].Y = 1;
        mesh.UploadVertices();

        var expected = Vector3.Normalize(new Vector3(-1, 1, 0));
        Assert.All(mesh.Normals, n => Assert.True(Vector3.Distance(expected, n) < 1e-5f, $"normal {n}, expected {expected}"));
        Assert.Equal(1f, mesh.LocalBounds.Max.Y);
    }

    /// <summary>
    /// Each row gives vertices, indices and a piece of the expected message. The faults are no
    /// vertices, a count that is not a multiple of three, an index just past the end, a negative
    /// index, and one vertex over the limit.
    /// </summary>
    public static TheoryData<Vector3[], int[], string> BadMeshes => new()
    {
        { [], [0, 0, 0], "at least one vertex" },
        { [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1], "threes" },
        { [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 3], "outside the 3 vertices" },
        { [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, -1, 2], "outside the 3 vertices" },
        { new Vector3[Mesh.MaxVertices + 1], [0, 1, 2], "Split it" },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void Bad_geometry_is_refused_with_the_reason(Vector3[] vertices, int[] triangles, string reason)
    {
        var error = Assert.Throws<ArgumentException>(() => new Mesh(vertices, triangles));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Bad_shape_sizes_and_heights_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshPrimitives.Shared(PrimitiveShape.Box, new Vector3(1, 0, 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshPrimitives.Box(new Vector3(float.NaN, 1, 1)));
        Assert.Throws<ArgumentException>(() => MeshPrimitives.Shared(PrimitiveShape.None, Vector3.One));
        // A single row of heights has no second row to form a cell with, so no triangle can be
        // made.
        Assert.Throws<ArgumentException>(() => MeshPrimitives.Heightmap(new float[1, 5], Vector3.One));
        Assert.Throws<ArgumentException>(() => MeshPrimitives.Heightmap(new float[300, 300], Vector3.One));
        var error = Assert.Throws<ArgumentException>(() => MeshPrimitives.Heightmap(new float[,] { { 0, float.NaN }, { 0, 0 } }, Vector3.One));
        // The message must name the bad cell by its array indices: first index 0, second index 1.
        Assert.Contains("(0, 1)", error.Message, StringComparison.Ordinal);
    }
}
