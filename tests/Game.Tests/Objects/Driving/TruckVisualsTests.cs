/*
 * Drives a template-built truck in a headless host and compares its drawn parts with the wheel and
 * body state that physics leaves behind. Most tests go through the nested rig, which owns the
 * host, a flat floor, the truck and its swaying body: a test sets the inputs, steps the clock,
 * then reads transforms. The template library is static and shared, while each rig builds its own
 * objects from it. Rigs must be disposed, since each one holds a running host.
 */
using System.Numerics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;

namespace MonsterHaul.Game.Tests.Objects.Driving;

/// <summary>
/// The shipped truck's drawn parts follow what the physics does: tyres spin, steer and ride on
/// the suspension, arms and shocks reach the hubs, the body rocks on its springs, and none of it
/// touches the rigid body.
/// </summary>
public sealed class TruckVisualsTests
{
    private static readonly TemplateLibrary Library = GameTemplates();

    // The shipped truck carries the game's own components; a bare headless host knows only the engine's.
    private static TemplateLibrary GameTemplates()
    {
        ComponentTypes.Register(typeof(GameComposition).Assembly);
        return new TemplateLibrary(GameComposition.ContentFolder());
    }

    [Fact]
    public void Tyres_spin_with_the_wheels_steer_with_the_input_and_hang_on_the_suspension()
    {
        using var rig = new VisualRig();
        rig.Drive(gas: 1, steer: 0.6f);
        rig.Host.StepGameSeconds(1.5);

        foreach (var wheel in rig.Truck.Wheels)
        {
            var tyre = wheel.SceneObject.FindChild("Tyre")!.Transform;
            string name = wheel.SceneObject.Name;
            Assert.True(wheel.Compression > 0.05f, $"{name} should carry the truck");
            // The tyre hangs below its mount by the travel that is still unused: a distance of 0.5
            // with a compression of 0.2 puts it at -0.3.
            Assert.Equal(-(wheel.SuspensionDistance - wheel.Compression), tyre.LocalPosition.Y, 4);
            // Both sides become 1 or 0, so one equality demands that steered wheels have turned by
            // more than a degree and that the others have not.
            Assert.Equal(wheel.Steered ? 1 : 0, MathF.Abs(wheel.SteerAngle) > 1 ? 1 : 0);
            // The axle leans with the steering; the rim keeps facing out of its own side.
            var axle = Vector3.Transform(Vector3.UnitX, tyre.LocalRotation);
            // Turning (1, 0, 0) about Y by an angle a gives (cos a, 0, -sin a), hence the negated
            // Z. Spin about the axle itself leaves this direction alone, so only the steering
            // shows.
            float yaw = MathF.Atan2(-axle.Z, axle.X) * 180 / MathF.PI;
            bool left = wheel.SceneObject.Transform.LocalPosition.X > 0;
            // The right-hand tyre is turned half round, so its axle points the opposite way. A
            // steer angle of 20 expects -20 on the left and 160 on the right.
            float expected = left ? -wheel.SteerAngle : 180 - wheel.SteerAngle;
            // Atan2 stays within -180 to 180, so a straight right wheel may read -179.9 where 180
            // is expected. Wrapping the difference turns -359.9 into 0.1.
            Assert.True(MathF.Abs(Angles.WrapSigned(yaw - expected)) < 0.5f, $"{name}: axle yaw {yaw:F1}°, expected {expected:F1}°");
        }

        // ToArray fixes the rotations now; a lazy query would read the later ones and compare them
        // with themselves.
        var spinBefore = rig.Truck.Wheels.Select(w => w.SceneObject.FindChild("Tyre")!.Transform.LocalRotation).ToArray();
        rig.Host.StepGameSeconds(0.1);
        for (int i = 0; i < spinBefore.Length; i++)
            Assert.NotEqual(spinBefore[i], rig.Truck.Wheels[i].SceneObject.FindChild("Tyre")!.Transform.LocalRotation);
    }

    [Fact]
    public void Arms_and_shocks_reach_the_hubs_hanging_in_the_air_and_loaded_on_the_ground()
    {
        // A height of 6 is over the rig's limit for settling, so the constructor returns with the
        // truck still in the air.
        using var rig = new VisualRig(height: 6);
        rig.Host.StepGameSeconds(0.2);
        float hanging = rig.Truck.Wheels[0].Compression;
        rig.AssertLinksReachHubs("in the air");

        rig.Host.StepGameSeconds(2.5);
        Assert.True(rig.Truck.Wheels[0].Compression > hanging + 0.1f, "the landed wheel should be compressed");
        rig.AssertLinksReachHubs("on the ground");
    }

    [Fact]
    public void On_a_show_room_stand_with_the_wheels_stopped_the_links_still_meet_the_tyres()
    {
        using var host = new HeadlessHost();
        var truck = Library.Get("ShowroomTruck").Build();
        host.Code.Add("stand", _ => [truck]);
        host.LoadScene("stand");
        host.StepFrames(3);

        var links = new List<WheelLink>();
        truck.GetComponentsInChildren(links);
        // The fixed count keeps the loop below from passing because it found no links.
        Assert.Equal(8, links.Count);
        foreach (var link in links)
        {
            var tyre = link.Wheel!.SceneObject.FindChild("Tyre")!.Transform;
            var end = link.Transform.TransformPoint(Vector3.UnitZ);
            // The offset is added in the wheel's space, not the tyre's, so a spinning tyre does
            // not swing the hub point round with it.
            var hub = link.Wheel.Transform.TransformPoint(tyre.LocalPosition + link.HubOffset);
            Assert.True(Vector3.Distance(hub, end) < 0.01f, $"{link.SceneObject.Name} ends {Vector3.Distance(hub, end):F3} m from its still tyre");
        }
    }

    [Fact]
    public void The_body_squats_under_power_dives_under_braking_and_leans_out_of_turns()
    {
        using var rig = new VisualRig();
        var sway = rig.Sway;

        rig.Drive(gas: 1);
        // The peak is sampled over the whole period because the body rocks back, and the last
        // frame alone could miss it.
        float squat = rig.Extreme(0.8, () => sway.Pitch, lowest: true);
        Assert.True(squat < -0.5f, $"power should lift the nose (negative pitch); least pitch {squat:F2}°");

        // Three more seconds on the throttle build up the speed that the braking needs.
        rig.Host.StepGameSeconds(3);
        rig.Drive(brake: 1);
        float dive = rig.Extreme(0.8, () => sway.Pitch, lowest: false);
        Assert.True(dive > 0.5f, $"braking should drop the nose; most pitch {dive:F2}°");

        rig.Drive(gas: 0.7f, steer: 1);
        rig.Host.StepGameSeconds(2);
        // Positive steering turns right, so the body tips out to the left (a negative turn about Z).
        float lean = rig.Extreme(1, () => sway.Roll, lowest: true);
        Assert.True(lean < -0.5f, $"a right turn should tip the body to the left (negative roll); least {lean:F2}°");
        Assert.InRange(MathF.Abs(sway.Pitch), 0, sway.MaxDegrees);
    }

    [Fact]
    public void The_rocking_body_leaves_the_physics_exactly_as_it_was()
    {
        using var swaying = new VisualRig();
        using var still = new VisualRig();
        // Switched off only after both rigs have settled in the same way, so the sway is the one
        // difference during the drive.
        still.Sway.Enabled = false;

        foreach (var rig in new[] { swaying, still })
        {
            rig.Drive(gas: 1, steer: 0.4f);
            rig.Host.StepGameSeconds(2);
            rig.Drive(brake: 1, steer: -0.5f);
            rig.Host.StepGameSeconds(1);
        }

        // Without a real tilt at this moment, the equal poses below would prove nothing about the
        // sway.
        Assert.NotEqual(Quaternion.Identity, swaying.Sway.Transform.LocalRotation);
        Assert.Equal(still.Truck.Transform.Position, swaying.Truck.Transform.Position);
        Assert.Equal(still.Truck.Transform.Rotation, swaying.Truck.Transform.Rotation);
    }

    [Fact]
    public void Following_the_wheels_allocates_nothing_per_frame()
    {
        using var rig = new VisualRig();
        rig.Drive(gas: 1, steer: 0.3f);
        rig.Host.StepFrames(30);

        Assert.Equal(0, Allocations.Least(() => rig.Host.StepFrames(20)));
    }

    private sealed class VisualRig : IDisposable
    {
        /// <summary>
        /// Lays a floor with its top at zero height (centre -0.5, thickness 1) and hangs the body
        /// template on the truck before the scene loads. A start of 2 or lower gets a second to
        /// settle, so the test begins on the ground; a higher one begins in the fall.
        /// </summary>
        public VisualRig(float height = 2)
        {
            Host = new HeadlessHost();
            var floor = new SceneObject("Ground");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
            var truck = Library.Get("MonsterTruck").Build();
            var body = Library.Get("PickupBody").Build();
            body.Name = "Body";
            body.SetParent(truck, keepWorldPlacement: false);
            // The floor runs from -1000 to 1000 along Z, so this start leaves about 1900 units of
            // road ahead.
            truck.Transform.Position = new Vector3(0, height, -900);
            Host.Code.Add("visuals", _ => [floor, truck]);
            Host.LoadScene("visuals");
            Truck = truck.GetComponent<VehicleController>()!;
            Truck.externalController = true;
            Sway = body.GetComponent<BodySway>()!;
            if (height <= 2) Host.StepGameSeconds(1);
        }

        public HeadlessHost Host { get; }

        public VehicleController Truck { get; }

        public BodySway Sway { get; }

        /// <summary>
        /// Sets the three inputs together, and one left out falls to zero: Drive(brake: 1) also
        /// lifts the throttle and centres the steering.
        /// </summary>
        public void Drive(float gas = 0, float brake = 0, float steer = 0) =>
            (Truck.gasInput, Truck.brakeInput, Truck.steerInput) = (gas, brake, steer);

        /// <summary>The lowest or highest reading over the next seconds, frame by frame.</summary>
        public float Extreme(double seconds, Func<float> read, bool lowest)
        {
            float best = read();
            // At 60 frames a second, 0.8 s makes 48 frames, and the cast drops any fraction. The
            // reading taken before the loop counts too, so a duration of zero returns the present
            // value.
            int frames = (int)(seconds * 60);
            for (int i = 0; i < frames; i++)
            {
                Host.StepFrames(1);
                best = lowest ? MathF.Min(best, read()) : MathF.Max(best, read());
            }
            return best;
        }

        public void AssertLinksReachHubs(string when)
        {
            var links = new List<WheelLink>();
            Truck.SceneObject.GetComponentsInChildren(links);
            Assert.Equal(8, links.Count);
            foreach (var link in links)
            {
                var wheel = link.Wheel!;
                var tyre = wheel.SceneObject.FindChild("Tyre")!.Transform;
                Assert.Equal(-(wheel.SuspensionDistance - wheel.Compression), tyre.LocalPosition.Y, 4);
                var hub = wheel.Transform.TransformPoint(link.HubOffset + tyre.LocalPosition);
                var end = link.Transform.TransformPoint(Vector3.UnitZ);
                Assert.True(Vector3.Distance(hub, end) < 0.01f, $"{when}: {link.SceneObject.Name} ends {Vector3.Distance(hub, end):F3} m from its hub");
            }
        }

        public void Dispose() => Host.Dispose();
    }
}
