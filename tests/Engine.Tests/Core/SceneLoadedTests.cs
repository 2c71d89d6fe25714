/*
 * Checks how the runtime tells its systems about scene loads and that it takes one system of each
 * type. LoadRecorder is added before the first load and stores each scene name it is told, so a
 * missed, doubled or unwanted call changes the list.
 */
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;

namespace MonsterHaul.Engine.Tests.Core;

public sealed class SceneLoadedTests
{
    private sealed class LoadRecorder : IEngineSystem
    {
        public List<string> Loaded { get; } = new();

        public void SceneLoaded(Scene scene) => Loaded.Add(scene.Name);
    }

    [Fact]
    public void Every_applied_load_tells_each_system_once_and_a_refused_one_tells_none()
    {
        using var host = new HeadlessHost();
        var recorder = host.Runtime.AddSystem(new LoadRecorder());
        host.Code.Add("a", _ => [new SceneObject("A")]).Add("b", _ => [new SceneObject("B")]);
        host.Code.Add("broken", _ => throw new SceneLoadException("broken on purpose"));

        host.LoadScene("a");
        host.Runtime.Scenes.Load("b");
        host.StepFrame();
        // The loader throws during the next step, which must still return normally, with "b"
        // active and no third name recorded.
        host.Runtime.Scenes.Load("broken");
        host.StepFrame();

        Assert.Equal(["a", "b"], recorder.Loaded);
        Assert.Equal("b", host.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_second_system_of_a_kind_is_refused()
    {
        using var host = new HeadlessHost();

        // The host already brings its own PhysicsSystem, so this is the second.
        var e = Assert.Throws<InvalidOperationException>(() => host.Runtime.AddSystem(new MonsterHaul.Engine.Physics.PhysicsSystem(host.Runtime)));
        Assert.Contains("already has a PhysicsSystem", e.Message, StringComparison.Ordinal);
    }
}
