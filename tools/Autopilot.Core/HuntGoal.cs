using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game.Objects;

namespace MonsterHaul.Autopilot;

/// <summary>
/// Where kills are the goal and the level lays a way in (the track up to a yard): drive the route
/// to where the enemies are, then joust with the nearest: charge it head-on, where the crash counts
/// the speed both closed with, back straight off once its health bar drops or the trucks are
/// locked together, and charge again. Fuel barrels in the way, ahead or behind, call the charge off.
/// </summary>
internal sealed class HuntGoal : IGoal
{
    // Enemies this near start chasing; past that, driving on along the route would only drag them along.
    private const float EngageRange = 25f;
    // Asked of the driver while charging; it eases off only for a target well off the nose.
    private const float ChargeSpeed = 15f;
    private const float LeadSeconds = 0.3f;
    private const float CloseRange = 7f;
    private const float SpentSeconds = 0.35f;
    private const float BackOffSeconds = 1.2f;

    private readonly Runtime _runtime;
    private readonly RouteGoal _approach;
    private readonly Vector3 _routeEnd;
    private readonly List<HealthScript> _scratch = new();
    private readonly List<SceneObject> _barrels = new();
    private HealthScript? _target;
    private float _targetHealth;
    private float _spentFor;
    private float _backOffFor;
    private bool _hunting;

    public HuntGoal(Runtime runtime, Vector3 start, Vector3[] route, float speed)
    {
        _runtime = runtime;
        _approach = new RouteGoal(start, route, speed);
        _routeEnd = route[^1];
        runtime.FindAllWithTag("Explosive", _barrels);
    }

    public string Describe()
    {
        if (!_hunting) return _approach.Describe();
        if (_target is null) return "no enemy in sight";
        return (_backOffFor > 0 ? "backing off from " : "charging ") + _target.SceneObject.Name;
    }

    public Controls Drive(Driver driver, float deltaTime)
    {
        if (!_hunting)
        {
            if (Driver.FlatDistance(driver.Position, _routeEnd) > 6f && Enemies.Nearest(_runtime, _scratch, driver.Position, EngageRange) is null) return _approach.Drive(driver, deltaTime);
            _hunting = true;
            _runtime.Log.Info("Autopilot: in among the enemies, hunting");
        }

        // The nearest one is the threat: face it, or it hits the truck's side and rolls it.
        var nearest = Enemies.Nearest(_runtime, _scratch, driver.Position);
        if (nearest is null) return driver.Stop();
        if (nearest != _target)
        {
            _target = nearest;
            _targetHealth = _target.currentHealth;
        }

        var enemy = _target.SceneObject;
        var at = enemy.Transform.Position;
        if (_backOffFor > 0)
        {
            _backOffFor -= deltaTime;
            // Not back into a barrel either.
            if (BarrelInLine(driver, -Driver.Flat(driver.Forward), -driver.ForwardSpeed)) _backOffFor = 0;
            else return new Controls { Brake = true };
        }

        float distance = Driver.FlatDistance(driver.Position, at);
        // Its health bar dropped: the hit is made. Locked together and slow: no hit is coming.
        bool hit = _target.currentHealth < _targetHealth;
        _targetHealth = _target.currentHealth;
        _spentFor = distance < CloseRange && driver.ForwardSpeed < 4f ? _spentFor + deltaTime : 0;
        if (hit || _spentFor > SpentSeconds)
        {
            _spentFor = 0;
            _backOffFor = BackOffSeconds;
            return new Controls { Brake = true };
        }
        // A barrel in the truck's path: no charge is worth running into one.
        if (BarrelInLine(driver, Driver.Flat(driver.Forward), driver.ForwardSpeed))
        {
            _backOffFor = BackOffSeconds;
            return new Controls { Brake = true };
        }
        var velocity = enemy.GetComponent<RigidBody>()?.Velocity ?? default;
        return driver.Toward(at + velocity * LeadSeconds, ChargeSpeed, deltaTime);
    }

    private bool BarrelInLine(Driver driver, Vector3 forward, float speed)
    {
        float reach = MathF.Max(6f, speed * 0.9f);
        foreach (var barrel in _barrels)
        {
            if (!barrel.ActiveInHierarchy) continue;
            var to = barrel.Transform.Position - driver.Position;
            to.Y = 0;
            float along = Vector3.Dot(to, forward);
            float across = MathF.Abs(forward.X * to.Z - forward.Z * to.X);
            // Turning sweeps the nose sideways: anything close in front counts.
            if (along > 0 && ((along < reach && across < 4.5f) || to.Length() < 6f)) return true;
        }
        return false;
    }
}
