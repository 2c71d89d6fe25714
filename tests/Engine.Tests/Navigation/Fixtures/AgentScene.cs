using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Navigation;

namespace MonsterHaul.Engine.Tests.Navigation.Fixtures;

internal static class AgentScene
{
    /// <summary>A host running the roots as scene "s", its navigation set up first when an area is given.</summary>
    public static HeadlessHost Start(Action<NavigationSystem>? area, params SceneObject[] roots)
    {
        var host = new HeadlessHost();
        area?.Invoke(host.Navigation);
        host.Code.Add("s", _ => roots);
        host.LoadScene("s");
        return host;
    }

    /// <summary>A 40 × 40 m area of one-metre cells centred on the origin, baked for the given radius.</summary>
    public static Action<NavigationSystem> Area(float agentRadius = 0.5f, params ObstacleBox[] obstacles) => system =>
    {
        system.Settings.AgentRadius = agentRadius;
        system.SetArea(new Vector3(-20, 0, -20), 1f, 40, 40);
        foreach (var box in obstacles) system.AddObstacle(box);
    };

    public static NavigationAgent Agent(string name, Vector3 position, out SceneObject obj)
    {
        obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent<NavigationAgent>();
    }
}
