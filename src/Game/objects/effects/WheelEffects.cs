using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Vehicles;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// What a truck's tyres leave behind: dust on dirt and sand, mud in mud, splashes in water, more
/// the faster they roll and the harder they slide, and tyre marks while they drift, spin or lock.
/// Sits on an object under the truck and reads the truck's <see cref="VehicleWheel"/>s, so it works
/// whatever the wheels look like. One particle system per kind serves all the wheels.
/// </summary>
public sealed class WheelEffects : Component
{
    private float[] _debt = [];
    private VehicleController? _vehicle;

    public ParticleSystem? dust;

    public ParticleSystem? mud;

    public ParticleSystem? splash;

    /// <summary>One trail per wheel, in the vehicle's wheel order.</summary>
    public TyreMarks? tyreMarks;

    /// <summary>Particles a second one wheel throws up at full speed or full slide.</summary>
    public float dustRate = 36f;

    public float mudRate = 50f;

    public float splashRate = 70f;

    /// <summary>Speed in m/s below which a rolling tyre throws nothing up.</summary>
    public float minSpeed = 1.5f;

    /// <summary>Speed in m/s at which a rolling tyre throws up its share in full.</summary>
    public float fullSpeed = 14f;

    /// <summary>Share of the full rate that rolling alone throws up; sliding adds the rest. Water is all speed.</summary>
    public float rollingShare = 0.7f;

    /// <summary>Sliding speed of the tyre over the ground, in m/s, where spray starts, and where it is full.</summary>
    public Vector2 spraySlip = new(0.5f, 5f);

    /// <summary>Sliding speed in m/s where a tyre starts to mark the ground, and where the mark is darkest.</summary>
    public Vector2 markSlip = new(2.5f, 8f);

    /// <summary>What a tyre throws up from a kind of ground.</summary>
    public static WheelSprayKind SprayOf(GroundKind ground) => ground switch
    {
        GroundKind.Dirt or GroundKind.Sand => WheelSprayKind.Dust,
        GroundKind.Mud => WheelSprayKind.Mud,
        GroundKind.Water => WheelSprayKind.Splash,
        _ => WheelSprayKind.None,
    };

    /// <summary>Particles a second one wheel throws up rolling at <paramref name="speed"/> and sliding at <paramref name="slip"/> (m/s).</summary>
    public float SprayRate(GroundKind ground, float speed, float slip)
    {
        var kind = SprayOf(ground);
        if (kind == WheelSprayKind.None) return 0f;
        float rolling = Ramp(speed, minSpeed, fullSpeed);
        float sliding = Ramp(slip, spraySlip.X, spraySlip.Y);
        // Water flies up from speed alone; dust and mud mostly from a tyre that slides or spins.
        float amount = kind == WheelSprayKind.Splash ? MathF.Max(rolling, sliding) : MathF.Max(sliding, rolling * rollingShare);
        return amount * kind switch
        {
            WheelSprayKind.Dust => dustRate,
            WheelSprayKind.Mud => mudRate,
            _ => splashRate,
        };
    }

    /// <summary>How dark a mark a tyre sliding at <paramref name="slip"/> m/s leaves, 0 for none; water keeps no marks.</summary>
    public float MarkStrength(GroundKind ground, float slip) => ground == GroundKind.Water ? 0f : Ramp(slip, markSlip.X, markSlip.Y);

    protected override void OnActivated()
    {
        _vehicle = SceneObject.GetComponentInParent<VehicleController>();
        if (_vehicle is null) Log.Warning($"{this}: no VehicleController above this object; the wheels leave nothing behind.");
    }

    protected override void OnFrame()
    {
        if (_vehicle is null || Time.DeltaTime <= 0) return;
        var wheels = _vehicle.Wheels;
        if (_debt.Length < wheels.Count) _debt = new float[wheels.Count];
        var body = _vehicle.Body;
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (!wheel.IsGrounded || wheel.Contact.Collider is null)
            {
                tyreMarks?.Lift(i);
                _debt[i] = 0;
                continue;
            }
            var contact = wheel.Contact;
            var ground = PaintedGround.Under(contact);
            var velocity = body is null ? Vector3.Zero : body.GetPointVelocity(contact.Point);
            float slip = MathF.Sqrt(wheel.ForwardSlip * wheel.ForwardSlip + wheel.SidewaysSlip * wheel.SidewaysSlip);
            Spray(i, wheel, ground, contact, velocity, slip);

            if (tyreMarks is null || i >= tyreMarks.Trails) continue;
            float mark = MarkStrength(ground, slip);
            if (mark > 0f) tyreMarks.Mark(i, contact.Point, contact.Normal, mark);
            else tyreMarks.Lift(i);
        }
    }

    private void Spray(int index, VehicleWheel wheel, GroundKind ground, WheelContact contact, Vector3 velocity, float slip)
    {
        var kind = SprayOf(ground);
        var system = kind switch
        {
            WheelSprayKind.Dust => dust,
            WheelSprayKind.Mud => mud,
            WheelSprayKind.Splash => splash,
            _ => null,
        };
        if (system is null)
        {
            _debt[index] = 0;
            return;
        }
        _debt[index] += SprayRate(ground, velocity.Length(), slip) * Time.DeltaTime;
        int due = (int)_debt[index];
        if (due == 0) return;
        _debt[index] -= due;
        // Thrown up and back off the tyre, away from the way the ground passes under it.
        var up = contact.Normal;
        var back = -Vector3.Normalize(velocity + Transform.Forward * 1e-3f);
        var direction = kind == WheelSprayKind.Splash ? up + back * 0.3f : up + back * 0.8f;
        float carried = kind == WheelSprayKind.Dust ? 0.2f : 0.35f;
        system.EmitAt(due, contact.Point + up * (wheel.Radius * 0.3f), direction, velocity * carried);
    }

    private static float Ramp(float value, float from, float to) => to <= from ? (value >= to ? 1f : 0f) : Math.Clamp((value - from) / (to - from), 0f, 1f);
}
