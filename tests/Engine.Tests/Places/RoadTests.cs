/*
 * Builds roads over terrain or on their own and checks their meshes, colliders, markings and
 * refused settings. Most tests start from HillRoad, which places a winding road over hills away
 * from the origin, so that a mix-up of local and world coordinates shows. Mesh vertices and road
 * points are local to the road, while HeightAt, DistanceTo on the road and raycasts take world
 * positions. The path itself is flat: its 2D points hold X and Z, and height is left out.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Places;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Tests.Core.Fixtures;

namespace MonsterHaul.Engine.Tests.Places;

public sealed class RoadTests
{
    /// <summary>Rolling hills (up to 25 m over 200 m) and a winding road over them, placed off the origin.</summary>
    private static (HeadlessHost Host, Terrain Ground, Road Road) HillRoad(RoadMarkings markings = RoadMarkings.CentreDashes)
    {
        var groundObj = new SceneObject("Ground");
        groundObj.Transform.Position = new Vector3(10, 2, 20);
        // The road's points are placed relative to an object at the same X and Z as this one, so
        // the whole road lies over the terrain.
        var ground = groundObj.Add(new Terrain { Size = new Vector3(200, 25, 200), Resolution = 33, FlatRadius = 0, FeatureSize = 50, Seed = 4 });
        var roadObj = new SceneObject("Road");
        roadObj.Transform.Position = new Vector3(10, 0, 20);
        var road = roadObj.Add(new Road
        {
            Ground = ground,
            Points = [new(0, 0, -80), new(20, 5, -20), new(-15, 0, 30), new(0, 0, 80)],
            Width = 8,
            Shoulder = 1.5f,
            Markings = markings,
        });
        // The host is handed to the caller, who must dispose it.
        return (TestScene.Start(groundObj, roadObj), ground, road);
    }

    [Fact]
    public void The_road_drapes_on_the_terrain_within_its_lift()
    {
        var (host, ground, road) = HillRoad();
        using var _ = host;
        foreach (var mesh in new[] { road.SurfaceMesh!, road.ShoulderMesh! })
        {
            var v = mesh.Vertices;
            var indices = mesh.Indices;
            // Each three indices make one triangle.
            for (int i = 0; i < indices.Length; i += 3)
            {
                // The middle of each triangle is where a straight span between samples strays furthest.
                var centre = road.Transform.TransformPoint((v[indices[i]] + v[indices[i + 1]] + v[indices[i + 2]]) / 3);
                // Height is compared at the same X and Z in world space, as the terrain and the
                // road have different origins in Y.
                float above = centre.Y - ground.HeightAt(centre);
                // Never under the ground; over a hollow between samples it may stand a little proud.
                Assert.InRange(above, -0.02f, road.Lift + 0.3f);
                // The cross product of two edges points to the side the triangle faces, so a
                // positive Y means its winding faces up.
                var normal = Vector3.Cross(v[indices[i + 1]] - v[indices[i]], v[indices[i + 2]] - v[indices[i]]);
                Assert.True(normal.Y > 0, $"triangle {i / 3} faces down");
            }
        }
        // Lines sit on the carriageway, not under it.
        foreach (var p in road.MarkingMesh!.Vertices)
        {
            var world = road.Transform.TransformPoint(p);
            // Unlike the surfaces, the lines get a lower bound above zero, so paint that dips into
            // the ground fails.
            Assert.InRange(world.Y - ground.HeightAt(world), 0.01f, road.Lift + 0.35f);
        }
    }

    [Fact]
    public void The_centre_line_passes_through_every_point_and_keeps_its_width()
    {
        var (host, _, road) = HillRoad();
        using var __ = host;
        // The points' heights are dropped here, as the path knows only X and Z.
        foreach (var p in road.Points)
            Assert.True(road.Path!.DistanceTo(new Vector2(p.X, p.Z)) < 0.05f, $"{p} is off the line");
        var world = road.Transform.TransformPoint(new Vector3(0, 0, -80));
        Assert.Equal(0f, road.DistanceTo(world), 2);
        var t = road.Path!.TangentAt(0);
        // Swapping the tangent's parts and negating one gives a direction at right angles to the
        // road. A point 3 m that way must measure 3 m from the centre line.
        Assert.Equal(3f, road.DistanceTo(world + new Vector3(t.Y, 0, -t.X) * 3), 1);
        // Half of the 8 m width plus the 1.5 m shoulder.
        Assert.Equal(5.5f, road.HalfWidth);
        var section = road.SurfaceMesh!.Vertices;
        // Vertices 0 and 4 are the two edges of the first cross-section. Height is left out of the
        // length because the ground may tilt across the road.
        var span = section[4] - section[0];
        Assert.Equal(8f, new Vector2(span.X, span.Z).Length(), 2);   // the first cross-section spans the width
    }

    [Fact]
    public void What_the_wheels_hit_is_the_drawn_surface()
    {
        var (host, _, road) = HillRoad();
        using var _h = host;
        // Over hills the collider keeps the drawn cross-sections (only ones in line are left out).
        var surface = road.GetComponent<MeshCollider>()!;
        // Exact matches are expected: the collider may leave drawn vertices out but must not move
        // or invent any.
        Assert.All(surface.Vertices, v => Assert.Contains(v, road.SurfaceMesh!.Vertices));
        // On hills few cross-sections are in line, so more than 80% of the vertices must remain.
        Assert.True(surface.Vertices.Count > road.SurfaceMesh!.VertexCount * 0.8f);
        var shoulders = road.SceneObject.FindChild("Shoulders")!;
        Assert.All(shoulders.GetComponent<MeshCollider>()!.Vertices, v => Assert.Contains(v, road.ShoulderMesh!.Vertices));
        // Paint has no collider, so wheels roll on the carriageway beneath it.
        Assert.Null(road.SceneObject.FindChild("Markings")!.GetComponent<MeshCollider>());

        host.StepFrame();
        var on = road.Path!.At(20).Point;
        var start = road.Transform.TransformPoint(new Vector3(on.X, 0, on.Y));
        // The ray starts 50 m above the road object's height and reaches 50 m below it, which
        // covers the terrain's heights of 2 to 27.
        Assert.True(host.Physics.Raycast(start + new Vector3(0, 50, 0), Vector3.UnitY * -1, out var hit, 100));
        // The terrain lies just below and the shoulders are a child object, so a hit on either
        // would fail here.
        Assert.Same(road.SceneObject, hit.Collider.SceneObject);
    }

    [Fact]
    public void A_flat_straight_road_collides_on_a_few_long_triangles()
    {
        // A fine grid of coplanar triangles catches a truck on its inner edges.
        var road = new SceneObject("Road").Add(new Road { Points = [new(0, 0, 0), new(0, 0, 100)], Width = 10 });
        using var host = TestScene.Start(road.SceneObject);
        var collider = road.GetComponent<MeshCollider>()!;
        Assert.True(road.SurfaceMesh!.VertexCount > 250);
        // Two to ten cross-sections of two vertices each, against more than 250 drawn vertices.
        Assert.InRange(collider.Vertices.Count, 2 * 2, 2 * 10);
        Assert.All(collider.Vertices, v => Assert.Equal(road.Lift, v.Y, 4));
        // Leaving vertices out must not shrink the road: the collider still covers the full 10 m
        // by 100 m.
        Assert.Equal((-5f, 5f, 0f, 100f), (collider.Vertices.Min(v => v.X), collider.Vertices.Max(v => v.X), collider.Vertices.Min(v => v.Z), collider.Vertices.Max(v => v.Z)));
    }

    /// <summary>
    /// Each row gives the markings, then whether centre paint and edge paint are expected; the last
    /// row combines both flags.
    /// </summary>
    public static TheoryData<RoadMarkings, bool, bool> MarkingKinds() => new()
    {
        { RoadMarkings.CentreDashes, true, false },
        { RoadMarkings.EdgeLines, false, true },
        { RoadMarkings.CentreDashes | RoadMarkings.EdgeLines, true, true },
    };

    [Theory]
    [MemberData(nameof(MarkingKinds))]
    public void Markings_paint_dashes_on_the_centre_and_lines_along_the_edges(RoadMarkings markings, bool centre, bool edges)
    {
        var (host, _, road) = HillRoad(markings);
        using var _h = host;
        // Sideways distance of each painted vertex from the centre line, which tells dashes from
        // edge lines.
        var offsets = road.MarkingMesh!.Vertices.Select(v => road.Path!.DistanceTo(new Vector2(v.X, v.Z))).ToArray();
        Assert.Equal(centre, offsets.Any(d => d < 0.2f));
        // Edge lines are centred 3.65 m out, 0.35 m inside the carriageway's edge at 4 m.
        Assert.Equal(edges, offsets.Any(d => MathF.Abs(d - 3.65f) < 0.2f));
        // Each vertex must belong to one of the two kinds, so nothing is painted between them.
        Assert.All(offsets, d => Assert.True(d < 0.2f || MathF.Abs(d - 3.65f) < 0.2f, $"a line {d} m from the centre"));
        if (centre && !edges)
        {
            // Dashes, not a line: the first 2 m (half a gap) are bare, the next 3 m painted.
            float Nearest(float distance)
            {
                // Finds how far the nearest painted vertex is from the centre line at the given
                // distance along it.
                var p = road.Path!.At(distance).Point;
                return road.MarkingMesh.Vertices.Min(v => Vector2.Distance(new Vector2(v.X, v.Z), p));
            }
            // At 0.5 m the first dash, which starts at 2 m, is still 1.5 m away.
            Assert.True(Nearest(0.5f) > 1.2f);
            // The first dash runs from 2 m to 5 m. With vertices at its ends alone the nearest
            // would be 1.5 m off, so the dash must also have some in between, which lets it follow
            // the ground.
            Assert.True(Nearest(3.5f) < 1.1f);
        }
    }

    [Fact]
    public void No_markings_make_no_marking_part()
    {
        var (host, _, road) = HillRoad(RoadMarkings.None);
        using var _h = host;
        Assert.Null(road.MarkingMesh);
        // The child object must be missing too, not just left empty.
        Assert.Null(road.SceneObject.FindChild("Markings"));
    }

    [Fact]
    public void A_road_with_one_point_is_refused_at_its_line()
    {
        using var content = new Content.ContentFolder();
        var e = content.BuildFails("objects:\n  - name: Road\n    components:\n      - type: Road\n        Points: [[0, 0, 0]]\n");
        Assert.Contains("at least 2 points", e.Message, StringComparison.Ordinal);
        Assert.Equal(4, e.Line);

        e = content.BuildFails("objects:\n  - name: Road\n    components:\n      - type: Road\n        Points: [[0, 0, 0], [0, 0, 9]]\n        Width: 0\n");
        // A bad single value is reported with its field name and at its own line, the sixth of the
        // text.
        Assert.Equal(("Width", 6L), (e.Field, e.Line));
    }
}
