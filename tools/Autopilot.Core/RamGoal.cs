using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game.Objects;

namespace MonsterHaul.Autopilot;

/// <summary>Rams the nearest enemy truck still alive, aiming a little ahead of where it is going.</summary>
internal sealed class RamGoal : IGoal
{
    private const float RamSpeed = 20f;
    private const float LeadSeconds = 0.4f;

    private readonly Runtime _runtime;
    private readonly List<HealthScript> _scratch = new();
    private SceneObject? _target;

    public RamGoal(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>No enemy is left to ram.</summary>
    public bool Done => Nearest(null) is null;

    public string Describe() => _target is null ? "no enemy in sight" : $"ramming {_target.Name}";

    public Controls Drive(Driver driver, float deltaTime)
    {
        _target = Nearest(driver);
        if (_target is null) return driver.Stop();
        var at = _target.Transform.Position;
        var velocity = _target.GetComponent<RigidBody>()?.Velocity ?? default;
        return driver.Toward(at + velocity * LeadSeconds, RamSpeed, deltaTime);
    }

    private SceneObject? Nearest(Driver? driver)
    {
        _scratch.Clear();
        _runtime.FindAll(_scratch);
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var health in _scratch)
        {
            var enemy = health.SceneObject;
            if (enemy.Tag != "Enemy" || !health.Enabled || !enemy.ActiveInHierarchy) continue;
            float distance = driver is null ? 0 : Driver.FlatDistance(driver.Position, enemy.Transform.Position);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = enemy;
            }
        }
        return best;
    }
}
