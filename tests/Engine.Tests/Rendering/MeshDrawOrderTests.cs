/*
 * Checks the comparison that orders mesh draws: opaque ones grouped by mesh, then transparent ones
 * in scene order.
 */
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Engine.Tests.Rendering;

public sealed class MeshDrawOrderTests
{
    private static MeshDraw Draw(int sceneOrder, int mesh, bool transparent = false) =>
        new() { SceneOrder = sceneOrder, MeshId = mesh, Transparent = transparent };

    [Fact]
    public void Opaque_draws_group_by_mesh_keeping_scene_order_within_a_group()
    {
        MeshDraw[] draws = [Draw(0, 2), Draw(1, 1), Draw(2, 2), Draw(3, 1), Draw(4, 2)];

        // Span sorting is not stable, so the comparison itself must settle ties by scene order.
        draws.AsSpan().Sort(MeshDrawOrder.Comparison);

        Assert.Equal([1, 3, 0, 2, 4], draws.Select(d => d.SceneOrder));
    }

    [Fact]
    public void Transparent_draws_come_after_every_opaque_one_in_scene_order_whatever_their_mesh()
    {
        MeshDraw[] draws = [Draw(0, 5, transparent: true), Draw(1, 9), Draw(2, 1, transparent: true), Draw(3, 5, transparent: true), Draw(4, 1)];

        draws.AsSpan().Sort(MeshDrawOrder.Comparison);

        // Opaque mesh 1 goes before mesh 9 despite its later scene order; among the transparent
        // draws mesh ids are ignored.
        Assert.Equal([4, 1, 0, 2, 3], draws.Select(d => d.SceneOrder));
    }
}
