/*
 * Runs level "1" and checks which inputs toggle the pause. P is tried before play starts and
 * Escape during play, and neither may open the panel; then P, Pause and the gamepad's Start each
 * have to pause and resume, seen in both the panel and the time scale.
 */
using MonsterHaul.Engine.Input;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Levels;

public sealed class BackKeyPauseTests
{
    [Fact]
    public void P_Pause_and_the_pads_Start_pause_a_running_level_and_resume_it_and_Escape_does_not()
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load("1");
        var host = level.Host;
        var ui = host.FindFirst<UIController>()!;
        host.Input.IsGamepadConnected = true;

        // Before play starts the key does nothing: there is no game to pause yet.
        host.Input.Tap(Key.P);
        host.StepFrames(2);
        Assert.False(ui.PausePanel!.ActiveSelf);

        level.StartAndLand();
        host.Input.Tap(Key.Escape);
        host.StepFrames(2);
        Assert.False(ui.PausePanel.ActiveSelf, "escape is the back key, not the pause key");
        Assert.Equal(1f, host.Time.TimeScale);

        // Kept as actions because each is performed twice, once to pause and once to resume.
        Action[] presses =
        [
            () => host.Input.Tap(Key.P),
            () => host.Input.Tap(Key.Pause),
            () => host.Input.PressGamepad(GamepadButton.Start),
        ];
        foreach (var press in presses)
        {
            press();
            host.StepFrame();
            // Start stays down until released, so without this the second press would not be a new
            // one. On the two keyboard passes there is nothing to release.
            host.Input.ReleaseGamepad(GamepadButton.Start);
            host.StepFrame();
            Assert.True(ui.PausePanel.ActiveSelf, "the pause panel shows");
            Assert.Equal(0f, host.Time.TimeScale);

            press();
            host.StepFrame();
            host.Input.ReleaseGamepad(GamepadButton.Start);
            host.StepFrame();
            Assert.False(ui.PausePanel.ActiveSelf);
            Assert.Equal(1f, host.Time.TimeScale);
        }
    }
}
