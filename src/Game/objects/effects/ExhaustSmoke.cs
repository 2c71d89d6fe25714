using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Vehicles;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// Smoke from an exhaust stack: a wisp at idle, a dark plume on the throttle. Put it beside the
/// stack's <see cref="ParticleSystem"/> on an object under the truck; the object's up is the way
/// the smoke leaves.
/// </summary>
public sealed class ExhaustSmoke : Component
{
    private ParticleSystem? _smoke;
    private VehicleController? _vehicle;
    private float _throttle;

    /// <summary>Puffs a second at idle and at full throttle.</summary>
    public float idleRate = 4f;

    public float fullRate = 22f;

    /// <summary>Speed in m/s the smoke leaves the stack at idle and at full throttle.</summary>
    public float idleSpeed = 1.2f;

    public float fullSpeed = 4.5f;

    /// <summary>Seconds the smoke takes to follow the throttle.</summary>
    public float response = 0.15f;

    /// <summary>The throttle the smoke follows now, 0 to 1.</summary>
    public float Throttle => _throttle;

    protected override void OnActivated()
    {
        _smoke = GetComponent<ParticleSystem>();
        _vehicle = SceneObject.GetComponentInParent<VehicleController>();
        if (_smoke is null) Log.Warning($"{this}: no ParticleSystem beside it; the stack stays clean.");
    }

    protected override void OnFrame()
    {
        if (_smoke is null) return;
        // A truck on show, its controller off, is a parked truck: no smoke.
        if (_vehicle is not { IsActiveAndEnabled: true })
        {
            _smoke.EmissionRate = 0f;
            return;
        }
        float gas = _vehicle.canControl ? Math.Clamp(MathF.Abs(_vehicle.gasInput), 0f, 1f) : 0f;
        _throttle += (gas - _throttle) * Smoothing.Fraction(response, Time.DeltaTime);
        _smoke.EmissionRate = idleRate + (fullRate - idleRate) * _throttle;
        _smoke.StartSpeed = idleSpeed + (fullSpeed - idleSpeed) * _throttle;
    }
}
