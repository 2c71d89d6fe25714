using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game.Objects;

namespace MonsterHaul.Autopilot;

/// <summary>
/// The plane mission: push the plane through the briefing point, then onto the runway the new
/// orders mark (the one tagged "Runway"), and leave it standing there.
/// </summary>
internal sealed class PlaneMission : IGoal
{
    // How far inside the runway's edges the plane's middle must be before the truck lets go.
    private const float SideMargin = 3.5f;
    private const float EndMargin = 12f;

    private readonly PlaneCollisions _plane;
    private readonly PushGoal _push;
    private readonly SceneObject? _briefPoint;
    private readonly SceneObject? _runway;
    private bool _toRunway;

    private PlaneMission(PlaneCollisions plane, Vector3 halfSize, SceneObject? briefPoint, SceneObject? runway)
    {
        _plane = plane;
        _push = new PushGoal(plane.SceneObject, halfSize);
        _briefPoint = briefPoint;
        _runway = runway;
        if (briefPoint is null) AimAtRunway();
        else _push.PushTo(briefPoint.Transform.Position, _ => false);
    }

    public static PlaneMission? Find(Runtime runtime)
    {
        var plane = runtime.FindFirst<PlaneCollisions>();
        if (plane is null) return null;
        var box = plane.GetComponent<BoxCollider>();
        var half = box is null ? new Vector3(1.5f, 1.5f, 7f) : box.Size * 0.5f;
        return new PlaneMission(plane, half, runtime.FindWithTag("briefpoint"), runtime.FindWithTag("Runway"));
    }

    public string Describe() => (_toRunway ? "to the runway, " : "to the briefing point, ") + _push.Describe();

    public Controls Drive(Driver driver, float deltaTime)
    {
        if (!_toRunway && (_plane.briefshow || _briefPoint is null)) AimAtRunway();
        return _push.Drive(driver, deltaTime);
    }

    private void AimAtRunway()
    {
        _toRunway = true;
        if (_runway is null) return;
        var centre = _runway.Transform.Position;
        var box = _runway.GetComponent<BoxCollider>();
        var half = box is null ? new Vector3(8, 1, 35) : box.Size * 0.5f;
        var rotation = _runway.Transform.Rotation;
        _push.PushTo(centre, at =>
        {
            var local = Vector3.Transform(at - centre, Quaternion.Inverse(rotation));
            return MathF.Abs(local.X) < half.X - SideMargin && MathF.Abs(local.Z) < half.Z - EndMargin;
        });
    }
}
