/*
 * Checks ray casts, sphere casts and overlap queries against small scenes whose distances can be
 * worked out by hand. The queries go through the world's PhysicsSystem, and in places through the
 * static Physics class, aliased as Scene and given the runtime. Between them the tests cover
 * nearest-hit order, layer masks, triggers, range limits, terrain grids and refused arguments. No
 * test steps the world, so the colliders are queried where they were placed.
 */
using System.Numerics;
using MonsterHaul.Engine.Physics;
using Scene = MonsterHaul.Engine.Physics.Physics;

namespace MonsterHaul.Engine.Tests.Physics;

public sealed class RaycastTests
{
    [Fact]
    public void HitsTheNearestColliderWithinTheMaskAtAnyDistance()
    {
        var near = PhysicsWorld.Box("Near", new Vector3(0, 0, 10), Vector3.One, mass: null);
        var far = PhysicsWorld.Box("Far", new Vector3(0, 0, 5000), Vector3.One, mass: null);
        var crate = PhysicsWorld.Box("Crate", new Vector3(0, 0, 20), Vector3.One);
        crate.GetComponent<RigidBody>()!.UseGravity = false;
        near.Layer = 8;
        using var world = new PhysicsWorld(near, far, crate);
        var origin = Vector3.Zero;

        // The direction has length 3, yet the distance must come out as 9.5, the near face of a
        // unit box at z = 10. Distance is thus in world units, not in multiples of the direction.
        Assert.True(world.System.Raycast(origin, Vector3.UnitZ * 3, out var hit));
        Assert.Same(near.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vector3Comparer(1e-3f));
        // A collider without a RigidBody reports null here, while the crate below reports its
        // body.
        Assert.Null(hit.RigidBody);

        // The mask clears bit 8, the near box's layer, so the ray goes on to the crate.
        Assert.True(Scene.Raycast(world.Runtime, origin, Vector3.UnitZ, out hit, layerMask: ~(1 << 8)));
        Assert.Same(crate.GetComponent<RigidBody>(), hit.RigidBody);

        Assert.True(Scene.Raycast(world.Runtime, new Vector3(0, 0, 30), Vector3.UnitZ, out hit));
        Assert.Same(far.GetComponent<BoxCollider>(), hit.Collider);
        // The far box's face is at 4999.5, and the ray starts at 30.
        Assert.Equal(4969.5f, hit.Distance, 1);

        // The nearest face is at 9.5, just past the limit of 9.
        Assert.False(world.System.Raycast(origin, Vector3.UnitZ, out _, maxDistance: 9f));
        Assert.False(world.System.Raycast(origin, -Vector3.UnitZ, out _));
    }

    [Fact]
    public void TriggersAreHitOnlyWhenAskedAndIgnoreRaycastIsSkippedByDefault()
    {
        var zone = PhysicsWorld.Box("Zone", new Vector3(0, 0, 5), Vector3.One, mass: null, trigger: true);
        var hidden = PhysicsWorld.Box("Hidden", new Vector3(0, 0, 8), Vector3.One, mass: null);
        hidden.Layer = PhysicsLayers.IgnoreRaycastLayer;
        var wall = PhysicsWorld.Box("Wall", new Vector3(0, 0, 12), Vector3.One, mass: null);
        using var world = new PhysicsWorld(zone, hidden, wall);

        // The zone, the hidden box and the wall stand in that order along the ray. The default
        // skips the first two, and each later call lifts one of the two exclusions.
        Assert.True(world.System.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Wall", hit.Collider.Name);
        Assert.True(world.System.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, includeTriggers: true));
        Assert.Equal("Zone", hit.Collider.Name);
        // Asking for all layers does not bring in triggers, so the hidden box is hit and the
        // nearer zone is still passed over.
        Assert.True(world.System.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: PhysicsLayers.AllLayers));
        Assert.Equal("Hidden", hit.Collider.Name);
    }

    [Fact]
    public void DownwardRaysOnARegularTerrainGridNeverMiss()
    {
        // Rays through every vertex and edge of the grid: Jitter2's own triangle test loses these.
        var terrain = PhysicsWorld.Terrain(samples: 101, cell: 1f, height: (x, z) => ((x + z) % 3) * 0.25f);
        using var world = new PhysicsWorld(terrain);
        var collider = terrain.GetComponent<TerrainCollider>()!;
        int misses = 0;
        float worst = 0;
        for (int i = 0; i < 100; i++)
        {
            for (int j = 0; j < 100; j++)
            {
                // The 101 samples are centred, so vertices lie on whole numbers from -50, and each
                // ray comes down exactly on one.
                var origin = new Vector3(-50 + i, 10, -50 + j);
                // Misses are counted and not asserted on the spot, so a failure shows how many of
                // the 10,000 rays were lost.
                if (!world.System.Raycast(origin, -Vector3.UnitY, out var hit)) { misses++; continue; }
                worst = MathF.Max(worst, MathF.Abs(hit.Point.Y - collider.SampleHeight(origin.X, origin.Z)));
                Assert.Same(collider, hit.Collider);
            }
        }
        Assert.Equal(0, misses);
        Assert.True(worst < 1e-3f, $"Ray heights differ from SampleHeight by up to {worst}.");
    }

    [Fact]
    public void BadCastsAreRefusedClearly()
    {
        using var world = new PhysicsWorld();
        Assert.Throws<ArgumentOutOfRangeException>(() => world.System.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.System.Raycast(Vector3.Zero, Vector3.UnitY, out _, maxDistance: -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.System.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitY, out _));
        // A sphere cast needs a radius above zero, so a radius of 0 is not treated as a ray.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.System.SphereCast(Vector3.Zero, 0, Vector3.UnitY, out _));
    }

    [Fact]
    public void SphereCastAndOverlapFindColliders()
    {
        var wall = PhysicsWorld.Box("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1), mass: null);
        var crate = PhysicsWorld.Box("Crate", new Vector3(3, 0, 0), Vector3.One);
        crate.GetComponent<RigidBody>()!.UseGravity = false;
        using var world = new PhysicsWorld(wall, crate);

        // The sphere reaches x = 2.4 and slips past the crate, whose side is at 2.5. It meets the
        // wall's face at 9.5 with its centre at 9.
        Assert.True(world.System.SphereCast(new Vector3(1.9f, 0, 0), 0.5f, Vector3.UnitZ, out var hit));
        Assert.Equal("Wall", hit.Collider.Name);
        Assert.Equal(9f, hit.Distance, 1);

        var found = new List<Collider>();
        // The crate's face is 0.5 from the centre, within the radius of 0.6. Hits go into the
        // caller's list and the return value is their number.
        Assert.Equal(1, world.System.OverlapSphere(new Vector3(3, 0, 1), 0.6f, found));
        Assert.Equal("Crate", found[0].Name);
        found.Clear();
        Assert.Equal(0, world.System.OverlapSphere(new Vector3(0, 0, 5), 1f, found));
    }
}
