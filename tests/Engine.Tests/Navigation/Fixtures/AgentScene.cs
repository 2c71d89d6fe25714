using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Navigation;

namespace MonsterHaul.Engine.Tests.Navigation.Fixtures;

internal static class AgentScene
{
    /// <summary>A host running the roots as scene "s", with the given navigation system when there is one.</summary>
    public static HeadlessHost Start(NavigationSystem? system, params SceneObject[] roots)
    {
        var host = new HeadlessHost();
        if (system is not null) host.Runtime.AddSystem(system);
        host.Code.Add("s", _ => roots);
        host.LoadScene("s");
        return host;
    }

    /// <summary>A 40 × 40 m area of one-metre cells centred on the origin, baked for the given radius.</summary>
    public static NavigationSystem Area(float agentRadius = 0.5f, params ObstacleBox[] obstacles)
    {
        var system = new NavigationSystem();
        system.Settings.AgentRadius = agentRadius;
        system.SetArea(new Vector3(-20, 0, -20), 1f, 40, 40);
        foreach (var box in obstacles) system.AddObstacle(box);
        return system;
    }

    public static NavigationAgent Agent(string name, Vector3 position, out SceneObject obj)
    {
        obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent<NavigationAgent>();
    }
}
