/*
 * Builds terrain colliders in three separate worlds and compares the triangle meshes behind their
 * shapes. Two grounds have equal heights and must share one mesh object, while a third differs at
 * a single sample and must get its own. Rays cast in the two sharing worlds then show that shared
 * triangles still give each world its own collider and correct hits.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Engine.Tests.Physics;

/// <summary>A level loaded again builds its ground's collision triangles from the mesh made the first time.</summary>
public sealed class TriangleMeshReuseTests
{
    /// <summary>
    /// Depends on nothing but the sample indices, so two terrains made from it have identical
    /// heights.
    /// </summary>
    private static float Hills(int x, int z) => MathF.Sin(x * 0.7f) + MathF.Cos(z * 0.4f);

    /// <summary>
    /// Reaches the mesh through the collider's first shape, so the collider must already have
    /// shapes, and they must be triangles.
    /// </summary>
    private static TriangleMesh MeshOf(TerrainCollider collider) => ((TriangleShape)collider.Shapes[0]).Mesh;

    [Fact]
    public void The_same_ground_in_another_world_shares_its_mesh_and_other_ground_does_not()
    {
        var first = PhysicsWorld.Terrain(samples: 13, height: Hills);
        var again = PhysicsWorld.Terrain(samples: 13, height: Hills);
        // Only the middle sample of the 13 by 13 grid is raised, by 0.5, so a reuse check that
        // overlooked a small difference would fail here.
        var raised = PhysicsWorld.Terrain(samples: 13, height: (x, z) => Hills(x, z) + (x == 6 && z == 6 ? 0.5f : 0));
        using var one = new PhysicsWorld(first);
        using var two = new PhysicsWorld(again);
        using var three = new PhysicsWorld(raised);
        foreach (var world in new[] { one, two, three }) world.Step(0.02);
        var (a, b, c) = (first.GetComponent<TerrainCollider>()!, again.GetComponent<TerrainCollider>()!, raised.GetComponent<TerrainCollider>()!);

        Assert.Same(MeshOf(a), MeshOf(b));
        Assert.NotSame(MeshOf(a), MeshOf(c));
        // Each world still has its own shapes, and the shared ground answers rays in both.
        Assert.NotSame(a.Shapes[0], b.Shapes[0]);
        var down = new Vector3(2.3f, 10, -1.7f);
        Assert.True(one.System.Raycast(down, -Vector3.UnitY, out var hitOne));
        Assert.True(two.System.Raycast(down, -Vector3.UnitY, out var hitTwo));
        Assert.Equal(a.SampleHeight(down.X, down.Z), hitOne.Point.Y, 3);
        // The hit must name the collider of the world that was asked, not the one the mesh was
        // first made for.
        Assert.Same(b, hitTwo.Collider);
        Assert.Equal(hitOne.Point, hitTwo.Point);
    }
}
