/*
 * Checks the modelling generators, which build solids, wheels, trees and structures whose ToMesh
 * result can be drawn. Solids in ClosedShapes must be watertight, face outward and have unit
 * normals; OpenOrCompoundShapes are held to the same rules except for being closed. The remaining
 * tests pin vertex and triangle counts, sizes, repeatability by seed and the triangulation of
 * outlines. MeshChecks does the shared geometry work, with a positive signed volume meaning that
 * the faces look outward.
 */
using System.Numerics;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Rendering.Modelling;

namespace MonsterHaul.Engine.Tests.Rendering.Modelling;

public sealed class GeneratorTests
{
    private static readonly Color32 Grey = new(128, 128, 128);

    /// <summary>
    /// Points are radius and height, from bottom to top. Starting and ending at radius 0 puts both
    /// ends on the axis, which closes the barrel.
    /// </summary>
    private static Vector2[] BarrelProfile => [new(0, -1), new(0.9f, -1), new(1, 0), new(0.9f, 1), new(0, 1)];

    /// <summary>A truck-body side with a wheel arch cut out of its bottom edge: not convex.</summary>
    private static Vector2[] ArchedOutline =>
    [
        new(-2, 0), new(-1.2f, 0), new(-1, 0.4f), new(-0.6f, 0.5f), new(-0.2f, 0.4f), new(0, 0),
        new(2, 0), new(2, 0.8f), new(0.5f, 1.0f), new(0.2f, 1.6f), new(-1.5f, 1.6f), new(-2, 0.9f),
    ];

    /// <summary>
    /// Includes the edge settings: a radius of 0, a radius of half the box that leaves no flat
    /// face, and an outline given clockwise, which must still come out facing outward.
    /// </summary>
    public static TheoryData<string, Mesh> ClosedShapes => new()
    {
        { "sharp box", RoundedBoxes.Build(new Vector3(2, 1, 3), 0, 1).ToMesh() },
        { "chamfered box", RoundedBoxes.Build(new Vector3(2, 1, 3), 0.2f, 1, flat: true).ToMesh() },
        { "rounded box", RoundedBoxes.Build(new Vector3(2, 1, 3), 0.3f, 3).ToMesh() },
        { "fully round box", RoundedBoxes.Build(new Vector3(1, 1, 1), 0.5f, 3).ToMesh() },
        { "cylinder", Lathe.Cylinder(0.5f, 2, 12).ToMesh() },
        { "cone", Lathe.Cone(1, 2, 9).ToMesh() },
        { "sphere", Lathe.Sphere(1, 16).ToMesh() },
        { "lathed barrel", Lathe.Build(BarrelProfile, 14).ToMesh() },
        { "extruded arch", Extrusion.Build(ArchedOutline, 2, 0.1f).ToMesh() },
        { "extrusion, clockwise outline", Extrusion.Build(ArchedOutline.Reverse().ToArray(), 1, 0).ToMesh() },
        { "rock", Rocks.Build(new Vector3(2, 1.2f, 1.6f), 7).ToMesh() },
        { "slick tyre", Tyres.Tyre(1, 2, 0, Grey).ToMesh() },
        { "rim", Tyres.Rim(1, 2, 0, Grey).ToMesh() },
        { "crate", Containers.Crate(new Vector3(1.2f, 1.2f, 1.2f), Grey).ToMesh() },
        { "barrel", Containers.Barrel(new Vector2(1, 1.4f), Grey, Grey).ToMesh() },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Solids_are_closed_face_outward_and_have_unit_normals(string name, Mesh mesh)
    {
        // Closedness is checked first because the sign of the volume is a reliable test of facing
        // only when no face is missing.
        MeshChecks.AssertClosed(mesh, name);
        Assert.True(MeshChecks.SignedVolume(mesh) > 0, $"{name}: the faces look inward");
        MeshChecks.AssertNormalsAgree(mesh, name);
    }

    public static TheoryData<string, Mesh> OpenOrCompoundShapes => new()
    {
        { "treaded wheel", Tyres.Wheel(1.2f, 2, 16, 6, Grey, Grey).ToMesh() },
        { "fir", Trees.Conifer(new Vector2(3, 8), 4, MonsterHaul.Engine.Core.Color.Green, MonsterHaul.Engine.Core.Color.Gray).ToMesh() },
        { "broadleaf", Trees.Broadleaf(new Vector2(5, 7), 4, MonsterHaul.Engine.Core.Color.Green, MonsterHaul.Engine.Core.Color.Gray).ToMesh() },
        { "fence", Structures.Fence(new Vector3(4, 1.2f, 0.15f), 3, Grey).ToMesh() },
        { "pole", Structures.Pole(new Vector3(0.3f, 8, 2), Grey, Grey).ToMesh() },
        { "building", Structures.Building(new Vector3(10, 9, 8), 3, Grey, Grey, Grey).ToMesh() },
    };

    [Theory]
    [MemberData(nameof(OpenOrCompoundShapes))]
    public void Compound_shapes_have_unit_normals_that_agree_with_their_winding(string name, Mesh mesh)
    {
        // No check for closed edges here, as these shapes may be open or made of several pieces.
        MeshChecks.AssertNormalsAgree(mesh, name);
        Assert.True(MeshChecks.SignedVolume(mesh) > 0, $"{name}: the faces look inward");
    }

    /// <summary>
    /// With 1 segment a face has (2 + 2)² = 16 vertices, and six faces make 96. With 2 it is 36 × 6
    /// = 216, and with 3 it is 64 × 6 = 384.
    /// </summary>
    [Theory]
    [InlineData(1, 96)]
    [InlineData(2, 216)]
    [InlineData(3, 384)]
    public void A_rounded_box_has_a_grid_per_face_with_two_bands_per_edge(int segments, int vertices)
    {
        // Per face (2 * segments + 2)^2 vertices: a band at each end plus the flat middle.
        Assert.Equal(vertices, RoundedBoxes.Build(new Vector3(2, 1, 3), 0.2f, segments).VertexCount);
        // Without a radius there are no bands, so each face keeps just its 4 corners whatever the
        // segment count: 6 × 4 = 24.
        Assert.Equal(24, RoundedBoxes.Build(new Vector3(2, 1, 3), 0, segments).VertexCount);
    }

    [Fact]
    public void Flat_shading_shares_the_corners_of_faces_that_lie_flat_together()
    {
        // A chamfered box: 6 faces and 24 half-bevels of 4 corners each, 24 corner pieces split in two.
        var chamfered = RoundedBoxes.Build(new Vector3(1.2f, 1.2f, 1.2f), 0.1f, 1, flat: true);

        // 24 + 96 + 144 = 264. Only the corner pieces need 6 vertices, since their two triangles
        // do not lie in one plane and cannot share any under flat shading.
        Assert.Equal(6 * 4 + 24 * 4 + 24 * 6, chamfered.VertexCount);
        // Each face is a grid of 3 × 3 cells, one flat, four bevels and four corners, with two
        // triangles per cell: 108 in all.
        Assert.Equal(6 * 9 * 2, chamfered.TriangleCount);
    }

    [Fact]
    public void A_lathe_makes_two_rings_per_profile_segment_and_fans_on_the_axis()
    {
        var cylinder = Lathe.Cylinder(1, 2, 10);

        // The profile has three segments: bottom, wall and top. Each has two rings of 11 vertices,
        // as the seam of a 10-sided ring is stored twice, giving 66.
        Assert.Equal(3 * 2 * 11, cylinder.VertexCount);
        // The caps meet the axis, so each is a fan of 10 triangles, while the wall needs two per
        // side: 40 together.
        Assert.Equal(10 + 10 * 2 + 10, cylinder.TriangleCount);
    }

    [Fact]
    public void A_bevelled_box_keeps_its_outer_size_and_loses_only_its_corners()
    {
        var mesh = RoundedBoxes.Build(new Vector3(2, 1, 3), 0.2f, 4).ToMesh();

        Assert.Equal(new Vector3(1, 0.5f, 1.5f), mesh.LocalBounds.Extents);
        float volume = MeshChecks.SignedVolume(mesh);
        // A sharp box would hold 2 × 1 × 3 = 6. Rounding 24 units of edge at radius 0.2 takes off
        // only about 0.2, so a lower result means more than the edges was lost.
        Assert.InRange(volume, 5.6f, 6f);
    }

    [Fact]
    public void Rocks_repeat_for_a_seed_and_differ_between_seeds()
    {
        var a = Rocks.Build(Vector3.One, 12).ToMesh();
        var again = Rocks.Build(Vector3.One, 12).ToMesh();
        var other = Rocks.Build(Vector3.One, 13).ToMesh();

        Assert.Equal(a.Vertices, again.Vertices);
        Assert.Equal(a.Colors, again.Colors);
        Assert.NotEqual(a.Vertices, other.Vertices);
    }

    [Fact]
    public void A_concave_outline_is_covered_exactly_by_its_triangles()
    {
        var outline = ArchedOutline;
        var triangles = Polygons.Triangulate(outline);

        // Splitting a simple outline of n points gives n - 2 triangles, so these 12 points make 10
        // triangles and 30 indices.
        Assert.Equal((outline.Length - 2) * 3, triangles.Count);
        float area = 0;
        for (int t = 0; t < triangles.Count; t += 3)
        {
            var a = outline[triangles[t]];
            var ab = outline[triangles[t + 1]] - a;
            var ac = outline[triangles[t + 2]] - a;
            // The 2D cross product is twice the triangle's area, and positive when it winds
            // counter-clockwise.
            float twice = ab.X * ac.Y - ab.Y * ac.X;
            Assert.True(twice > 0, $"triangle {t / 3} winds clockwise");
            area += twice;
        }
        // The sum is of doubled areas and is never halved, so SignedArea is held to the same
        // doubled measure. With every triangle positive, a matching total rules out overlaps that
        // add area and gaps that lose it.
        Assert.Equal(Polygons.SignedArea(outline), area, 3);
    }

    [Fact]
    public void A_crossing_outline_is_refused()
    {
        // The edges (0,0)–(1,1) and (1,0)–(0,1) cross at (0.5, 0.5), so the outline has no single
        // inside to fill.
        Vector2[] bowTie = [new(0, 0), new(1, 1), new(1, 0), new(0, 1)];

        Assert.Throws<ArgumentException>(() => Extrusion.Build(bowTie, 1, 0));
    }

    [Fact]
    public void A_wheel_turns_about_the_x_axle_with_its_tread_proud_of_the_carcass()
    {
        var wheel = Tyres.Wheel(1.2f, 2, 16, 6, Grey, Grey).ToMesh();
        // Zero tread blocks gives the slick wheel, otherwise built with the same values, so any
        // difference in radius comes from the tread.
        var slick = Tyres.Wheel(1.2f, 2, 0, 6, Grey, Grey).ToMesh();

        var e = wheel.LocalBounds.Extents;
        // Y and Z are the radius, half of the 2 asked for, and X is half the 1.2 width. Y and Z
        // agreeing while X is smaller shows that the axle runs along X.
        Assert.InRange(e.Y, 0.99f, 1.02f);
        Assert.Equal(e.Y, e.Z, 2);
        Assert.InRange(e.X, 0.55f, 0.65f);
        Assert.True(slick.LocalBounds.Extents.Y < e.Y, "tread blocks stand out from a slick's radius");
    }
}
