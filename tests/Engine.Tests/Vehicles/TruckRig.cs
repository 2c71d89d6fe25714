/*
 * Builds a small headless driving scene for tests: ground pieces supplied by the caller, plus one
 * four-wheeled truck assembled in code. The constructor assembles the truck, registers everything
 * as a code scene and loads it, so the truck and its components can be used at once, but no time
 * has passed and the truck is still at its start point. A test then sets inputs with Drive and
 * advances the host with Step or Watch, reading position, tilt and components in between. The
 * static ground builders run first, because their objects go into the constructor. Disposing the
 * rig disposes the host.
 */
using System.Numerics;
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;

namespace MonsterHaul.Engine.Tests.Vehicles;

/// <summary>A headless host with physics, some ground and one truck shaped like the game's template.</summary>
public sealed class TruckRig : IDisposable
{
    /// <summary>Height of the truck's origin above flat ground once it has settled.</summary>
    public const float RestHeight = 1.64f;

    /// <summary>Height of the origin with the wheels fully compressed: 0.3 m mount + 0.85 m radius.</summary>
    public const float BottomedHeight = 1.15f;

    /// <param name="sounds">Give the truck its sounds, as the game's template does, and the listener's ears.</param>
    public TruckRig(SceneObject[] ground, Vector3 start, float halfTrack = 1.35f, Vector3? centerOfMass = null, float yaw = 0, bool sounds = false)
    {
        // The order matters: the truck and its sounds must be complete before LoadScene takes the
        // roots, and the scene's builder hands over these same objects, so TruckObject still
        // refers to the loaded truck afterwards.
        Host = new HeadlessHost();
        Physics = Host.Physics;
        TruckObject = BuildTruck(start, halfTrack, centerOfMass ?? new Vector3(0, -0.45f, 0), yaw);
        if (sounds) AddSounds(TruckObject);
        var roots = ground.Append(TruckObject).ToArray();
        Host.Code.Add("s", _ => roots);
        Host.LoadScene("s");
        Truck = TruckObject.GetComponent<VehicleController>()!;
        Body = TruckObject.GetComponent<RigidBody>()!;
        // Marks the truck as driven from outside, since Drive writes the controller's input fields
        // directly.
        Truck.externalController = true;
    }

    public HeadlessHost Host { get; }

    public PhysicsSystem Physics { get; }

    public SceneObject TruckObject { get; }

    public VehicleController Truck { get; }

    public RigidBody Body { get; }

    public Vector3 Position => TruckObject.Transform.Position;

    /// <summary>Degrees between the truck's up and the world's.</summary>
    public float Tilt => MathF.Acos(Math.Clamp(Vector3.Dot(TruckObject.Transform.Up, Vector3.UnitY), -1f, 1f)) * (180f / MathF.PI);

    public void Step(double seconds) => Host.StepGameSeconds(seconds);

    /// <summary>Steps in physics-step slices, calling <paramref name="watch"/> after each.</summary>
    public void Watch(double seconds, Action watch)
    {
        // Rounds rather than truncates, because a quotient can land just under a whole number: 0.3
        // / 0.1 is 2.9999999999999996 in doubles and would lose a step. Half a step or less gives
        // no steps, and watch is then not called.
        int steps = (int)Math.Round(seconds / GameClock.PhysicsStep);
        for (int i = 0; i < steps; i++)
        {
            Host.StepGameSeconds(GameClock.PhysicsStep);
            watch();
        }
    }

    /// <summary>
    /// Sets all four inputs at once, so an argument left out goes back to zero: Drive(brake: 1)
    /// also releases the gas and straightens the steering. The values hold until the next call.
    /// </summary>
    public void Drive(float gas = 0, float brake = 0, float steer = 0, float handbrake = 0)
    {
        Truck.gasInput = gas;
        Truck.brakeInput = brake;
        Truck.steerInput = steer;
        Truck.handbrakeInput = handbrake;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>The truck's sounds; null unless the rig was made with them.</summary>
    public VehicleAudio? Audio => TruckObject.GetComponent<VehicleAudio>();

    /// <summary>
    /// The listener sits on the truck itself, so it travels with the sounds. Each source gets its
    /// own child object, and VehicleAudio is given them through its fields before the scene loads.
    /// </summary>
    private static void AddSounds(SceneObject truck)
    {
        truck.AddComponent<AudioListener>();
        var audio = truck.AddComponent<VehicleAudio>();
        audio.engine = Part(truck, "EngineSound").AddComponent<SynthSource>();
        audio.engine.Capture = true;
        audio.squeal = Part(truck, "TyreSqueal").AddComponent<AudioSource>();
        audio.squeal.ClipName = "squeal";
        audio.thump = Part(truck, "Suspension").AddComponent<AudioSource>();
    }

    private static SceneObject Part(SceneObject truck, string name)
    {
        var part = new SceneObject(name);
        // Not keeping the world placement leaves the part at the truck's origin wherever the truck
        // starts.
        part.SetParent(truck, keepWorldPlacement: false);
        return part;
    }

    /// <summary>
    /// The box is 1 m thick and centred at -0.5, which puts its top face at height 0, the level
    /// that RestHeight and BottomedHeight are measured from.
    /// </summary>
    public static SceneObject FlatGround(float size = 2000f, PhysicsMaterial? material = null)
    {
        var obj = new SceneObject("Ground");
        obj.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        if (material is not null) box.Material = material;
        return obj;
    }

    /// <summary>A slab tilted up toward +Z by the angle, its top surface starting at ground level at <paramref name="startZ"/>.</summary>
    public static SceneObject Ramp(float degrees, float length, float startZ, float width = 12f)
    {
        var obj = new SceneObject("Ramp");
        float a = degrees * MathF.PI / 180f;
        const float thickness = 1f;
        // Centre so the top face's lower edge lies at (startZ, 0).
        var along = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
        var normal = new Vector3(0, MathF.Cos(a), -MathF.Sin(a));
        obj.Transform.Position = new Vector3(0, 0, startZ) + along * (length / 2) - normal * (thickness / 2);
        // The pitch is negative because a positive turn about X would tip the +Z end down, against
        // the along vector used for the centre.
        obj.Transform.Rotation = Transform.FromEuler(new Vector3(-degrees, 0, 0));
        obj.AddComponent<BoxCollider>().Size = new Vector3(width, thickness, length);
        return obj;
    }

    /// <summary>
    /// Samples the height function on a square grid centred on the world origin. With 5 samples 2 m
    /// apart, half is 4 and both axes run from -4 to 4. The collider gets the same -half corner as
    /// its origin, so height receives world X and Z.
    /// </summary>
    public static SceneObject Terrain(int samples, float cell, Func<float, float, float> height)
    {
        var obj = new SceneObject("Terrain");
        var heights = new float[samples, samples];
        float half = (samples - 1) * cell / 2;
        for (int x = 0; x < samples; x++)
            for (int z = 0; z < samples; z++) heights[x, z] = height(-half + x * cell, -half + z * cell);
        obj.AddComponent<TerrainCollider>().SetHeights(heights, cell, new Vector3(-half, 0, -half));
        return obj;
    }

    private static SceneObject BuildTruck(Vector3 start, float halfTrack, Vector3 centerOfMass, float yaw)
    {
        var truck = new SceneObject("Truck");
        truck.Transform.Position = start;
        truck.Transform.Rotation = Transform.FromEuler(new Vector3(0, yaw, 0));
        var rb = truck.AddComponent<RigidBody>();
        rb.Mass = 2500f;
        rb.CenterOfMass = centerOfMass;
        var chassis = truck.AddComponent<BoxCollider>();
        chassis.Size = new Vector3(2.0f, 0.5f, 4.2f);
        var cab = truck.AddComponent<BoxCollider>();
        cab.Size = new Vector3(2.1f, 1.0f, 3.0f);
        // Spans heights 0.25 to 1.25, so the cab rests exactly on the chassis box, whose top is at
        // 0.25.
        cab.Center = new Vector3(0, 0.75f, -0.2f);
        truck.AddComponent<VehicleController>();
        // Left is +X and front is +Z. The X signs are scaled by halfTrack, so a test can narrow or
        // widen the track without touching the wheelbase of 3.1 m.
        foreach (var (name, x, z) in new[] { ("FrontLeft", 1f, 1.55f), ("FrontRight", -1f, 1.55f), ("RearLeft", 1f, -1.55f), ("RearRight", -1f, -1.55f) })
        {
            var wheelObject = new SceneObject(name);
            wheelObject.Transform.LocalPosition = new Vector3(x * halfTrack, -0.3f, z);
            var wheel = wheelObject.AddComponent<VehicleWheel>();
            // The sign of Z decides the roles: front wheels steer, rear wheels take the handbrake.
            bool front = z > 0;
            wheel.Front = front;
            wheel.Steered = front;
            wheel.Handbraked = !front;
            var visual = new SceneObject("Tyre");
            visual.Transform.LocalRotation = Transform.FromEuler(new Vector3(0, 0, 90));
            visual.SetParent(wheelObject, keepWorldPlacement: false);
            // The wheel's position was written as a local offset, so it must not be converted from
            // world space here, or the wheels would stay near the world origin instead of
            // following the truck's start and yaw.
            wheelObject.SetParent(truck, keepWorldPlacement: false);
        }
        return truck;
    }
}
