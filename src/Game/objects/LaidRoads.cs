/*
 * Walks the roads found in the runtime and appends their legs, in world space, to the caller's
 * list, keeping what it already holds.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Places;

namespace MonsterHaul.Game.Objects;

/// <summary>The roads a level lays along points (<see cref="Road"/>): a stretch per leg of the drawn centre line, shoulders under the carriageway.</summary>
public static class LaidRoads
{
    public static void AddStretches(Runtime runtime, List<RoadStretch> stretches)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(stretches);
        var roads = new List<Road>();
        runtime.FindAll(roads);
        foreach (var road in roads)
        {
            if (road.Path is not { } path) continue;
            var points = path.Points;
            // Each leg joins a point to the one before it, so 4 points give 3 legs and a single
            // point gives none.
            for (int i = 1; i < points.Length; i++)
            {
                // Path points are flat: their Y becomes local Z at height 0, and the road's
                // transform does the rest.
                var from = road.Transform.TransformPoint(new Vector3(points[i - 1].X, 0, points[i - 1].Y));
                var to = road.Transform.TransformPoint(new Vector3(points[i].X, 0, points[i].Y));
                // Spans the full width and goes in before the same leg's asphalt, so list order
                // keeps the carriageway later.
                if (road.Shoulder > 0) stretches.Add(new RoadStretch(from, to, road.HalfWidth * 2, GroundKind.Dirt));
                stretches.Add(new RoadStretch(from, to, road.Width, GroundKind.Asphalt));
            }
        }
    }
}
