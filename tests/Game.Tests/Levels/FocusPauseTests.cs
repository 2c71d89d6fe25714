/*
 * Checks that window focus pauses a level but not the menu, and that menu moves obey rebound keys.
 * Each test drives a headless host by setting the focus flag or tapping keys, then stepping frames
 * so the game can react before its state is read.
 */
using MonsterHaul.Engine.Input;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.Menus;
using MonsterHaul.Game.State;
using MonsterHaul.Game.Tests.Menus;

namespace MonsterHaul.Game.Tests.Levels;

public sealed class FocusPauseTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_the_window_focus_pauses_a_running_level_when_the_setting_asks(bool pauseOnFocusLoss)
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load("1");
        var host = level.Host;
        host.Settings.PauseOnFocusLoss = pauseOnFocusLoss;
        var ui = host.FindFirst<UIController>()!;
        level.StartAndLand();

        host.Input.IsWindowFocused = false;
        host.StepFrames(2);
        // With the setting on, the panel and a time scale of 0 must arrive together; with it off,
        // the same two frames must leave the panel hidden and time at 1.
        Assert.Equal(pauseOnFocusLoss, ui.PausePanel!.ActiveSelf);
        Assert.Equal(pauseOnFocusLoss ? 0f : 1f, host.Time.TimeScale);

        // Coming back leaves the choice to the player: the level stays paused until resumed.
        host.Input.IsWindowFocused = true;
        host.StepFrames(2);
        Assert.Equal(pauseOnFocusLoss, ui.PausePanel.ActiveSelf);
    }

    [Fact]
    public void The_menu_runs_on_without_the_focus_and_its_moves_follow_the_bindings()
    {
        using var menu = new MenuScene().Open();
        var host = menu.Host;
        host.Input.IsWindowFocused = false;
        host.StepGameSeconds(0.5);
        Assert.Equal(1f, host.Time.TimeScale);
        host.Input.IsWindowFocused = true;

        // Down must now leave the focus on Play and J must move it to Stunts, so a menu that read
        // fixed keys would fail.
        host.InputSystem.Bindings.BindKey(InputAction.MenuDown, 1, Key.J);
        host.Input.Tap(Key.Down);
        host.StepFrames(2);
        Assert.Equal("/Menu/MMPanel/Items/Play", host.FindFirst<MenuNavigation>()!.Focused?.SceneObject.Path);
        host.Input.Tap(Key.J);
        host.StepFrames(2);
        Assert.Equal("/Menu/MMPanel/Items/Stunts", host.FindFirst<MenuNavigation>()!.Focused?.SceneObject.Path);
    }
}
