/*
 * Runs a headless game in which a scene file is asked for and refused, then follows the notice
 * from its appearance to its end. The menu is made from code, so the requested file is what fails,
 * and the menu must still be the active scene afterwards.
 */
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Engine.Tests.Content.Robustness;

/// <summary>A scene asked for from a running game that cannot be loaded is told to the player, not only to the log.</summary>
public sealed class LoadFailureNoticeTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_refused_scene_shows_the_player_a_notice_for_a_while_and_the_running_scene_goes_on()
    {
        _content.Scene("2", "objects:\n  - &self { name: S, children: [ *self ] }\n");
        using var host = new HeadlessHost();
        var notice = host.Runtime.GetSystem<LoadFailureNotice>()!;
        host.Runtime.Scenes.AddSource(new FileSceneSource(_content.Root));
        host.Code.Add("Menu", _ => [new SceneObject("Launcher")]);
        var menu = host.LoadScene("Menu");

        host.Runtime.Scenes.Load("2");
        host.StepFrame();

        Assert.Same(menu, host.Runtime.Scenes.ActiveScene);
        Assert.Equal("'2' could not be loaded; you stay where you are.", notice.Title);
        Assert.StartsWith("content/scenes/2.yaml:2: refused: alias *self", notice.Detail, StringComparison.Ordinal);
        // Half a second before its time is up the notice still stands; the further second below
        // takes it past the end.
        host.StepRealSeconds(LoadFailureNotice.ShowSeconds - 0.5);
        Assert.NotNull(notice.Title);
        host.StepRealSeconds(1);
        Assert.Null(notice.Title);
    }
}
