using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Cameras;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.UI;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.Objects;

namespace MonsterHaul.Game.Tests.Objects.Health;

/// <summary>
/// A small level in code: flat ground, the level manager (with a "Complete" state and its four
/// shaking cameras), a camera brain, and the player's truck wired as a level file wires it.
/// Add enemies and level objects with <see cref="Add"/> before <see cref="Load"/>.
/// </summary>
public sealed class TruckWorld : IDisposable
{
    /// <summary>Height of a truck's origin above the ground once it has settled on its wheels.</summary>
    public const float RestHeight = 1.94f;

    private readonly List<SceneObject> _roots = new();

    public TruckWorld(Vector3? truckStart = null, Vector3? truckEuler = null)
    {
        Host = GameComposition.Headless();
        Physics = Host.Physics;

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        Ground = ground;

        var managerObject = new SceneObject("GameManagerPrefab");
        var animator = managerObject.AddComponent<AnimationController>();
        animator.Layers.Add(new AnimationLayer { DefaultState = "Idle", States = { new AnimationState { Name = "Idle", Length = 1 }, new AnimationState { Name = "Complete", Length = 1 } } });
        Manager = managerObject.AddComponent<GameManagerScript>();
        var cameras = new VirtualCamera[4];
        for (int i = 0; i < cameras.Length; i++)
        {
            var cameraObject = new SceneObject("Camera" + i);
            cameraObject.SetParent(managerObject, keepWorldPlacement: false);
            cameras[i] = cameraObject.AddComponent<VirtualCamera>();
        }
        (Manager.CarVirtualCamera, Manager.sideposeCamera, Manager.cameradepth, Manager.cameraHight) = (cameras[0], cameras[1], cameras[2], cameras[3]);
        Cameras = cameras;

        var mainCamera = new SceneObject("MainCamera") { Tag = "MainCamera" };
        Brain = mainCamera.AddComponent<CameraBrain>();

        var gauge = new SceneObject("HealthGauge");
        Gauge = gauge.AddComponent<Image>();
        Gauge.FillAmount = 1;

        PlayerObject = BuildTruck("Truck", truckStart ?? new Vector3(0, RestHeight, 0), truckEuler ?? Vector3.Zero);
        Player = PlayerObject.GetComponent<HealthScript>()!;
        Player.fuelbar = Gauge;
        PlayerRules = PlayerObject.GetComponent<TruckRules>()!;
        Manager.Vehicles = [PlayerObject];

        _roots.AddRange([ground, managerObject, mainCamera, gauge, PlayerObject]);
    }

    public HeadlessHost Host { get; }

    public PhysicsSystem Physics { get; }

    public Runtime Runtime => Host.Runtime;

    public SceneObject Ground { get; }

    public GameManagerScript Manager { get; }

    public IReadOnlyList<VirtualCamera> Cameras { get; }

    public CameraBrain Brain { get; }

    public Image Gauge { get; }

    public SceneObject PlayerObject { get; }

    public HealthScript Player { get; }

    public TruckRules PlayerRules { get; }

    public RigidBody PlayerBody => PlayerObject.GetComponent<RigidBody>()!;

    public VehicleController PlayerController => PlayerObject.GetComponent<VehicleController>()!;

    public TruckWorld Add(params SceneObject[] roots)
    {
        _roots.AddRange(roots);
        return this;
    }

    /// <summary>Loads the scene and runs one frame, so every health is full and every rule is wired.</summary>
    public TruckWorld Load()
    {
        var roots = _roots.ToArray();
        Host.Code.Add("level", _ => roots);
        Host.LoadScene("level");
        Host.StepFrame();
        return this;
    }

    public void Step(double seconds) => Host.StepGameSeconds(seconds);

    public int Logged(string line) => Host.Logged.Count(line);

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// A truck as the level files build one: body and cab colliders, the car package's controller
    /// on four wheels (named FL, FR, RL, RR), the game's rules and health, intact and wreck models,
    /// smoke, and the wheel set the death hides.
    /// </summary>
    public static SceneObject BuildTruck(string name, Vector3 position, Vector3 euler, string tag = "Untagged", float startingHealth = 100)
    {
        var truck = new SceneObject(name) { Tag = tag };
        truck.Transform.Position = position;
        truck.Transform.Rotation = Transform.FromEuler(euler);
        var body = truck.AddComponent<RigidBody>();
        body.Mass = 2500;
        body.CenterOfMass = new Vector3(0, -0.45f, 0);

        var collider = Child(truck, "Collider");
        collider.Tag = tag;
        collider.AddComponent<BoxCollider>().Size = new Vector3(2.0f, 0.5f, 4.2f);
        var cab = collider.AddComponent<BoxCollider>();
        cab.Size = new Vector3(2.1f, 1.0f, 3.0f);
        cab.Center = new Vector3(0, 0.75f, -0.2f);

        var controller = truck.AddComponent<VehicleController>();
        controller.externalController = true;
        var wheels = Child(truck, "Wheels");
        foreach (var (wheelName, x, z) in new[] { ("FL", 1f, 1.55f), ("FR", -1f, 1.55f), ("RL", 1f, -1.55f), ("RR", -1f, -1.55f) })
        {
            var wheelObject = Child(wheels, wheelName);
            wheelObject.Transform.LocalPosition = new Vector3(x * 1.35f, -0.3f, z);
            var wheel = wheelObject.AddComponent<VehicleWheel>();
            wheel.Front = z > 0;
            wheel.Steered = z > 0;
            Child(wheelObject, "Tyre");
        }

        truck.AddComponent<TruckRules>();
        var health = truck.AddComponent<HealthScript>();
        health.startingHealth = startingHealth;
        health.NotDestroyedObjects = Child(truck, "Intact");
        var wreck = Child(health.NotDestroyedObjects, "Wreck");
        wreck.SetActive(false);
        health.destroyedObjects = wreck;
        health.SmokeParticle = Child(truck, "Smoke");
        health.SmokeParticle.SetActive(false);
        health.Wheel = wheels;
        return truck;
    }

    /// <summary>An enemy truck: tagged "Enemy" with its health bar, dents switched off.</summary>
    public static SceneObject BuildEnemy(string name, Vector3 position, float startingHealth = 300, HealthScript.EnemyAi action = HealthScript.EnemyAi.Attack)
    {
        var enemy = BuildTruck(name, position, Vector3.Zero, "Enemy", startingHealth);
        var health = enemy.GetComponent<HealthScript>()!;
        health.ActionAfterHit = action;
        health.HealthBar = Child(enemy, "HealthBar");
        enemy.AddComponent<EnemyDamage>();
        return enemy;
    }

    /// <summary>A trigger volume with a tag, such as a pick-up, an explosive or the finish.</summary>
    public static SceneObject Trigger(string name, string tag, Vector3 position, Vector3 size, bool active = true)
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        obj.SetActive(active);
        return obj;
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.SetParent(parent, keepWorldPlacement: false);
        return child;
    }
}
