/*
 * Checks dust, mud, splashes and tyre marks against the ground under the wheels. Rates and mark
 * strengths are tested on bare components without a scene; the driving tests load a level, place
 * the truck on a chosen surface, hold the keys and then count live particles in the systems under
 * its Effects child. A last test measures allocations while the truck sprays and marks.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;
using MonsterHaul.Game.Tests.Levels;

namespace MonsterHaul.Game.Tests.Objects.Effects;

public sealed class WheelEffectsTests
{
    /// <summary>
    /// Expected rates are written as products: 36 * 0.7 * 0.5 = 12.6 is the full dirt rate, times
    /// the rolling share, times half the climb with speed. Asphalt and grass stay at zero even at
    /// speed 30 with a slide of 10.
    /// </summary>
    [Theory]
    [InlineData(GroundKind.Dirt, 20f, 0f, 36f * 0.7f)]            // rolling fast on dirt: the rolling share
    [InlineData(GroundKind.Dirt, 7.75f, 0f, 36f * 0.7f * 0.5f)]
    [InlineData(GroundKind.Sand, 5f, 8f, 36f)]                    // sliding hard on sand: full dust
    [InlineData(GroundKind.Dirt, 1f, 0.4f, 0f)]                   // creeping: nothing
    [InlineData(GroundKind.Mud, 1f, 2.75f, 25f)]                  // half a slide in mud
    [InlineData(GroundKind.Water, 7.75f, 0f, 70f * 0.5f)]         // water flies up from speed alone
    [InlineData(GroundKind.Asphalt, 30f, 10f, 0f)]
    [InlineData(GroundKind.Grass, 30f, 10f, 0f)]
    public void A_tyre_throws_up_by_its_ground_speed_and_slide(GroundKind ground, float speed, float slip, float rate)
    {
        var effects = new WheelEffects();

        Assert.Equal(rate, effects.SprayRate(ground, speed, slip), 1e-3f);
    }

    /// <summary>
    /// A slide of 2 leaves no mark, 5.25 half a mark and 12 a full one, while water gives zero at
    /// the same 12.
    /// </summary>
    [Theory]
    [InlineData(GroundKind.Asphalt, 2f, 0f)]
    [InlineData(GroundKind.Asphalt, 5.25f, 0.5f)]
    [InlineData(GroundKind.Dirt, 12f, 1f)]
    [InlineData(GroundKind.Water, 12f, 0f)]
    public void Only_a_sliding_tyre_marks_the_ground_and_water_keeps_no_mark(GroundKind ground, float slip, float strength)
    {
        Assert.Equal(strength, new WheelEffects().MarkStrength(ground, slip), 1e-4f);
    }

    [Theory]
    [InlineData("/Surfaces/DirtPad", "Dust")]
    [InlineData("/Surfaces/MudPit", "Mud")]
    [InlineData("/Surfaces/Ford", "Splash")]
    [InlineData("/Run", null)]
    public void Driven_hard_across_a_surface_the_shipped_truck_throws_up_only_what_that_ground_gives(string surface, string? thrown)
    {
        using var level = new ShippedLevel();
        var host = level.Host;
        level.Load("TestTrack");
        var truck = host.FindFirst<VehicleController>()!;
        var pad = host.Find(surface)!.Transform.Position;
        // The truck is set down 10 short of the pad's centre and gets half a second to drop onto
        // its wheels before the keys go down.
        truck.Transform.Position = new Vector3(pad.X, 1.8f, pad.Z - 10);
        host.StepGameSeconds(0.5);

        host.Input.Press(Key.Up);
        host.Input.Press(Key.Left);
        host.StepGameSeconds(1.5);

        AssertThrowsOnly(truck.SceneObject, thrown, surface);
    }

    [Theory]
    [InlineData(TerrainBand.Sand, GroundKind.Sand)]
    [InlineData(TerrainBand.Grass, GroundKind.Grass)]
    [InlineData(TerrainBand.Dirt, GroundKind.Dirt)]
    [InlineData(TerrainBand.Rock, GroundKind.Dirt)]
    [InlineData(TerrainBand.Snow, GroundKind.Grass)]
    public void A_painted_band_reads_as_the_ground_it_looks_like(TerrainBand band, GroundKind kind)
    {
        Assert.Equal(kind, PaintedGround.KindOf(band));
    }

    /// <summary>
    /// Level 2's valley floor: a worn earth patch west of the road, open grass east of it, and the
    /// stream off the bridge. The terrain rolls as grass everywhere, but what flies follows the ground.
    /// </summary>
    [Theory]
    [InlineData(-60f, 125f, -90f, "Dust")]
    [InlineData(60f, 95f, 90f, null)]
    [InlineData(-20f, 14f, -90f, "Splash")]
    public void Driven_across_level_two_the_truck_throws_up_what_the_ground_under_it_gives(float x, float z, float yawDegrees, string? thrown)
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load("2");
        level.StartAndLand();
        var truck = level.Truck;
        var paint = level.Host.FindFirst<TerrainPaint>()!;
        // The painted band is checked first, so a repainted map fails here and not later as
        // missing or unwanted dust. The stream row skips this check.
        if (thrown != "Splash")
            Assert.Equal(thrown == "Dust" ? TerrainBand.Dirt : TerrainBand.Grass, paint.PaintedBandAt(new Vector3(x, 0, z)));
        var body = truck.GetComponent<RigidBody>()!;
        truck.Transform.Position = new Vector3(x, 1.4f, z);
        truck.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180, 0, 0);
        // Velocity is turned with the truck, so it starts out rolling forwards and not sliding
        // sideways. A yaw of 90 degrees sends it towards positive X, -90 towards negative X.
        body.Velocity = Vector3.Transform(Vector3.UnitZ, truck.Transform.Rotation) * 10f;
        body.AngularVelocity = Vector3.Zero;

        level.Host.Input.Press(Key.W);
        level.Host.StepGameSeconds(1.2);

        // A truck in the air could pass the row that expects nothing, so contact with the ground
        // is required first.
        Assert.True(truck.GetComponent<VehicleController>()!.groundedWheels > 0, "the truck should be on the ground");
        AssertThrowsOnly(truck, thrown, $"({x}, {z})");
    }

    /// <summary>
    /// The named system must have more than 10 particles alive and the others none. With null no
    /// name matches, so all three must be empty.
    /// </summary>
    private static void AssertThrowsOnly(SceneObject truck, string? thrown, string where)
    {
        var effects = truck.FindChild("Effects")!;
        foreach (var kind in new[] { "Dust", "Mud", "Splash" })
        {
            int alive = effects.FindChild(kind)!.GetComponent<ParticleSystem>()!.AliveCount;
            if (kind == thrown) Assert.True(alive > 10, $"{kind} should fly on {where}; {alive} alive");
            else Assert.True(alive == 0, $"no {kind} on {where}; {alive} alive");
        }
    }

    [Fact]
    public void Spraying_marking_and_smoking_allocate_nothing_once_the_pools_are_full()
    {
        using var level = new ShippedLevel();
        var host = level.Host;
        level.Load("TestTrack");
        var truck = host.FindFirst<VehicleController>()!;
        var pad = host.Find("/Surfaces/DirtPad")!.Transform.Position;
        truck.Transform.Position = new Vector3(pad.X, 1.8f, pad.Z - 15);
        host.StepGameSeconds(0.5);
        host.Input.Press(Key.Up);
        host.Input.Press(Key.Left);
        host.StepGameSeconds(2);
        // The added handbrake slide gets marks going as well as dust before the measurement
        // starts.
        host.Input.Press(Key.Space);
        host.StepGameSeconds(0.5);
        var marks = truck.SceneObject.FindChild("Effects")!.GetComponent<TyreMarks>()!;
        var dust = truck.SceneObject.FindChild("Effects/Dust")!.GetComponent<ParticleSystem>()!;

        long allocated = Allocations.Least(() => host.StepFrames(30));

        // These two checks show that the effects were running, so that zero allocations cannot
        // come from an idle truck.
        Assert.True(dust.AliveCount > 10, $"the truck should be throwing dust; {dust.AliveCount} alive");
        Assert.True(marks.SegmentCount > 0, "the handbraked slide should mark the ground");
        Assert.Equal(0, allocated);
    }
}
