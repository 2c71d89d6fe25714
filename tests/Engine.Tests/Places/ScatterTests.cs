/*
 * Scatters copies of templates over an area and checks where they stand, how their meshes are
 * merged and which settings are refused. Each test gets a content folder holding a post and a
 * stone template, and Start puts a scatter into a running scene. The copies can be read from
 * Placed as soon as the object is in the scene, while tests of merged meshes step one frame first.
 * The dressing object stands at z = 50, so expected ranges in Z are shifted by that much.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Places;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Tests.Content;
using MonsterHaul.Engine.Tests.Core.Fixtures;

namespace MonsterHaul.Engine.Tests.Places;

public sealed class ScatterTests : IDisposable
{
    // A post: a trunk and a cap of different colours, a collider.
    private const string Post = """
        name: Post
        components:
          - type: BoxCollider
            Size: [0.4, 2, 0.4]
        children:
          - name: Trunk
            position: [0, 1, 0]
            components:
              - { type: MeshRenderer, Size: [0.4, 2, 0.4], Color: [0.4, 0.3, 0.2] }
          - name: Cap
            position: [0, 2.2, 0]
            components:
              - { type: MeshRenderer, Size: [1, 0.4, 1], Color: [0.2, 0.5, 0.2] }
        """;

    // A modelled stone: its mesh carries vertex colours.
    private const string Stone = """
        name: Stone
        components:
          - type: ProceduralModel
            Parts:
              - { Shape: Rock, Size: [1.6, 1.1, 1.3], Color: [0.5, 0.5, 0.5] }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests do not share a folder;
    /// Dispose removes this one afterwards.
    /// </summary>
    private readonly ContentFolder _content = new();

    public ScatterTests() => _content.Template("Post", Post).Template("Stone", Stone);

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Replaces any templates already set on the scatter with the post, so other templates need a
    /// scatter added by hand. The other objects go into the scene before the dressing, which may
    /// need them as ground or keep-outs. The caller disposes the host.
    /// </summary>
    private HeadlessHost Start(Scatter scatter, params SceneObject[] others)
    {
        scatter.Templates = [_content.Templates.Get("Post")];
        var obj = new SceneObject("Dressing");
        obj.Transform.Position = new Vector3(0, 0, 50);
        obj.AddComponent(scatter);
        return TestScene.Start([.. others, obj]);
    }

    /// <summary>
    /// World positions in the order of placing, so comparing two arrays compares the order as well.
    /// </summary>
    private static Vector3[] Spots(Scatter scatter) => scatter.Placed.Select(p => p.Transform.Position).ToArray();

    [Fact]
    public void The_same_seed_places_the_same_dressing_and_another_seed_another()
    {
        // Uses a new host for each run, so equal results come from the seed and not from shared
        // state. The positions are copied out before the host is disposed.
        Vector3[] Run(int seed)
        {
            var scatter = new Scatter { Count = 30, Seed = seed, Area = new Vector2(80, 80) };
            using var host = Start(scatter);
            Assert.Equal(30, scatter.Placed.Count);
            return Spots(scatter);
        }
        var first = Run(5);
        Assert.Equal(first, Run(5));
        Assert.NotEqual(first, Run(6));
        // An area of 80 by 80 reaches 40 to each side of the object: -40 to 40 in X and 10 to 90
        // in Z.
        Assert.All(first, p => Assert.InRange(p.X, -40, 40));
        Assert.All(first, p => Assert.InRange(p.Z, 10, 90));

        var ring = new Scatter { Count = 40, Seed = 5, Area = new Vector2(80, 80), Hole = new Vector2(60, 40) };
        using var host = Start(ring);
        // The hole reaches 30 in X and 20 in Z from the centre. Being past either one is enough to
        // stand outside it.
        Assert.All(Spots(ring), p => Assert.True(MathF.Abs(p.X) >= 30 || MathF.Abs(p.Z - 50) >= 20, $"{p} is in the hole"));
    }

    [Fact]
    public void Copies_keep_their_spacing_and_give_up_when_the_area_is_full()
    {
        // Asks for far more copies than can fit, so placing must stop by itself.
        var scatter = new Scatter { Count = 500, Seed = 2, Area = new Vector2(30, 30), Spacing = 6 };
        using var host = Start(scatter);
        var spots = Spots(scatter);
        Assert.InRange(spots.Length, 10, 40);   // a 30 m square holds a few dozen posts 6 m apart
        // Compares each pair once; the small allowance is for float rounding.
        for (int i = 0; i < spots.Length; i++)
            for (int j = i + 1; j < spots.Length; j++)
                Assert.True(Vector3.Distance(spots[i], spots[j]) >= 6f - 1e-4f, $"copies {i} and {j} are too close");
    }

    [Fact]
    public void Nothing_stands_on_the_road_or_the_route_or_on_steep_ground()
    {
        // A ground that is flat in the west half and a 40 degree slope in the east, wider than the area.
        var groundObj = new SceneObject("Ground");
        groundObj.Transform.Position = new Vector3(0, 0, 50);
        // Three samples over 120 m lie 60 m apart, at x = -60, 0 and 60. Raising the last column
        // by the full 50 m gives a slope of about 40 degrees from x = 0 eastward, above the 30
        // allowed.
        var ground = groundObj.Add(new Terrain { Size = new Vector3(120, 50, 120), Resolution = 3 });
        var roadObj = new SceneObject("Road");
        var road = roadObj.Add(new Road { Points = [new(-10, 0, 0), new(-10, 0, 100)], Width = 6, Shoulder = 1, Markings = RoadMarkings.None });
        var route = new SceneObject("Route");
        route.Child("A").Transform.Position = new Vector3(-50, 0, 30);
        route.Child("B").Transform.Position = new Vector3(0, 0, 30);
        var scatter = new Scatter { Count = 200, Seed = 3, Area = new Vector2(100, 100), Spacing = 1, MaxSlope = 30, Ground = ground, KeepOutRoads = [road], KeepOutPaths = [route], KeepOut = 5 };
        using var host = Start(scatter, groundObj, roadObj, route);
        ground.SetHeights(new float[,] { { 0, 0, 0 }, { 0, 0, 0 }, { 1, 1, 1 } });   // [x, z]: the east column is raised
        // Placed before the heights changed: place again on the new ground.
        var again = new Scatter { Count = 200, Seed = 3, Area = new Vector2(100, 100), Spacing = 1, MaxSlope = 30, Ground = ground, KeepOutRoads = [road], KeepOutPaths = [route], KeepOut = 5, Templates = scatter.Templates };
        var obj = new SceneObject("Again");
        obj.Transform.Position = new Vector3(0, 0, 50);
        obj.AddComponent(again);
        // The copies are read right after this call with no step between, so placing must happen
        // while the object is added.
        host.Runtime.Add(obj);

        // Without this the loop below would pass on an empty list.
        Assert.NotEmpty(again.Placed);
        foreach (var p in Spots(again))
        {
            Assert.True(p.X < 1, $"{p} stands on the slope");   // the slope is sampled a metre either side
            // Half the road's width, its shoulder and the keep-out distance add up to 9 m from the
            // centre line at x = -10.
            Assert.True(MathF.Abs(p.X - -10) >= 3 + 1 + 5, $"{p} is too close to the road");
            // The route runs from x = -50 to 0 at z = 30, and the keep-out of 5 makes a strip from
            // 25 to 35 around it.
            Assert.False(p.Z is > 25 and < 35 && p.X > -50 && p.X < 0, $"{p} is on the route");
            // A copy's height must be the ground's height at its own spot.
            Assert.Equal(ground.HeightAt(p), p.Y, 3);
        }
    }

    [Fact]
    public void Far_dressing_drops_its_colliders_and_merges_its_meshes_by_colour()
    {
        // Twelve posts of two parts each give the 24 renderers counted further down.
        var scatter = new Scatter { Count = 12, Seed = 9, Area = new Vector2(200, 200), Spacing = 5, Colliders = false, CastShadows = false };
        using var host = Start(scatter);
        host.StepFrame();

        var colliders = new List<Collider>();
        // Inactive objects are searched as well, so a collider cannot escape the check by being on
        // one.
        scatter.SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.All(colliders, c => Assert.False(c.Enabled));
        // Two colours, split over patches of ground; each merged part holds at least two copies' worth.
        Assert.NotEmpty(scatter.Merged);
        Assert.All(scatter.Merged, m => Assert.False(m.CastShadows));
        // A box has 24 vertices, so 48 are two copies of one part; a mesh of a single copy would
        // gain nothing from merging.
        Assert.All(scatter.Merged, m => Assert.True(m.Mesh!.VertexCount >= 48));
        var drawn = new List<MeshRenderer>();
        scatter.SceneObject.GetComponentsInChildren(drawn);
        int enabled = drawn.Count(r => r.Enabled);
        // Merging must switch off renderers of the copies; with none switched off, at least 24
        // would still draw.
        Assert.True(enabled < 24, $"{enabled} renderers still draw, of 24");
        // Vertex colours of modelled dressing survive the merge.
        var stones = new Scatter { Count = 6, Seed = 4, Area = new Vector2(40, 40), Spacing = 3, Templates = [_content.Templates.Get("Stone")] };
        var stoneObj = new SceneObject("Stones");
        stoneObj.AddComponent(stones);
        host.Runtime.Add(stoneObj);
        host.StepFrame();
        var original = stones.Placed[0].GetComponent<MeshRenderer>()!.Mesh!;
        Assert.NotNull(original.Colors);
        // One colour for each vertex: a shorter array would leave some vertices without one.
        Assert.All(stones.Merged, m => Assert.Equal(m.Mesh!.VertexCount, m.Mesh.Colors!.Length));
        // Some merged mesh must begin with the stone's own colours in their own order, so a merge
        // that flattened them to one colour fails.
        Assert.Contains(stones.Merged, m => m.Mesh!.Colors!.Take(original.VertexCount).SequenceEqual(original.Colors));
        // The merged trunks lie where the copies' trunks stood.
        var trunk = scatter.Placed[0].FindChild("Trunk")!.Transform.Position;
        // Merged vertices are local to the dressing and are taken to world space first. A trunk's
        // corner is about 1.04 m from its centre, so 1.3 m finds the trunk with a little to spare.
        Assert.Contains(scatter.Merged, m => m.Mesh!.Vertices.Any(v => Vector3.Distance(scatter.Transform.TransformPoint(v), trunk) < 1.3f));
    }

    [Fact]
    public void Bad_scatter_data_is_refused_at_its_line()
    {
        var e = _content.BuildFails("objects:\n  - name: Trees\n    components:\n      - type: Scatter\n        Count: 5\n");
        // A count alone is not enough: with no template there is nothing to copy.
        Assert.Contains("name at least one template", e.Message, StringComparison.Ordinal);
        e = _content.BuildFails("objects:\n  - name: Trees\n    components:\n      - type: Scatter\n        Templates: [Post]\n        MaxSlope: 120\n");
        // The name and line must be those of the bad value itself, on the sixth line of the text.
        Assert.Equal(("MaxSlope", 6L), (e.Field, e.Line));
        // A valid scatter of the same form must build, which shows that the refusals above come
        // from the bad values and that the name Post leads to the template.
        var built = _content.Build("objects:\n  - name: Trees\n    components:\n      - type: Scatter\n        Templates: [Post]\n        Count: 3\n");
        Assert.Equal("Post", built[0].GetComponent<Scatter>()!.Templates[0].Name);
    }
}
