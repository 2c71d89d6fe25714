/*
 * Throws a crate at a floating enemy body and measures how far its mesh vertices move, then checks
 * repair and the choice of meshes that can dent. The nested rig builds both bodies, copies the
 * mesh before the crate moves and only then gives the crate its velocity. Tests step the rig and
 * compare the live mesh with those copies, along with the component's sleep and repair flags.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Objects.Health;

public sealed class EnemyDamageTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so static game state left by one case is
    /// cleared before the next.
    /// </summary>
    public EnemyDamageTests() => CrossSceneState.Reset();

    /// <summary>An enemy body (a sphere mesh on a 2 m box) floating in a world without gravity, and a crate thrown at it.</summary>
    private sealed class DentRig : IDisposable
    {
        private readonly HeadlessHost _host = GameComposition.Headless();

        public DentRig(Vector3 crateStart, Vector3 crateVelocity, Action<EnemyDamage>? setUp = null)
        {
            Enemy = new SceneObject("Enemy") { Tag = "Enemy" };
            Enemy.AddComponent<RigidBody>().Mass = 1000;
            Enemy.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            var body = new SceneObject("Body");
            body.SetParent(Enemy, keepWorldPlacement: false);
            Renderer = body.AddComponent<MeshRenderer>();
            Renderer.Shape = PrimitiveShape.Sphere;
            Renderer.Size = new Vector3(2, 2, 2);
            Dents = Enemy.AddComponent<EnemyDamage>();
            Dents.useDamage = true;
            Dents.damageRadius = 0.8f;
            // Settings are changed before the scene loads, so the component already has them when
            // it starts.
            setUp?.Invoke(Dents);

            var crate = new SceneObject("Crate");
            crate.Transform.Position = crateStart;
            crate.AddComponent<RigidBody>().Mass = 50;
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);

            var physics = _host.Physics;
            physics.Gravity = Vector3.Zero;
            _host.Code.Add("s", _ => new[] { Enemy, crate });
            _host.LoadScene("s");
            _host.StepFrame();
            // Taken after one frame, when set-up has run, and before the crate moves. The clone
            // keeps the baseline fixed even if the mesh's own array is written in place.
            Undamaged = (Vector3[])Mesh.Vertices.Clone();
            UploadsBefore = Mesh.VertexVersion;
            NormalsBefore = (Vector3[])Mesh.Normals.Clone();
            crate.GetComponent<RigidBody>()!.Velocity = crateVelocity;
        }

        public SceneObject Enemy { get; }

        public MeshRenderer Renderer { get; }

        public EnemyDamage Dents { get; }

        public Mesh Mesh => Renderer.Mesh!;

        public Vector3[] Undamaged { get; }

        public Vector3[] NormalsBefore { get; }

        public int UploadsBefore { get; }

        /// <summary>
        /// The farthest that a vertex has moved from its copied position; zero means that the shape
        /// is untouched.
        /// </summary>
        public float LargestDent()
        {
            float largest = 0;
            for (int i = 0; i < Undamaged.Length; i++) largest = MathF.Max(largest, Vector3.Distance(Undamaged[i], Mesh.Vertices[i]));
            return largest;
        }

        public void Step(double seconds) => _host.StepGameSeconds(seconds);

        public void Dispose() => _host.Dispose();
    }

    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(10f, true)]
    public void A_side_hit_dents_only_from_the_minimum_force_on(float speed, bool dents)
    {
        // The crate's face starts at -1.75 and the enemy's side is at -1, so even at 4.9 it closes
        // the 0.75 gap in about 0.15 s, well within the step below.
        using var rig = new DentRig(new Vector3(-2f, 0, 0), new Vector3(speed, 0, 0));

        rig.Step(0.5);

        Assert.Equal(dents, rig.LargestDent() > 0.01f);
        // A rise in the vertex version means that changed vertices were handed on; a hit that is
        // too soft must not cause even that.
        Assert.Equal(dents, rig.Mesh.VertexVersion > rig.UploadsBefore);
        Assert.Equal(!dents, rig.Dents.sleep);
    }

    [Fact]
    public void A_hit_from_straight_above_leaves_the_body_as_it_was()
    {
        using var rig = new DentRig(new Vector3(0, 2f, 0), new Vector3(0, -20f, 0));

        rig.Step(0.5);

        Assert.Equal(0f, rig.LargestDent());
        Assert.True(rig.Dents.sleep, "A hit along the truck's up axis is no impact for the body.");
    }

    [Fact]
    public void A_dent_pushes_the_hit_side_in_keeps_its_normals_and_stays_within_the_maximum()
    {
        // A maximum of 0.3 caps the depth, and the hard hit at 25 must still dent by at least 0.1.
        using var rig = new DentRig(new Vector3(-1.4f, 0, 0), new Vector3(25f, 0, 0), d => d.maximumDamage = 0.3f);

        rig.Step(0.5);

        Assert.False(rig.Mesh.IsShared);
        Assert.InRange(rig.LargestDent(), 0.1f, 0.3f + 1e-4f);
        int hitSide = Array.FindIndex(rig.Undamaged, v => v.X < -0.99f);
        Assert.True(rig.Mesh.Vertices[hitSide].X > rig.Undamaged[hitSide].X, "The side the crate hit is pushed in, along the crate's travel.");
        Assert.True(rig.Dents.localVector.X > 0, $"The dent follows the impact direction, got {rig.Dents.localVector}.");
        Assert.Equal(rig.NormalsBefore, rig.Mesh.Normals);
        // This vertex lies about 2 from the hit, far outside the damage radius of 0.8, so it must
        // match exactly and not just nearly.
        int farSide = Array.FindIndex(rig.Undamaged, v => v.X > 0.99f);
        Assert.Equal(rig.Undamaged[farSide], rig.Mesh.Vertices[farSide]);
    }

    [Fact]
    public void Repair_smooths_the_dents_out_then_clears_the_request()
    {
        using var rig = new DentRig(new Vector3(-2f, 0, 0), new Vector3(20f, 0, 0));
        rig.Step(0.5);
        Assert.True(rig.LargestDent() > 0.01f);
        int uploads = rig.Mesh.VertexVersion;

        // The flag is a request that stays set while the smoothing runs: still true after 0.2 s,
        // with vertices changing, and cleared by the component itself within the next 6 s.
        rig.Dents.repairNow = true;
        rig.Step(0.2);
        Assert.True(rig.Dents.repairNow, "One fifth of a second is not enough to smooth a dent out.");
        Assert.True(rig.Mesh.VertexVersion > uploads);
        rig.Step(6);

        Assert.False(rig.Dents.repairNow);
        Assert.True(rig.Dents.sleep);
        // Repair counts as finished once the vertices are within this distance of their first
        // places, so a small remainder is allowed.
        Assert.InRange(rig.LargestDent(), 0f, rig.Dents.minimumVertDistanceForDamagedMesh);
    }

    [Fact]
    public void Set_up_takes_the_body_meshes_but_not_the_wheels_or_a_carried_pick_up()
    {
        var enemy = new SceneObject("Enemy");
        var body = Child(enemy, "Body").AddComponent<MeshRenderer>();
        var wheel = Child(enemy, "FL");
        Child(wheel, "Rim").AddComponent<MeshRenderer>();
        wheel.AddComponent<MeshRenderer>();
        var pickup = Child(enemy, "Bonus");
        pickup.Tag = "Health";
        pickup.AddComponent<MeshRenderer>();
        var cab = Child(body.SceneObject, "Cab").AddComponent<MeshRenderer>();
        var dents = enemy.AddComponent<EnemyDamage>();
        dents.useDamage = true;
        // Naming the wheel here must rule out both its own renderer and the rim beneath it.
        dents.FrontLeftWheelTransform = wheel.Transform;
        using var host = GameComposition.Headless();
        host.Code.Add("s", _ => new[] { enemy });
        host.LoadScene("s");

        host.StepFrame();

        // Order matters in this comparison: the body comes before the cab, which is its child.
        Assert.Equal(new[] { body, cab }, dents.deformableMeshFilters);
        Assert.Equal(2, dents.originalMeshData!.Length);
        Assert.Equal(body.Mesh!.Vertices, dents.originalMeshData[0].meshVerts);
        // Equal contents in a separate array: a shared one would let a dent written in place
        // change the stored shape too.
        Assert.NotSame(body.Mesh.Vertices, dents.originalMeshData[0].meshVerts);
        Assert.False(body.Mesh.IsShared, "Each truck dents its own copy of a built-in shape.");
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.SetParent(parent, keepWorldPlacement: false);
        return child;
    }
}
