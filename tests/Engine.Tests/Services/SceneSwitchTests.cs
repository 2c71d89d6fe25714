using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Services;

namespace MonsterHaul.Engine.Tests.Services;

public sealed class SceneSwitchTests
{
    [Fact]
    public void Load_replaces_the_scene_at_the_end_of_the_frame_and_quit_asks_the_host_to_stop()
    {
        using var host = new HeadlessHost();
        SceneSwitch? sw = null;
        host.Code.Add("a", _ => { var o = new SceneObject("Switch"); sw = o.AddComponent<SceneSwitch>(); return new[] { o }; });
        host.Code.Add("b", _ => new[] { new SceneObject("B") });
        host.LoadScene("a");

        sw!.Load("b");
        Assert.Equal("a", host.Runtime.Scenes.ActiveScene.Name);
        host.StepFrame();
        Assert.Equal("b", host.Runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(host.Find("B"));

        host.LoadScene("a");
        sw!.Load("");
        sw.Quit();
        host.StepFrame();
        Assert.Equal("a", host.Runtime.Scenes.ActiveScene.Name);
        Assert.True(host.Runtime.QuitRequested);
    }
}
