using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Navigation;

/// <summary>
/// Follows a path over the level's <see cref="NavigationSystem"/> grid toward a destination.
/// With <see cref="UpdatePosition"/> it moves and turns its own object; without, it only works out
/// <see cref="DesiredVelocity"/> from wherever its object stands, for a driver that moves the object
/// itself. It plans again when the destination moves, when it strays from its path and when the
/// grid is re-baked, and steers aside for agents more important than itself. Distances are
/// measured in the XZ plane. The first agent adds an empty navigation system when the runtime has none.
/// </summary>
public sealed class NavigationAgent : Component
{
    // How far ahead, in seconds, an agent looks for another it might run into.
    private const float AvoidanceHorizon = 2f;
    // How hard a full-urgency dodge turns away from the path: tan of about 56°.
    private const float AvoidanceTurn = 1.5f;

    /// <summary>Half the agent's width: used to dodge other agents and to count a corner as reached.</summary>
    public float Radius = 0.5f;

    /// <summary>Top speed along the path, metres per second.</summary>
    public float Speed = 3.5f;

    public float Height = 2f;

    /// <summary>Lower is more important; an agent steers aside for agents with the same or a lower number.</summary>
    public int AvoidancePriority = 50;

    /// <summary>Metres per second squared the agent's own movement may change speed by.</summary>
    public float Acceleration = 8f;

    /// <summary>Degrees per second the agent turns to face where it moves.</summary>
    public float AngularSpeed = 120f;

    /// <summary>The agent slows down inside this distance of the path's end.</summary>
    public float StoppingDistance;

    /// <summary>True: the agent moves its own object. False: it only computes <see cref="DesiredVelocity"/>.</summary>
    public bool UpdatePosition = true;

    /// <summary>A destination moved by more than this is planned for afresh.</summary>
    public float RepathDistance = 1f;

    /// <summary>An agent this far from its path plans again from where it stands.</summary>
    public float OffPathDistance = 2f;

    /// <summary>Remaining distance at which the agent counts as arrived.</summary>
    public float ArrivalDistance = 0.1f;

    private readonly List<Vector3> _corners = new(32);
    private NavigationSystem? _system;
    private int _next;
    private bool _planPending;
    private Vector3 _plannedDestination;
    private NavigationGrid? _plannedGrid;
    private int _plannedGridVersion;
    private Vector3 _lastPosition;
    private bool _running;

    public Vector3 Destination { get; private set; }

    public bool HasDestination { get; private set; }

    public bool HasPath => HasDestination && _corners.Count >= 2;

    public PathStatus PathStatus { get; private set; }

    /// <summary>While stopped the agent keeps its path but wants no velocity.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The velocity the agent wants: toward the next corner at <see cref="Speed"/>, slower near the end, bent aside for other agents.</summary>
    public Vector3 DesiredVelocity { get; private set; }

    /// <summary>How the agent actually moves: its own velocity, or, when a driver moves it, the measured one.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Path length left from the agent's position; 0 without a path.</summary>
    public float RemainingDistance { get; private set; }

    public bool HasArrived => HasPath && RemainingDistance <= ArrivalDistance;

    /// <summary>The planned path: start, turning points, end.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>The corner being steered toward; the agent's position without a path.</summary>
    public Vector3 NextCorner => HasPath ? _corners[_next] : Transform.Position;

    /// <summary>How many paths this agent has planned.</summary>
    public int PathsPlanned { get; private set; }

    public void SetDestination(Vector3 destination)
    {
        if (!float.IsFinite(destination.X) || !float.IsFinite(destination.Y) || !float.IsFinite(destination.Z))
            throw new ArgumentException($"{Describe()}: the destination must be finite, got {destination}.", nameof(destination));
        CheckSettings();
        Destination = destination;
        HasDestination = true;
        if (!_running)
        {
            _planPending = true;
            return;
        }
        if (!_planPending && HasPath && PathStatus == PathStatus.Complete && HorizontalDistance(destination, _plannedDestination) <= RepathDistance && TryMoveEnd(destination)) return;
        Plan(Transform.Position);
        Refresh(Transform.Position);
    }

    /// <summary>Drops the destination and the path; the agent then wants no velocity.</summary>
    public void ResetPath()
    {
        HasDestination = false;
        _planPending = false;
        _corners.Clear();
        PathStatus = PathStatus.None;
        RemainingDistance = 0;
        DesiredVelocity = Vector3.Zero;
    }

    protected internal override void OnCreated()
    {
        CheckSettings();
        _system = Runtime.GetSystem<NavigationSystem>() ?? Runtime.AddSystem(new NavigationSystem(Runtime.Log));
    }

    protected internal override void OnActivated()
    {
        _system!.Register(this);
        _running = true;
        _lastPosition = Transform.Position;
        Velocity = Vector3.Zero;
    }

    protected internal override void OnDeactivated()
    {
        _system?.Unregister(this);
        _running = false;
        DesiredVelocity = Vector3.Zero;
        Velocity = Vector3.Zero;
    }

    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        var position = Transform.Position;
        if (!UpdatePosition && dt > 0) Velocity = Horizontal(position - _lastPosition) / dt;

        if (HasDestination)
        {
            if (_planPending || NeedsNewPath(position)) Plan(position);
            Refresh(position);
        }
        else
        {
            DesiredVelocity = Vector3.Zero;
        }

        if (UpdatePosition && dt > 0) Move(position, dt);
        _lastPosition = Transform.Position;
    }

    private void Plan(Vector3 position)
    {
        PathStatus = _system!.FindPath(position, Destination, _corners);
        _next = 1;
        _planPending = false;
        _plannedDestination = Destination;
        _plannedGrid = _system.Grid;
        _plannedGridVersion = _plannedGrid?.Version ?? 0;
        PathsPlanned++;
    }

    private bool NeedsNewPath(Vector3 position)
    {
        var grid = _system!.Grid;
        if (grid != _plannedGrid || (grid is not null && grid.Version != _plannedGridVersion) || _system.BakePending) return true;
        if (HorizontalDistance(Destination, _plannedDestination) > RepathDistance) return true;
        if (_corners.Count < 2) return false;
        return DistanceToSegment(position, _corners[_next - 1], _corners[_next]) > OffPathDistance;
    }

    // A small move of the destination keeps the path when the last leg can still reach it straight.
    private bool TryMoveEnd(Vector3 destination)
    {
        var grid = _system!.Grid;
        if (grid is not null && !grid.HasLineOfSight(_corners[^2], destination)) return false;
        _corners[^1] = destination;
        return true;
    }

    private void Refresh(Vector3 position)
    {
        if (_corners.Count < 2)
        {
            RemainingDistance = 0;
            DesiredVelocity = Vector3.Zero;
            return;
        }
        AdvanceCorners(position);
        RemainingDistance = Remaining(position);
        var wanted = IsStopped ? Vector3.Zero : WantedVelocity(position);
        DesiredVelocity = wanted == Vector3.Zero ? wanted : Avoid(position, wanted);
    }

    private void AdvanceCorners(Vector3 position)
    {
        float reach = MathF.Max(Radius, ArrivalDistance);
        var grid = _system!.Grid;
        while (_next < _corners.Count - 1)
        {
            var corner = _corners[_next];
            if (HorizontalDistance(position, corner) <= reach)
            {
                _next++;
                continue;
            }
            // Past the corner along the leg in: skip it when the next one is already in plain sight.
            var leg = Horizontal(corner - _corners[_next - 1]);
            bool past = Vector3.Dot(Horizontal(position - corner), leg) > 0;
            if (past && (grid is null || grid.HasLineOfSight(position, _corners[_next + 1])))
            {
                _next++;
                continue;
            }
            break;
        }
    }

    private float Remaining(Vector3 position)
    {
        float total = HorizontalDistance(position, _corners[_next]);
        for (int i = _next + 1; i < _corners.Count; i++) total += HorizontalDistance(_corners[i - 1], _corners[i]);
        return total;
    }

    private Vector3 WantedVelocity(Vector3 position)
    {
        if (RemainingDistance <= ArrivalDistance) return Vector3.Zero;
        var toCorner = Horizontal(_corners[_next] - position);
        float length = toCorner.Length();
        if (length < 1e-5f) return Vector3.Zero;
        float speed = Speed;
        // Square-root ramp: the speed of a steady brake, so the agent arrives in finite time.
        if (RemainingDistance < StoppingDistance) speed *= MathF.Sqrt(RemainingDistance / StoppingDistance);
        return toCorner * (speed / length);
    }

    private Vector3 Avoid(Vector3 position, Vector3 wanted)
    {
        float speed = wanted.Length();
        var forward = wanted / speed;
        var right = new Vector3(-forward.Z, 0, forward.X);
        float lateral = 0;
        var agents = _system!.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this) continue;
            bool otherMoving = other.Velocity.LengthSquared() > 1e-4f;
            if (other.AvoidancePriority > AvoidancePriority && otherMoving) continue;

            float clearance = (Radius + other.Radius) * 1.5f;
            var offset = Horizontal(other.Transform.Position - position);
            var closing = wanted - Horizontal(other.Velocity);
            float closingSquared = closing.LengthSquared();
            float t = closingSquared > 1e-6f ? Math.Clamp(Vector3.Dot(offset, closing) / closingSquared, 0, AvoidanceHorizon) : 0;
            var closest = offset - closing * t;
            float distance = closest.Length();
            if (distance >= clearance) continue;

            float urgency = (1 - distance / clearance) * (1 - t / AvoidanceHorizon);
            float side = Vector3.Dot(closest, right);
            // Turn away from the side the other will be on; dead ahead, keep right.
            lateral += (side > 1e-4f ? -1f : 1f) * urgency;
        }
        if (lateral == 0) return wanted;

        var dodge = Vector3.Normalize(forward + right * (Math.Clamp(lateral, -1f, 1f) * AvoidanceTurn));
        var grid = _system.Grid;
        if (grid is not null && !grid.IsWalkable(position + dodge * (Radius + grid.CellSize))) return wanted;
        return dodge * speed;
    }

    private void Move(Vector3 position, float dt)
    {
        Velocity = MoveTowards(Velocity, DesiredVelocity, Acceleration * dt);
        var step = Velocity * dt;
        var next = position + step;
        if (HasPath && _next == _corners.Count - 1)
        {
            // Land on the end rather than overshoot it and turn back.
            var end = _corners[^1];
            float toEnd = HorizontalDistance(position, end);
            if ((DesiredVelocity == Vector3.Zero && toEnd <= ArrivalDistance) || (toEnd > 0 && step.Length() >= toEnd))
            {
                next = new Vector3(end.X, position.Y, end.Z);
                Velocity = Vector3.Zero;
            }
        }
        var grid = _system!.Grid;
        next.Y = grid is not null && grid.HasHeights ? grid.SampleHeight(next.X, next.Z) : position.Y;
        Transform.Position = next;

        var heading = Horizontal(Velocity);
        if (heading.LengthSquared() > 1e-4f)
            Transform.Rotation = RotateTowards(Transform.Rotation, Transform.LookRotation(heading, Vector3.UnitY), AngularSpeed * dt);
    }

    private void CheckSettings()
    {
        CheckAtLeast(Radius, 0, nameof(Radius));
        CheckAtLeast(Speed, 0, nameof(Speed));
        CheckAbove(Height, nameof(Height));
        CheckAbove(Acceleration, nameof(Acceleration));
        CheckAtLeast(AngularSpeed, 0, nameof(AngularSpeed));
        CheckAtLeast(StoppingDistance, 0, nameof(StoppingDistance));
        CheckAtLeast(RepathDistance, 0, nameof(RepathDistance));
        CheckAbove(OffPathDistance, nameof(OffPathDistance));
        CheckAtLeast(ArrivalDistance, 0, nameof(ArrivalDistance));
    }

    private void CheckAtLeast(float value, float min, string field)
    {
        if (float.IsNaN(value) || value < min) throw new InvalidOperationException($"{Describe()}: {field} must be {min} or more, got {value}.");
    }

    private void CheckAbove(float value, string field)
    {
        if (float.IsNaN(value) || value <= 0) throw new InvalidOperationException($"{Describe()}: {field} must be more than 0, got {value}.");
    }

    private string Describe() => SceneObject is null ? nameof(NavigationAgent) : $"{nameof(NavigationAgent)} on {SceneObject.Path}";

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0, v.Z);

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = Horizontal(b - a);
        var ap = Horizontal(p - a);
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 1e-8f ? Math.Clamp(Vector3.Dot(ap, ab) / lengthSquared, 0, 1) : 0;
        return (ap - ab * t).Length();
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var delta = target - current;
        float length = delta.Length();
        return length <= maxDelta || length < 1e-6f ? target : current + delta * (maxDelta / length);
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        float angle = 2f * MathF.Acos(dot) * Angles.RadiansToDegrees;
        if (angle <= maxDegrees || angle < 1e-3f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
