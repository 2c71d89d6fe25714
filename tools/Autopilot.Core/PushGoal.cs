using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Autopilot;

/// <summary>
/// Pushes a loose body (the cargo plane) to a target area: square on to the face that looks most
/// toward the target, leg by leg, slowly; once it is inside the area back off and stand still.
/// </summary>
internal sealed class PushGoal : IGoal
{
    private const float PushSpeed = 4.5f;
    private const float ApproachSpeed = 9f;
    // Half the truck's length, from its origin to its bumper.
    private const float TruckHalfLength = 2.6f;
    private const float BackOffSeconds = 1.2f;

    private readonly SceneObject _load;
    private readonly RigidBody? _loadBody;
    private readonly Vector3 _loadHalfSize;
    private Func<Vector3, bool> _arrived = _ => false;
    private Vector3 _target;
    private string _mode = "lining up";
    private float _backOffFor;
    private Vector3 _face;
    // Metres still to go along a face's normal before another face is chosen.
    private const float FaceKeep = 3f;

    public PushGoal(SceneObject load, Vector3 loadHalfSize)
    {
        _load = load;
        _loadBody = load.GetComponent<RigidBody>();
        _loadHalfSize = loadHalfSize;
    }

    /// <summary>Sets where to push the load to, and when it counts as there.</summary>
    public void PushTo(Vector3 target, Func<Vector3, bool> arrived)
    {
        _target = target;
        _arrived = arrived;
        _backOffFor = 0;
    }

    public bool Arrived => _arrived(_load.Transform.Position);

    public string Describe() => $"{_mode}: load at {Round(_load.Transform.Position)}, target {Round(_target)}";

    public Controls Drive(Driver driver, float deltaTime)
    {
        var load = _load.Transform.Position;
        if (_arrived(load))
        {
            // Let it roll free: reverse away for a moment, then stand.
            if (_backOffFor < BackOffSeconds)
            {
                _mode = "backing off";
                _backOffFor += deltaTime;
                return new Controls { Brake = true };
            }
            _mode = "waiting";
            return driver.Stop();
        }
        _backOffFor = 0;

        var d = SquareOn(_target - load);
        var side = new Vector3(d.Z, 0, -d.X);
        var rel = driver.Position - load;
        rel.Y = 0;
        float along = Vector3.Dot(rel, d);
        float across = Vector3.Dot(rel, side);
        float contact = ExtentAlong(d) + TruckHalfLength;

        // Once pushing, it keeps at it through some drift off the line rather than going round again.
        bool pushing = _mode == "pushing";
        float cone = pushing ? 4.5f : 2.2f;
        float heading = pushing ? 0.4f : 0.75f;
        if (along < -contact + 1.5f && MathF.Abs(across) < cone && Vector3.Dot(Driver.Flat(driver.Forward), d) > heading)
        {
            _mode = "pushing";
            // Follow the line through the load toward the target, a few metres ahead.
            var aim = load + d * (along + 7f);
            bool touching = along > -contact - 1f;
            float loadSpeed = _loadBody?.Velocity.Length() ?? 0;
            float speed = touching ? PushSpeed : MathF.Max(2.5f, MathF.Min(ApproachSpeed, -along - contact));
            if (touching && loadSpeed > PushSpeed + 1f) speed = 0;
            return driver.Toward(aim, speed, deltaTime);
        }

        // Get behind it, going round it rather than through it.
        _mode = "lining up";
        float standOff = contact + 6f;
        var behind = load - d * standOff;
        float clearance = MathF.Max(_loadHalfSize.X, _loadHalfSize.Z) + 4.5f;
        Vector3 aimAt = behind;
        if (along > -standOff + 2f && PassesNear(driver.Position, behind, load, clearance))
        {
            float sign = across >= 0 ? 1 : -1;
            aimAt = load + side * (sign * (clearance + 2f)) - d * (along > 0 ? 0 : standOff * 0.5f);
        }
        else if (Driver.FlatDistance(driver.Position, behind) < 4f)
        {
            // At the stand-off point: turn toward the load along the line.
            aimAt = load;
        }
        float near = Driver.FlatDistance(driver.Position, aimAt);
        return driver.Toward(aimAt, MathF.Min(ApproachSpeed, 2f + near * 0.6f), deltaTime);
    }

    // The face normal to push along: pushed square on a face, the load goes where it is pushed
    // instead of slewing off the line. Kept while the target is still well ahead along it.
    private Vector3 SquareOn(Vector3 toTarget)
    {
        toTarget.Y = 0;
        if (Vector3.Dot(toTarget, _face) > FaceKeep) return _face;
        var f = Driver.Flat(_load.Transform.Forward);
        var r = new Vector3(f.Z, 0, -f.X);
        Vector3 best = f;
        float most = float.MinValue;
        foreach (var n in (ReadOnlySpan<Vector3>)[f, -f, r, -r])
        {
            float ahead = Vector3.Dot(toTarget, n);
            if (ahead > most) { most = ahead; best = n; }
        }
        _face = best;
        return best;
    }

    private float ExtentAlong(Vector3 direction)
    {
        var t = _load.Transform;
        return MathF.Abs(Vector3.Dot(Driver.Flat(t.Right), direction)) * _loadHalfSize.X
             + MathF.Abs(Vector3.Dot(Driver.Flat(t.Forward), direction)) * _loadHalfSize.Z;
    }

    private static bool PassesNear(Vector3 from, Vector3 to, Vector3 point, float radius)
    {
        var a = new Vector2(from.X, from.Z);
        var b = new Vector2(to.X, to.Z);
        var p = new Vector2(point.X, point.Z);
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(a + ab * t, p) < radius;
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}
