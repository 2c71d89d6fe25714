/*
 * Checks how the truck answers a hard landing: camera shake, upward kick, sound, and the wait
 * before it can react again. Rig builds and loads the world, then a test either calls
 * TriggerHardLanding itself with a made-up contact or lets the truck fall and leaves the reporting
 * to the wheel hooks. LandingReactions counts reactions from the host's log, so the log text is
 * part of what is tested. The mapping tests call the two value calculations directly. Each test
 * disposes the world it asked for.
 */
using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Cameras;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;
using MonsterHaul.Game.Tests.Objects.Health;
using MonsterHaul.Tests;

namespace MonsterHaul.Game.Tests.Objects.Landing;

public sealed class HardLandingTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the static state is cleared before each
    /// one and no case inherits what another left.
    /// </summary>
    public HardLandingTests() => CrossSceneState.Reset();

    /// <summary>
    /// The truck with its landing feedback: an identity curve, a thud, and hooks on all four wheels.
    /// Settled, a wheel carries about 6 kN; a drop from 5 m gives about 30 kN for a step.
    /// </summary>
    private static (TruckWorld World, PlayerScript Landing) Rig(Vector3 start, bool send = true, int threshold = 20000, int groundMaterial = 0)
    {
        var world = new TruckWorld(start);
        var landing = world.PlayerObject.AddComponent<PlayerScript>();
        landing.gm = world.Manager;
        landing.percentageCurve = AnimationCurve.Linear(0, 0, 1, 1);
        var sound = world.PlayerObject.AddComponent<AudioSource>();
        sound.ClipName = "thud";
        landing.jumP_sound = sound;
        foreach (var name in new[] { "FL", "FR", "RL", "RR" })
        {
            // The truck must have these four children under Wheels, and the names must also be
            // WheelPosition members: a missing child ends in a null reference here, an unknown
            // name makes Enum.Parse throw.
            var hooks = world.PlayerObject.FindChild("Wheels/" + name)!.AddComponent<WheelHooks>();
            hooks.wheelPosition = Enum.Parse<WheelPosition>(name);
            hooks.sendHardLandingMessage = send;
            hooks.hardLandingThreshold = threshold;
            hooks.playerScript = landing;
        }
        // The wheels report a hard landing on index 0 and stay silent on index 1, which the drop
        // test relies on.
        world.Ground.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial { Name = "Ground", Index = groundMaterial };
        // The chase camera as the level cameras carry it: the rig and the virtual camera it drives.
        var chase = new SceneObject("TruckCamera");
        world.Manager.rccamera = chase.AddComponent<VehicleCamera>();
        chase.AddComponent<VirtualCamera>();
        world.Add(chase);
        // Loading comes last, so the scene starts with hooks, sound and chase camera already
        // attached and wired.
        world.Load();
        return (world, landing);
    }

    /// <summary>
    /// Matches the prefix only, because the rest of the line carries the force and velocity and
    /// differs between landings.
    /// </summary>
    private static int LandingReactions(TruckWorld world) =>
        world.Host.Logged.Entries.Count(e => e.Message.StartsWith("Lag Gae", StringComparison.Ordinal));

    [Fact]
    public void A_landing_at_9_m_s_with_an_identity_curve_shakes_kicks_and_settles_on_its_schedule()
    {
        // High above the ground, with wheel messages off here and gravity off below, only the
        // direct call can start a reaction.
        var (world, landing) = Rig(new Vector3(0, 60, 0), send: false);
        // A deconstructed tuple cannot itself be a using declaration, so a second variable takes
        // over the disposal.
        using var _ = world;
        var body = world.PlayerBody;
        body.UseGravity = false;
        body.Velocity = new Vector3(0, -9, 0);
        var contact = new WheelContact(body.WorldCenterOfMass, Vector3.UnitY, 50000, world.Ground.GetComponent<BoxCollider>()!, 0);

        landing.TriggerHardLanding(contact);

        Assert.True(landing.hardLandingTriggered);
        // A fall speed of 9 lies halfway between 6 and 12, so the frequency is 0.8 + 0.5 * 0.7 =
        // 1.15. For the amplitude 9 is already the top of the range 4 to 9, which gives 2.
        Assert.Equal(1.15f, landing.targetNoiseFrequency, 1e-4f);
        Assert.Equal(2f, landing.targetNoiseAmplitude, 1e-4f);
        var chase = world.Manager.rccamera!.GetComponent<VirtualCamera>()!;
        foreach (var camera in world.Cameras.Append(chase)) Assert.Equal((1.15f, 2f), (MathF.Round(camera.FrequencyGain, 4), camera.AmplitudeGain));
        // The impulse is at its top as well, 5000, which adds 5000 / 2500 kg = 2 m/s upward and
        // turns -9 into -7.
        Assert.Equal(-7f, body.Velocity.Y, 1e-3f);
        Assert.True(landing.jumP_sound!.IsPlaying);
        // The logged velocity is the one before the kick, -9 and not -7.
        Assert.Equal(1, world.Host.Logged.Entries.Count(e => e.Message == "Lag Gae50000 _____ <0, -9, 0>"));
        Assert.True(world.Host.Logged.Contains("evaluated: 0.5"));

        // At this speed the shake lasts 0.2 s, halfway from 0.1 to 0.3. The gains still hold at
        // 0.18 s and are back at 1 by 0.22 s.
        world.Step(0.18);
        Assert.Equal(2f, world.Cameras[3].AmplitudeGain);
        world.Step(0.04);
        foreach (var camera in world.Cameras.Append(chase)) Assert.Equal((1f, 1f), (camera.FrequencyGain, camera.AmplitudeGain));

        // A landing during a running reaction is dropped, so the count stays at 1.
        landing.TriggerHardLanding(contact);
        Assert.Equal(1, LandingReactions(world));
        // 0.22 + 1.15 = 1.37 s, just short of the 0.2 + 1.2 = 1.4 s a reaction lasts; the next
        // 0.06 s passes that end.
        world.Step(1.15);
        Assert.True(landing.hardLandingTriggered, "A reaction lasts the shake time and 1.2 s more.");
        world.Step(0.06);
        Assert.False(landing.hardLandingTriggered);
    }

    [Fact]
    public void Landing_hard_again_and_again_allocates_nothing()
    {
        var (world, landing) = Rig(new Vector3(0, 60, 0), send: false);
        using var _ = world;
        var body = world.PlayerBody;
        body.UseGravity = false;
        var contact = new WheelContact(body.WorldCenterOfMass, Vector3.UnitY, 50000, world.Ground.GetComponent<BoxCollider>()!, 0);
        void Land()
        {
            // The kick changes the velocity, so it is set anew to give each landing the same
            // input.
            body.Velocity = new Vector3(0, -9, 0);
            landing.TriggerHardLanding(contact);
            // Must outlast the 1.4 s reaction, or the next landing would be ignored and measure
            // nothing.
            world.Step(1.5);
        }
        // Two unmeasured landings come first, so one-time allocations of the first use are not
        // counted.
        for (int warm = 0; warm < 2; warm++) Land();
        int before = LandingReactions(world);

        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 3; i++) Land(); }));
        // Nine means three landings in each of three runs of the measured action. It proves that
        // no landing was skipped, without which zero allocations would say little.
        Assert.Equal(before + 9, LandingReactions(world));
        Assert.False(landing.hardLandingTriggered);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void The_players_shake_setting_scales_the_landing_shake_and_0_leaves_the_camera_still(float shake)
    {
        // Two worlds built alike shake alike; the setting scales the motion, never the landing's gains.
        var (full, fullLanding) = Rig(new Vector3(0, 60, 0), send: false);
        var (scaled, scaledLanding) = Rig(new Vector3(0, 60, 0), send: false);
        using var _ = full;
        using var __ = scaled;
        // Only one world gets the setting; the other keeps its default and serves as the measure.
        scaled.Host.Settings.CameraShake = shake;
        foreach (var (world, landing) in new[] { (full, fullLanding), (scaled, scaledLanding) })
        {
            var body = world.PlayerBody;
            body.UseGravity = false;
            body.Velocity = new Vector3(0, -9, 0);
            landing.TriggerHardLanding(new WheelContact(body.WorldCenterOfMass, Vector3.UnitY, 50000, world.Ground.GetComponent<BoxCollider>()!, 0));
        }

        // The chase camera is the one on screen, so the one the brain moves.
        var fullChase = full.Manager.rccamera!.GetComponent<VirtualCamera>()!;
        var scaledChase = scaled.Manager.rccamera!.GetComponent<VirtualCamera>()!;
        // The gains reach their full 2 even at setting 0, because the scaling applies later, to
        // the camera offset.
        Assert.Equal(2f, scaledChase.AmplitudeGain, 1e-4f);
        foreach (var camera in scaled.Cameras) Assert.Equal(2f, camera.AmplitudeGain, 1e-4f);
        bool moved = false;
        // Ten frames take 0.167 s, which stays inside the 0.2 s shake.
        for (int frame = 0; frame < 10; frame++)
        {
            full.Step(1.0 / 60);
            scaled.Step(1.0 / 60);
            var expected = fullChase.NoisePositionOffset * shake;
            var actual = scaledChase.NoisePositionOffset;
            Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"shake {actual}, expected {expected}");
            moved |= actual != Vector3.Zero;
        }
        // At setting 0 the expected offset is zero in each frame, so this also makes sure that the
        // 0.5 case did not pass on a camera that stood still.
        Assert.Equal(shake > 0, moved);
        // After the landing the resting gains come back as the landing left them.
        scaled.Step(0.5);
        foreach (var camera in scaled.Cameras) Assert.Equal(1f, camera.AmplitudeGain, 1e-4f);
    }

    /// <summary>
    /// A speed of 3 is below both ranges and 12 is above the range 4 to 9, giving raw shares such
    /// as -0.5 and 1.6. The identity curve holds its end values 0 and 1 there, so the results stay
    /// within the output range.
    /// </summary>
    [Theory]
    [InlineData(9f, 1.15f, 2f, 5000f, 0.2f)]
    [InlineData(3f, 0.8f, 1f, 2000f, 0.1f)]
    [InlineData(12f, 1.5f, 2f, 5000f, 0.3f)]
    public void The_curve_mapping_leaves_clamping_to_the_curve(float v, float frequency, float amplitude, float impulse, float shake)
    {
        var (world, landing) = Rig(new Vector3(0, 60, 0), send: false);
        using var _ = world;

        Assert.Equal(frequency, landing.CalculateValueByPercentageWithCurve(v, 6, 12, 0.8f, 1.5f), 1e-4f);
        Assert.Equal(amplitude, landing.CalculateValueByPercentageWithCurve(v, 4, 9, 1, 2), 1e-4f);
        Assert.Equal(impulse, landing.CalculateValueByPercentageWithCurve(v, 4, 9, 2000, 5000), 1e-2f);
        Assert.Equal(shake, landing.CalculateValueByPercentageWithCurve(v, 6, 12, 0.1f, 0.3f), 1e-4f);
        // Four calls write three lines each: input, evaluated and output.
        Assert.Equal(12, world.Host.Logged.Entries.Count(e => e.Message.StartsWith("input: ", StringComparison.Ordinal) || e.Message.StartsWith("evaluated: ", StringComparison.Ordinal) || e.Message.StartsWith("output: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Below 4 the result is the bottom value and no output line is written. Above 9 the line
    /// simply continues: 14 gives (14 - 4) / 5 = 2 and so 1 + 2 * 1 = 3, beyond the top value 2.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, new[] { "input: 3" })]
    [InlineData(6.5f, 1.5f, new[] { "input: 6.5", "output: 1.5" })]
    [InlineData(14f, 3f, new[] { "input: 14", "output: 3" })]
    public void The_straight_mapping_holds_the_bottom_only(float v, float expected, string[] lines)
    {
        var (world, landing) = Rig(new Vector3(0, 60, 0), send: false);
        using var _ = world;
        // Drops what building the world may have logged, since the lines are compared as an exact
        // sequence.
        world.Host.Logged.Clear();

        Assert.Equal(expected, landing.CalculateValueByPercentage(v, 4, 9, 1, 2), 1e-4f);
        Assert.Equal(lines, world.Host.Logged.Entries.Select(e => e.Message));
    }

    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 0)]
    public void Dropped_on_its_wheels_the_truck_reacts_once_on_the_plain_ground_material(bool send, int groundMaterial, int reactions)
    {
        var (world, landing) = Rig(new Vector3(0, 7, 0), send, groundMaterial: groundMaterial);
        using var _ = world;

        // Long enough for the fall of about 1 s and the first impact, yet too short for a reaction
        // to end, so the flag can still be read below.
        world.Step(1.1);

        Assert.Equal(reactions, LandingReactions(world));
        Assert.Equal(reactions == 1, landing.hardLandingTriggered);
    }

    [Fact]
    public void A_wheel_without_the_player_script_reports_nothing()
    {
        var (world, landing) = Rig(new Vector3(0, 7, 0));
        using var _ = world;
        var wheels = new List<WheelHooks>();
        world.PlayerObject.GetComponentsInChildren(wheels);
        foreach (var hooks in wheels) hooks.playerScript = null;
        // Set beforehand so that a wheel still writing its flag in the air would show; the default
        // false could not tell the two apart.
        landing.FLWheelHitting = true;

        world.Step(1.1);

        Assert.False(landing.hardLandingTriggered);
        Assert.True(landing.FLWheelHitting, "Without the script the wheel leaves the flags alone.");
    }
}
