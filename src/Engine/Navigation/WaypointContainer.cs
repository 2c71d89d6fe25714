using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Navigation;

/// <summary>
/// An ordered route of points: the objects listed in <see cref="Waypoints"/>, or, when that list
/// is empty, the container's children in their order.
/// </summary>
public sealed class WaypointContainer : Component
{
    /// <summary>The route in order; leave empty to use the children.</summary>
    public List<SceneObject> Waypoints = new();

    public int Count => Waypoints.Count > 0 ? Waypoints.Count : SceneObject.Children.Count;

    public Transform this[int index]
    {
        get
        {
            int count = Count;
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"{Describe()} has {count} waypoint(s).");
            if (Waypoints.Count == 0) return SceneObject.Children[index].Transform;
            var point = Waypoints[index] ?? throw new InvalidOperationException($"{Describe()}: waypoint {index} is not set.");
            return point.Transform;
        }
    }

    /// <summary>Index of the waypoint nearest to a world position; -1 when there are none.</summary>
    public int GetNearestIndex(Vector3 position)
    {
        int best = -1;
        float bestSquared = float.PositiveInfinity;
        int count = Count;
        for (int i = 0; i < count; i++)
        {
            float squared = Vector3.DistanceSquared(this[i].Position, position);
            if (squared < bestSquared)
            {
                bestSquared = squared;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The waypoint nearest to a world position; null when there are none.</summary>
    public Transform? GetNearest(Vector3 position)
    {
        int index = GetNearestIndex(position);
        return index < 0 ? null : this[index];
    }

    protected internal override void OnCreated()
    {
        for (int i = 0; i < Waypoints.Count; i++)
            if (Waypoints[i] is null) throw new InvalidOperationException($"{Describe()}: waypoint {i} is not set.");
    }

    private string Describe() => SceneObject is null ? nameof(WaypointContainer) : $"{nameof(WaypointContainer)} on {SceneObject.Path}";
}
