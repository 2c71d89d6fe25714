/*
 * Builds small object trees with chained Child and With calls, then runs them as the single scene
 * "s" on a headless host. Child hands back the new child, while With hands back the same object,
 * so a chain can go on adding components to it.
 */
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Presentation;

/// <summary>Starts a headless host on roots the test built, with the game's statics as a new process has them.</summary>
internal static class PresentationScene
{
    public static HeadlessHost Start(params SceneObject[] roots) => Start(null, roots);

    public static HeadlessHost Start(Action<HeadlessHost>? setUp, params SceneObject[] roots)
    {
        CrossSceneState.Reset();
        var host = GameComposition.Headless();
        // Runs before the scene is loaded, so the test can adjust the host first.
        setUp?.Invoke(host);
        host.Code.Add("s", _ => roots);
        host.LoadScene("s");
        return host;
    }

    public static SceneObject Child(this SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        return child;
    }

    public static SceneObject With<T>(this SceneObject obj, Action<T>? set = null) where T : Component, new()
    {
        var c = obj.AddComponent<T>();
        set?.Invoke(c);
        return obj;
    }
}
