using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Navigation;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// Drives an enemy truck: along the level's waypoint route while the player's truck is 15 units or
/// more away, straight at it when closer. A bump into the player or another enemy makes it back off,
/// and 1.5 s after the bodies part it comes on again.
/// </summary>
public sealed class AiCarController : AiCarControllerBase, IPrewarm
{
    private const float PursuitDistance = 15f;
    private const float BackOffSeconds = 1.5f;

    /// <summary>The vehicle controller on the same object, taken when the component is created.</summary>
    public VehicleController? carController;

    public RigidBody? rigid;

    /// <summary>The first waypoint route in the loaded scenes; none stops the AI when it first needs it.</summary>
    public WaypointContainer? waypointsContainer;

    /// <summary>Index of the waypoint being approached.</summary>
    public int currentWaypoint;

    /// <summary>Layers of the obstacle rays, which this game does not cast.</summary>
    public int obstacleLayers = PhysicsLayers.AllLayers;

    public int wideRayLength = 20;

    public int tightRayLength = 20;

    public int sideRayLength = 3;

    /// <summary>Steering correction from the obstacle rays; nothing changes it in this game.</summary>
    public float rayInput;

    public bool raycasting;

    public float resetTime;

    /// <summary>Steering wanted, −1 to 1.</summary>
    public float steerInput;

    /// <summary>Throttle wanted, 0 to 1.</summary>
    public float gasInput;

    /// <summary>Brake wanted, 0 to 1.</summary>
    public float brakeInput;

    /// <summary>Fade the throttle out between 90 % and 100 % of <see cref="maximumSpeed"/>.</summary>
    public bool limitSpeed;

    public float maximumSpeed = 100;

    /// <summary>Ease the steering toward what is wanted instead of jumping to it.</summary>
    public bool smoothedSteer = true;

    /// <summary>Target speed of the brake zone the truck is in.</summary>
    public float maximumSpeedInBrakeZone;

    public bool inBrakeZone;

    /// <summary>Completed laps of the route.</summary>
    public int lap;

    public int totalWaypointPassed;

    /// <summary>Distance below which the current waypoint counts as reached.</summary>
    public int nextWaypointPassRadius = 40;

    /// <summary>While set only the obstacle correction steers; nothing sets it in this game.</summary>
    public bool ignoreWaypointNow;

    /// <summary>Path agent on the "Navigator" child; the truck moves it, it only says where to go.</summary>
    public NavigationAgent? navigator;

    public SceneObject? navigatorObject;

    // Made at load, so an enemy switched on in the middle of play wakes without building its agent.
    private (SceneObject Object, NavigationAgent Agent)? _preparedNavigator;

    /// <summary>The player's truck, looked up by tag before the first frame.</summary>
    public SceneObject? Player;

    // Every contact that ends starts its own back-off, and a truck scraping along another ends
    // several within the 1.5 s: as many as a busy level was seen to overlap are made ahead.
    [KeptWhenRecycled]
    private readonly ReusableSequence _waitToHit;

    public AiCarController()
    {
        // A dead or stopped enemy must not fall back to the player's on-screen controls.
        releaseOnDeactivate = false;
        _waitToHit = new ReusableSequence(WaitToHit, runs: 8);
    }

    protected override void OnCreated()
    {
        carController = GetComponent<VehicleController>();
        rigid = GetComponent<RigidBody>();
        if (carController is not null)
        {
            carController.externalController = true;
            vehicle = carController;
        }
        waypointsContainer = Runtime.FindFirst<WaypointContainer>();

        var prepared = _preparedNavigator ?? MakeNavigator();
        _preparedNavigator = null;
        navigatorObject = prepared.Object;
        navigator = prepared.Agent;
        navigatorObject.SetParent(SceneObject, keepWorldPlacement: false);
        navigatorObject.Transform.LocalPosition = Vector3.Zero;
    }

    public void Prewarm() => _preparedNavigator ??= MakeNavigator();

    private static (SceneObject Object, NavigationAgent Agent) MakeNavigator()
    {
        var obj = new SceneObject("Navigator");
        var agent = obj.AddComponent<NavigationAgent>();
        agent.Radius = 1;
        agent.Speed = 1;
        agent.Height = 1;
        agent.AvoidancePriority = 99;
        agent.UpdatePosition = false;
        return (obj, agent);
    }

    protected override void OnFirstFrame()
    {
        // Scene roots wake one by one, so a route listed after this truck is not there yet at creation.
        waypointsContainer ??= Runtime.FindFirst<WaypointContainer>();
        Player = Runtime.FindWithTag("Player");
    }

    protected override void OnFrame()
    {
        // Keep the agent at the front axle so its path starts where the truck turns from.
        var wheel = FrontLeftWheel();
        if (navigatorObject is null || wheel is null) return;
        var local = wheel.LocalPosition;
        navigatorObject.Transform.LocalPosition = new Vector3(0, local.Y, local.Z);
    }

    // The foremost wheel on the left (+x) side; the package marks no wheel as "front left" itself.
    private VehicleWheel? FrontLeftWheel()
    {
        var wheels = carController?.Wheels;
        if (wheels is null) return null;
        VehicleWheel? best = null;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w.LocalPosition.X <= 0) continue;
            if (best is null || w.LocalPosition.Z > best.LocalPosition.Z) best = w;
        }
        return best;
    }

    protected override void OnPhysicsStep()
    {
        if (carController is null || !carController.canControl) return;
        // With no player's truck in the level there is nothing to chase: keep to the route.
        if (Player is not null && Vector3.Distance(Transform.Position, Player.Transform.Position) < PursuitDistance) HitPlayerCar();
        else Navigation();
        ApplyTorques();
    }

    /// <summary>Heads straight for the player's truck.</summary>
    public void HitPlayerCar()
    {
        if (Player is null) return;
        SteerAndSpeed(Player.Transform.Position);
    }

    /// <summary>Follows the waypoint route, counting waypoints and laps.</summary>
    public void Navigation()
    {
        var route = waypointsContainer;
        if (route is null)
        {
            StopFollowing("Waypoints Container Couldn't Found!");
            return;
        }
        if (route.Count == 0)
        {
            StopFollowing("Waypoints Container Doesn't Have Any Waypoints!");
            return;
        }

        var waypoint = route[currentWaypoint].Position;
        SteerAndSpeed(waypoint);

        // Height differences do not count toward reaching a waypoint.
        var level = Transform.InverseTransformPoint(new Vector3(waypoint.X, Transform.Position.Y, waypoint.Z));
        if (level.Length() < nextWaypointPassRadius)
        {
            currentWaypoint++;
            totalWaypointPassed++;
            if (currentWaypoint >= route.Count)
            {
                currentWaypoint = 0;
                lap++;
            }
        }
    }

    /// <summary>Hands the wanted inputs to the vehicle controller.</summary>
    public void ApplyTorques()
    {
        var car = carController;
        if (car is null) return;
        bool forward = car.direction == 1;

        float gas = 0;
        if (forward)
        {
            gas = gasInput;
            // Full throttle up to 90 % of the limit, none at the limit.
            if (limitSpeed) gas *= Math.Clamp(Lerp(10, 0, car.speed / maximumSpeed), 0, 1);
        }
        car.gasInput = gas;

        car.steerInput = smoothedSteer ? Lerp(car.steerInput, steerInput, 20 * Time.DeltaTime) : steerInput;

        // Reversing, the controller reads the brake as reverse throttle.
        car.brakeInput = forward ? brakeInput : gasInput;
    }

    /// <summary>Comes on again 1.5 s after a contact ends.</summary>
    public IEnumerator<Wait> WaitToHit() => _waitToHit.Begin();

    private Wait? WaitToHit(int step)
    {
        if (step == 0) return Wait.GameSeconds(BackOffSeconds);
        if (carController is not null) carController.direction = 1;
        return null;
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (!IsRammable(collision) || carController is null) return;
        carController.direction = -1;
    }

    protected override void OnCollisionEnd(Collision collision)
    {
        if (!IsRammable(collision)) return;
        StartSequence(WaitToHit());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var zone = other.GetComponent<BrakeZone>();
        if (zone is null) return;
        inBrakeZone = true;
        maximumSpeedInBrakeZone = zone.targetSpeed;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<BrakeZone>() is null) return;
        inBrakeZone = false;
        maximumSpeedInBrakeZone = 0;
    }

    // The steering, brake and throttle rule shared by the chase and the route, toward point p.
    private void SteerAndSpeed(Vector3 p)
    {
        var car = carController!;
        float s = Math.Clamp(Sideways(navigator!.DesiredVelocity) * 1.5f, -1, 1);
        navigator.SetDestination(p);

        if (car.direction == 1) steerInput = Math.Clamp(ignoreWaypointNow ? rayInput : s + rayInput, -1, 1);
        else steerInput = Math.Clamp(-s - rayInput, -1, 1);

        float speed = car.speed;
        if (!inBrakeZone) brakeInput = speed < 25 ? 0 : Lerp(0, 0.25f, MathF.Abs(steerInput));
        else brakeInput = Lerp(0, 1, ZoneFactor(speed - maximumSpeedInBrakeZone));

        if (car.changingGear) gasInput = 0;
        else if (!inBrakeZone) gasInput = speed < 10 ? 1 : Math.Clamp(1 - (MathF.Abs(s / 5) - MathF.Abs(rayInput / 5)), 0.5f, 1);
        else gasInput = Lerp(1, 0, ZoneFactor(speed));
    }

    // A zone with a target speed of 0 means stop: full brake, no throttle, instead of dividing by zero.
    private float ZoneFactor(float amount) => maximumSpeedInBrakeZone > 0 ? amount / maximumSpeedInBrakeZone : 1;

    // The part of a velocity across the truck, positive to its right, where positive steering turns.
    private float Sideways(Vector3 velocity) => Vector3.Dot(velocity, Transform.Right);

    private bool IsRammable(Collision collision)
    {
        var body = collision.RigidBody?.SceneObject ?? collision.SceneObject;
        return IsTarget(body.Tag) || IsTarget(collision.SceneObject.Tag);
    }

    private static bool IsTarget(string tag) => tag is "Player" or "Enemy";

    private void StopFollowing(string error)
    {
        Log.Error(error);
        // Left as they were, the last chase inputs would keep the truck driving.
        steerInput = 0;
        gasInput = 0;
        brakeInput = 0;
        Enabled = false;
    }

    // Clamped like the package's lerp.
    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);
}
