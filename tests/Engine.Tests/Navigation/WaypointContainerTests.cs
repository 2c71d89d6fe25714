/*
 * Checks how a WaypointContainer turns a scene object into an ordered route. The waypoints come
 * from the object's children, or from the explicit Waypoints list once that has entries, and are
 * read by index or by nearest world position. Each test builds its objects first, fills the
 * container, and only then starts a scene through AgentScene, so the container meets its data
 * already in place. The remaining tests cover a route with no waypoints and a list entry left
 * null.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Navigation;
using MonsterHaul.Engine.Tests.Navigation.Fixtures;

namespace MonsterHaul.Engine.Tests.Navigation;

public sealed class WaypointContainerTests
{
    /// <summary>
    /// Parents the new object before placing it, so x and z are offsets from the parent and not
    /// world coordinates.
    /// </summary>
    private static SceneObject Point(SceneObject parent, string name, float x, float z)
    {
        var point = new SceneObject(name);
        point.SetParent(parent);
        point.Transform.LocalPosition = new Vector3(x, 0, z);
        return point;
    }

    /// <summary>
    /// The children are added as C, A, B so that sorting by name would fail the test, and B is
    /// inactive to show that inactive children still count.
    /// </summary>
    [Fact]
    public void ChildrenInTheirOrderAreTheRouteWhenTheListIsEmpty()
    {
        var route = new SceneObject("Route");
        route.Transform.Position = new Vector3(100, 0, 0);
        var container = route.AddComponent<WaypointContainer>();
        Point(route, "C", 0, 20);
        Point(route, "A", 0, 0);
        Point(route, "B", 0, 10).SetActive(false);
        using var host = AgentScene.Start(null, route);

        Assert.Equal(3, container.Count);
        Assert.Equal(new[] { "C", "A", "B" }, new[] { container[0].SceneObject.Name, container[1].SceneObject.Name, container[2].SceneObject.Name });
        // The local offset (0, 0, 20) is added to the route's own position (100, 0, 0), which
        // shows that Position is in world space.
        Assert.Equal(new Vector3(100, 0, 20), container[0].Position);

        // Moving C to the last place makes A the first waypoint after the scene has started, so
        // the container must not hold on to the child order it saw at start.
        route.FindChild("C")!.SetSiblingIndex(2);
        Assert.Equal("A", container[0].SceneObject.Name);
    }

    /// <summary>
    /// One list entry is enough to shut the children out: "Ignored" is not counted, and the two
    /// listed objects need not be children of the route. The order is that of the list, not of
    /// distance.
    /// </summary>
    [Fact]
    public void ListedWaypointsReplaceTheChildren()
    {
        var route = new SceneObject("Route");
        var container = route.AddComponent<WaypointContainer>();
        Point(route, "Ignored", 0, 0);
        var far = new SceneObject("Far");
        far.Transform.Position = new Vector3(50, 0, 50);
        var near = new SceneObject("Near");
        container.Waypoints.Add(far);
        container.Waypoints.Add(near);
        using var host = AgentScene.Start(null, route, far, near);

        Assert.Equal(2, container.Count);
        Assert.Same(far.Transform, container[0]);
        Assert.Same(near.Transform, container[1]);
    }

    /// <summary>
    /// Squared ground distances decide each case. For (2, 8), A gives 4 + 64 = 68 and B gives 4 + 4
    /// = 8, so index 1 wins. For (40, 40), C gives 100 + 100 = 200 and is the closest although the
    /// point lies well past it.
    /// </summary>
    [Theory]
    [InlineData(-3f, 1f, 0)]
    [InlineData(2f, 8f, 1)]
    [InlineData(40f, 40f, 2)]
    [InlineData(0f, 5f, 0)] // equally near A and B: the first in order wins
    public void NearestWaypointIsFoundByWorldPosition(float x, float z, int expected)
    {
        var route = new SceneObject("Route");
        var container = route.AddComponent<WaypointContainer>();
        Point(route, "A", 0, 0);
        Point(route, "B", 0, 10);
        Point(route, "C", 30, 30);
        using var host = AgentScene.Start(null, route);

        // The query is 7 above waypoints that all lie at height 0, so the height cannot change
        // which one is nearest.
        Assert.Equal(expected, container.GetNearestIndex(new Vector3(x, 7, z)));
        Assert.Same(container[expected], container.GetNearest(new Vector3(x, 7, z)));
    }

    /// <summary>
    /// A search on an empty route answers with -1 or null, while indexing throws, and the message
    /// must carry the object's path and the count.
    /// </summary>
    [Fact]
    public void EmptyRouteHasNoNearestAndRefusesIndexes()
    {
        var route = new SceneObject("Empty");
        var container = route.AddComponent<WaypointContainer>();
        using var host = AgentScene.Start(null, route);

        Assert.Equal(0, container.Count);
        Assert.Equal(-1, container.GetNearestIndex(Vector3.Zero));
        Assert.Null(container.GetNearest(Vector3.Zero));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => container[0]);
        Assert.Contains("/Empty has 0 waypoint(s)", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void UnsetListEntryIsReportedWithItsIndex()
    {
        var route = new SceneObject("Route");
        var container = route.AddComponent<WaypointContainer>();
        container.Waypoints.Add(new SceneObject("Set"));
        container.Waypoints.Add(null!);
        using var host = AgentScene.Start(null, route);
        host.ExpectExceptions = true;

        // The log already holds the report before the indexer is called, so a null entry is
        // noticed at start. Reading that entry afterwards throws as well, naming the same
        // zero-based index.
        Assert.Contains(host.Logged.Entries, e => e.Message.Contains("waypoint 1 is not set", StringComparison.Ordinal));
        var error = Assert.Throws<InvalidOperationException>(() => container[1]);
        Assert.Contains("waypoint 1 is not set", error.Message, StringComparison.Ordinal);
    }
}
