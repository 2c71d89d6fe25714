using MonsterHaul.Engine.Input;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Levels;

public sealed class BackKeyPauseTests
{
    [Fact]
    public void The_back_key_pauses_a_running_level_and_resumes_it()
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load("1");
        var host = level.Host;
        var ui = host.FindFirst<UIController>()!;

        // Before play starts the key does nothing: there is no game to pause yet.
        host.Input.Tap(Key.Escape);
        host.StepFrames(2);
        Assert.False(ui.PausePanel!.ActiveSelf);

        level.StartAndLand();
        host.Input.Tap(Key.Escape);
        host.StepFrames(2);
        Assert.True(ui.PausePanel.ActiveSelf, "the pause panel shows");
        Assert.Equal(0f, host.Time.TimeScale);

        host.Input.Tap(Key.Escape);
        host.StepFrames(2);
        Assert.False(ui.PausePanel.ActiveSelf);
        Assert.Equal(1f, host.Time.TimeScale);
    }
}
