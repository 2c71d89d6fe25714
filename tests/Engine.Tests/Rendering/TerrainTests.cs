/*
 * Checks the generated ground through its height grid, its mesh and the world heights it answers.
 * Most checks start a host so that the terrain builds its mesh, while the seed check reads Heights
 * with no host at all. Grid heights are fractions of Size.Y, and HeightAt adds the object's own
 * height on top.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Tests.Core.Fixtures;

namespace MonsterHaul.Engine.Tests.Rendering;

public sealed class TerrainTests
{
    [Fact]
    public void The_terrain_hands_its_mesh_to_a_renderer_and_keeps_the_yard_flat()
    {
        var obj = new SceneObject("Ground");
        var terrain = obj.Add(new Terrain { Size = new Vector3(200, 20, 200), Resolution = 33, FlatRadius = 30, FlatHeight = 0.1f, Seed = 3 });
        using var host = TestScene.Start(obj);

        var renderer = obj.GetComponent<MeshRenderer>();
        Assert.NotNull(renderer);
        Assert.Same(terrain.Mesh, renderer.Mesh);
        Assert.Equal(33 * 33, terrain.Mesh!.VertexCount);
        // The point is about 9 m from the centre, inside FlatRadius, so the height is 0.1 * 20 =
        // 2. Its Y of 50 plays no part.
        Assert.Equal(2f, terrain.HeightAt(new Vector3(5, 50, -8)), 3);
        Assert.NotEqual(2f, terrain.HeightAt(new Vector3(90, 0, 90)), 3);
    }

    [Fact]
    public void Heights_between_samples_lie_on_the_drawn_triangles()
    {
        var obj = new SceneObject("Ground");
        obj.Transform.Position = new Vector3(100, 5, 0);
        var terrain = obj.Add(new Terrain { Size = new Vector3(2, 10, 2), Resolution = 2 });
        using var host = TestScene.Start(obj);
        // [x, z]: corner (x=1, z=0) is raised; the grid's diagonal runs from (1, 0) to (0, 1).
        terrain.SetHeights(new float[,] { { 0, 0 }, { 1, 0 } });

        // Local (1, -1) is the raised corner: 1 * 10 plus the object's 5.
        Assert.Equal(5f + 10f, terrain.HeightAt(new Vector3(101, 0, -1)), 3);
        Assert.Equal(5f + 5f, terrain.HeightAt(new Vector3(100, 0, 0)), 3);   // centre, on the diagonal
        // Grid position (0.75, 0.75) lies past the diagonal, where height falls with z: 1 - 0.75 =
        // 0.25, or 2.5 m.
        Assert.Equal(5f + 2.5f, terrain.HeightAt(new Vector3(100.5f, 0, 0.5f)), 3); // far triangle
        // Grid position (0.75, 0.25) is on the near triangle, where height rises with x: 0.75, or
        // 7.5 m.
        Assert.Equal(5f + 7.5f, terrain.HeightAt(new Vector3(100.5f, 0, -0.5f)), 3);
        Assert.Equal(5f, terrain.HeightAt(new Vector3(50, 0, 50)), 3); // clamped to the edge
        // Mesh vertices are local, so the object's 5 m is added by hand.
        Assert.Equal(15f, terrain.Mesh!.Vertices.Max(v => v.Y) + 5f, 3);
    }

    [Fact]
    public void The_same_seed_makes_the_same_ground()
    {
        var a = new SceneObject("A").Add(new Terrain { Seed = 9, Resolution = 20 });
        var b = new SceneObject("B").Add(new Terrain { Seed = 9, Resolution = 20 });
        var c = new SceneObject("C").Add(new Terrain { Seed = 10, Resolution = 20 });
        // Cast flattens the two-dimensional array into a sequence, so the samples are compared one
        // by one.
        Assert.Equal(a.Heights.Cast<float>(), b.Heights.Cast<float>());
        Assert.NotEqual(a.Heights.Cast<float>(), c.Heights.Cast<float>());
    }

    [Fact]
    public void A_resolution_too_fine_for_one_mesh_is_reported()
    {
        var terrain = new SceneObject("Huge").Add(new Terrain { Resolution = 400 });
        using var host = TestScene.Start(terrain.SceneObject);
        host.ExpectExceptions = true;
        Assert.Contains(host.Logged.Entries, e => e.Message.Contains("Resolution must be 2 to 256", StringComparison.Ordinal));
    }
}
