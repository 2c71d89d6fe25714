/*
 * Drives the shipped truck on a flat floor of a chosen ground kind and holds its coasting,
 * acceleration, braking, handbrake, weight shift and steering to ranges of figures. FeelRig builds
 * the world, lets the truck settle and offers three ways to drive: Drive sets the inputs,
 * SpeedUpTo holds full throttle and returns the seconds, and RunOut holds given inputs until the
 * truck has nearly stopped. A test usually speeds up first and then measures at once, since the
 * run starts from the speed just reached. The physics is stepped by the tests, so times are game
 * time.
 */
using System.Numerics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.Objects;
using Xunit.Abstractions;

namespace MonsterHaul.Game.Tests.Objects.Driving;

/// <summary>
/// The shipped truck's feel in figures, on the game's ground kinds, so a later change cannot
/// quietly undo it: how far it coasts when let go, how quickly it gets going, how short it stops.
/// </summary>
public sealed class TruckFeelTests(ITestOutputHelper output)
{
    /// <summary>
    /// Turns km/h into the metres per second that forwardSpeed uses: 50 becomes about 13.9.
    /// </summary>
    private const float Kmh = 1f / 3.6f;

    // Coasting from 50 km/h: a few seconds to rest on a road, sooner on grass and dirt.
    [Theory]
    [InlineData(GroundKind.Asphalt, 28f, 45f, 4.5, 7.5)]
    [InlineData(GroundKind.Grass, 22f, 38f, 3.5, 6.0)]
    [InlineData(GroundKind.Dirt, 22f, 40f, 3.5, 6.5)]
    public void Let_go_at_50_kmh_the_truck_rolls_to_rest_in_a_few_seconds(GroundKind ground, float minMetres, float maxMetres, double minSeconds, double maxSeconds)
    {
        using var rig = new FeelRig(ground);
        rig.SpeedUpTo(50);

        var (metres, seconds) = rig.RunOut(gas: 0, brake: 0);

        output.WriteLine($"{ground}: coasted {metres:F1} m in {seconds:F2} s");
        // The two ranges belong together: slowing evenly from 13.9 m/s over 5 s covers about 35 m.
        // A change to drag or rolling resistance moves both.
        Assert.InRange(metres, minMetres, maxMetres);
        Assert.InRange(seconds, minSeconds, maxSeconds);
    }

    [Fact]
    public void A_road_rolls_farther_than_grass()
    {
        // Two rigs with a host each, so the ground is the one difference between the runs.
        using var road = new FeelRig(GroundKind.Asphalt);
        using var grass = new FeelRig(GroundKind.Grass);
        road.SpeedUpTo(50);
        grass.SpeedUpTo(50);

        float onRoad = road.RunOut(0, 0).Metres;
        float onGrass = grass.RunOut(0, 0).Metres;

        // A tenth more is asked for, so that a chance difference does not pass: 40 m on the road
        // needs grass to stay below about 36.4 m.
        Assert.True(onRoad > onGrass * 1.1f, $"a road should roll clearly farther than grass: {onRoad:F1} m against {onGrass:F1} m");
    }

    [Fact]
    public void It_reaches_50_kmh_in_about_three_seconds_and_stops_from_50_in_about_ten_metres()
    {
        using var rig = new FeelRig(GroundKind.Asphalt);
        double toFifty = rig.SpeedUpTo(50);
        // Braking starts in the step after 50 km/h is reached, with the throttle let go. Stopping
        // from 13.9 m/s in 10 m means slowing by about 9.6 m/s², close to the pull of gravity.
        var (metres, seconds) = rig.RunOut(gas: 0, brake: 1);

        output.WriteLine($"0-50 km/h in {toFifty:F2} s; braked from 50 in {metres:F1} m, {seconds:F2} s");
        Assert.InRange(toFifty, 2.2, 4.0);
        Assert.InRange(metres, 7f, 14f);
    }

    [Fact]
    public void The_handbrake_locks_the_rear_wheels_and_leaves_the_front_ones_rolling()
    {
        using var rig = new FeelRig(GroundKind.Asphalt);
        rig.SpeedUpTo(50);
        rig.Drive(handbrake: 1);
        rig.Host.StepGameSeconds(0.3);

        foreach (var wheel in rig.Truck.Wheels)
        {
            // A locked wheel must stand at exactly 0 while the truck still slides; a slow turn
            // would mean that it is merely being braked.
            if (wheel.Handbraked) Assert.True(wheel.Rpm == 0, $"{wheel.SceneObject.Name} should be locked; it turns at {wheel.Rpm:F1} rpm");
            else Assert.True(wheel.Rpm > 30, $"{wheel.SceneObject.Name} should still roll; it turns at {wheel.Rpm:F1} rpm");
        }
    }

    [Fact]
    public void Braking_loads_the_front_wheels_and_a_turn_loads_the_outside_ones()
    {
        using var rig = new FeelRig(GroundKind.Asphalt);
        rig.SpeedUpTo(50);
        // Spring compression in metres stands for load, since a wheel that carries more weight
        // squeezes its spring further.
        float Load(Func<VehicleWheel, bool> which) => rig.Truck.Wheels.Where(which).Sum(w => w.Compression);

        rig.Drive(brake: 1);
        // Read while the truck is still braking: a stop within 7 to 14 m takes one to two seconds,
        // and once it stands the weight settles back.
        rig.Host.StepGameSeconds(0.4);
        float front = Load(w => w.Front), rear = Load(w => !w.Front);
        Assert.True(front > rear + 0.05f, $"braking should press the nose down: front {front:F3} m against rear {rear:F3} m of spring");

        // Drive inside SpeedUpTo clears the brake, so the truck gathers speed again before it is
        // turned.
        rig.SpeedUpTo(40);
        rig.Drive(gas: 0.5f, steer: 1);
        rig.Host.StepGameSeconds(1);
        // Steering right the truck leans out to its left (+x).
        float left = Load(w => w.LocalPosition.X > 0), right = Load(w => w.LocalPosition.X < 0);
        Assert.True(left > right + 0.05f, $"a right turn should load the left wheels: left {left:F3} m against right {right:F3} m of spring");
    }

    [Fact]
    public void Steering_still_turns_the_truck_while_it_pushes_a_heavy_body()
    {
        // As big and heavy as level 3's cargo plane, sliding on its belly.
        using var rig = new FeelRig(GroundKind.Grass, pushedMass: 900);
        rig.Drive(gas: 1);
        rig.Host.StepGameSeconds(3);
        // The body starts at z -890, so being past -885 means it has been shoved more than 5 m.
        // Without this check the steering could be measured with nothing in the way.
        Assert.True(rig.Pushed!.Transform.Position.Z > -885, "the truck should be pushing the body by now");

        rig.Drive(gas: 1, steer: 1);
        rig.Host.StepGameSeconds(2);

        float yaw = rig.Truck.Transform.EulerAngles.Y;
        // Angles run from 0 to 360 and a right turn lowers them, so facing 330° means turned by
        // 30°. Driving straight gives 360 or just above 0, and a left turn to 20° gives 340; the
        // range below refuses them all.
        float turned = 360f - yaw;
        output.WriteLine($"turned {turned:F1}° in 2 s while pushing");
        Assert.True(turned is > 10f and < 180f, $"full right lock should turn the pushing truck right; it faces {yaw:F1}°");
    }

    private sealed class FeelRig : IDisposable
    {
        /// <summary>
        /// Loaded once and shared by the rigs, which each build a truck of their own from it.
        /// </summary>
        private static readonly Template Truck_ = LoadTruck();

        // The truck's effects are game components: nameable only once the game's types are known,
        // which no other test in the run is bound to have done first.
        private static Template LoadTruck()
        {
            ComponentTypes.Register(typeof(GameComposition).Assembly);
            return new TemplateLibrary(GameComposition.ContentFolder(), GameComposition.Layers()).Get("MonsterTruck");
        }

        /// <summary>A body in the truck's way, when one was asked for.</summary>
        public SceneObject? Pushed;

        /// <summary>
        /// A mass of 0 leaves the way clear and Pushed null; a positive one puts a body in front of
        /// the truck.
        /// </summary>
        public FeelRig(GroundKind ground, float pushedMass = 0)
        {
            Host = new HeadlessHost();
            var floor = new SceneObject("Ground");
            // The box is 1 thick and centred at -0.5, so its top lies at y = 0. It reaches from z
            // -1000 to 1000, which leaves the truck at -900 about 1900 m to run.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
            floor.AddComponent<GroundSurface>().kind = ground;
            var truck = Truck_.Build();
            truck.Transform.Position = new Vector3(0, 2, -900);
            var roots = new List<SceneObject> { floor, truck };
            if (pushedMass > 0)
            {
                Pushed = new SceneObject("Pushed");
                // The box is 14 long, so its near end is at z -897, 3 m ahead of the truck's
                // origin, and its underside hangs 0.1 above the ground.
                Pushed.Transform.Position = new Vector3(0, 1.6f, -890);
                var body = Pushed.AddComponent<RigidBody>();
                body.Mass = pushedMass;
                body.Drag = 0.4f;
                Pushed.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 14);
                roots.Add(Pushed);
            }
            Host.Code.Add("feel", _ => roots);
            Host.LoadScene("feel");
            Truck = truck.GetComponent<VehicleController>()!;
            // Set before any driving, so that the inputs written by Drive are the ones the truck
            // follows.
            Truck.externalController = true;
            // The truck is placed 2 above the ground; a second lets it drop and come to rest on
            // its springs before anything is measured.
            Host.StepGameSeconds(1);
        }

        public HeadlessHost Host { get; }

        public VehicleController Truck { get; }

        /// <summary>
        /// Distance is taken along z, so it is true for a truck driven straight ahead and would
        /// fall short after a turn.
        /// </summary>
        private float Z => Truck.Transform.Position.Z;

        /// <summary>
        /// Sets all four inputs together: one that is left out goes to 0, so a call replaces the
        /// earlier inputs and adds nothing to them.
        /// </summary>
        public void Drive(float gas = 0, float brake = 0, float steer = 0, float handbrake = 0) =>
            (Truck.gasInput, Truck.brakeInput, Truck.steerInput, Truck.handbrakeInput) = (gas, brake, steer, handbrake);

        /// <summary>Full throttle until the speed is reached; the seconds it took.</summary>
        public double SpeedUpTo(float kmh)
        {
            Drive(gas: 1);
            double t = 0;
            // Advancing one physics step at a time makes the result exact to a step. The limit of
            // 30 s keeps a truck that cannot reach the speed from looping forever.
            while (Truck.forwardSpeed < kmh * Kmh && t < 30)
            {
                Host.StepGameSeconds(GameClock.PhysicsStep);
                t += GameClock.PhysicsStep;
            }
            return t;
        }

        /// <summary>Holds the inputs until the truck is all but still: metres along its way and seconds.</summary>
        public (float Metres, double Seconds) RunOut(float gas, float brake)
        {
            Drive(gas, brake);
            float from = Z;
            double t = 0;
            // 0.3 m/s is about 1 km/h; waiting for exactly 0 could drag on with a truck that
            // creeps. Rolling backwards also ends the loop, and 120 s is the limit.
            while (Truck.forwardSpeed > 0.3f && t < 120)
            {
                Host.StepGameSeconds(GameClock.PhysicsStep);
                t += GameClock.PhysicsStep;
            }
            return (Z - from, t);
        }

        public void Dispose() => Host.Dispose();
    }
}
