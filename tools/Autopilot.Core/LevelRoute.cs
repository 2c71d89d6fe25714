using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Game.Objects;

namespace MonsterHaul.Autopilot;

/// <summary>
/// The way through a level: the children of its "Route" object, in order, when the level lays one;
/// otherwise its checkpoints and then the finish, each next the nearest one still to go.
/// </summary>
internal static class LevelRoute
{
    public const string RouteObject = "/Route";
    public const string FinishTag = "CompleteTag";

    public static Vector3[] Points(Runtime runtime, Vector3 start)
    {
        var route = runtime.FindActiveByName(RouteObject);
        if (route is not null && route.Children.Count > 0)
        {
            var laid = new Vector3[route.Children.Count];
            for (int i = 0; i < laid.Length; i++) laid[i] = route.Children[i].Transform.Position;
            return laid;
        }

        var checkpoints = new List<checkpoint>();
        runtime.FindAll(checkpoints);
        var left = checkpoints.Select(c => c.SceneObject.Transform.Position).ToList();
        var points = new List<Vector3>();
        var from = start;
        while (left.Count > 0)
        {
            var nearest = left.MinBy(p => Driver.FlatDistance(from, p));
            left.Remove(nearest);
            points.Add(nearest);
            from = nearest;
        }
        var finish = runtime.FindWithTag(FinishTag);
        if (finish is not null) points.Add(finish.Transform.Position);
        return [.. points];
    }
}
