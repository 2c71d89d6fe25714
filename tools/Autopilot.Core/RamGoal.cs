using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Autopilot;

/// <summary>
/// Rams the nearest enemy truck still alive, aiming a little ahead of where it is going. After a
/// hit, or tangled up with it, the truck backs off for a run-up and charges again: damage goes with
/// the speed of the hit.
/// </summary>
internal sealed class RamGoal : IGoal
{
    private const float RamSpeed = 17f;
    private const float LeadSeconds = 0.4f;
    // Closer than this and slow: the charge is spent.
    private const float CloseRange = 7f;
    private const float SpentSeconds = 0.5f;
    private const float RunUpSeconds = 1.3f;

    private readonly Runtime _runtime;
    private readonly List<Game.Objects.HealthScript> _scratch = new();
    private SceneObject? _target;
    private float _spentFor;
    private float _runUpFor;

    public RamGoal(Runtime runtime)
    {
        _runtime = runtime;
    }

    public string Describe() => _target is null ? "no enemy in sight" : (_runUpFor > 0 ? "backing off from " : "ramming ") + _target.Name;

    public Controls Drive(Driver driver, float deltaTime)
    {
        _target = Enemies.Nearest(_runtime, _scratch, driver.Position)?.SceneObject;
        if (_target is null) return driver.Stop();
        var at = _target.Transform.Position;
        if (_runUpFor > 0)
        {
            _runUpFor -= deltaTime;
            return new Controls { Brake = true };
        }

        float distance = Driver.FlatDistance(driver.Position, at);
        _spentFor = distance < CloseRange && driver.ForwardSpeed < 4f ? _spentFor + deltaTime : 0;
        if (_spentFor > SpentSeconds)
        {
            _spentFor = 0;
            _runUpFor = RunUpSeconds;
        }
        var velocity = _target.GetComponent<RigidBody>()?.Velocity ?? default;
        return driver.Toward(at + velocity * LeadSeconds, RamSpeed, deltaTime);
    }
}
