using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;

namespace MonsterHaul.Engine.Tests.Core.Fixtures;

/// <summary>Builds small scenes in code and starts a headless host on them.</summary>
internal static class TestScene
{
    /// <summary>A host with the given roots loaded as scene "s", before its first frame.</summary>
    public static HeadlessHost Start(params SceneObject[] roots) => Start(1, roots);

    public static HeadlessHost Start(ulong seed, params SceneObject[] roots)
    {
        var host = new HeadlessHost(seed);
        host.Code.Add("s", _ => roots);
        host.LoadScene("s");
        return host;
    }

    /// <summary>A child of <paramref name="parent"/> at its local origin.</summary>
    public static SceneObject Child(this SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.SetParent(parent, keepWorldPlacement: false);
        return child;
    }

    /// <summary>Attaches a built component and hands it back typed.</summary>
    public static T Add<T>(this SceneObject obj, T component) where T : Component
    {
        obj.AddComponent(component);
        return component;
    }

    public static SceneObject Inactive(this SceneObject obj)
    {
        obj.SetActive(false);
        return obj;
    }
}
