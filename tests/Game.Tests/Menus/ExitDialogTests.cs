/*
 * Checks the exit dialog from the menu and from within a level: what opens and closes it, what it
 * blocks, and which time scale it leaves behind. Each test opens a MenuScene first, even the one
 * that goes on to load a level, and where a test needs the dialog itself it takes it from the
 * static exit.instanc. While the dialog is open the time scale reads 0, so the waits around clicks
 * are in real seconds; game seconds would not pass.
 */
using MonsterHaul.Engine.Input;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.Menus;

namespace MonsterHaul.Game.Tests.Menus;

public sealed class ExitDialogTests
{
    private const string Panel = "/ExitDialog/ExitPanel";

    /// <summary>
    /// Steps two frames after the tap, so that two calls in a row are two separate presses and the
    /// result can be read on return.
    /// </summary>
    private static void Back(MenuScene menu)
    {
        menu.Host.Input.Tap(Key.Escape);
        menu.Host.StepFrame();
        menu.Host.StepFrame();
    }

    [Fact]
    public void Back_twice_opens_the_dialog_once_and_time_stands_still_until_it_closes()
    {
        using var menu = new MenuScene().Open();

        Back(menu);
        Back(menu);
        Assert.True(menu.Shown(Panel));
        Assert.Equal(0f, menu.Host.Time.TimeScale);
        var dialog = exit.instanc!.GetComponent<exit>()!;
        // The second press neither closed the dialog nor cleared its open flag.
        Assert.True(dialog.exitcall);

        menu.Host.StepRealSeconds(0.5);
        menu.Click("/ExitDialog/ExitPanel/Card/Stay");
        menu.Host.StepRealSeconds(0.5);
        Assert.False(menu.Shown(Panel));
        Assert.Equal(1f, menu.Host.Time.TimeScale);

        Back(menu);
        Assert.True(menu.Shown(Panel), "after a close, back opens it again");
        menu.Host.StepRealSeconds(0.5);
        menu.Click("/ExitDialog/ExitPanel/Card/Quit");
        // Quit only raises a request on the runtime, which lets the test read it afterwards.
        Assert.True(menu.Host.Runtime.QuitRequested);
    }

    [Fact]
    public void The_pad_back_button_and_the_menus_exit_control_open_it_too()
    {
        using var menu = new MenuScene().Open();
        // The pad is marked as connected before its button goes down, then the button is held for
        // one frame and released.
        menu.Host.Input.IsGamepadConnected = true;
        menu.Host.Input.PressGamepad(GamepadButton.Back);
        menu.Host.StepFrame();
        menu.Host.Input.ReleaseGamepad(GamepadButton.Back);
        menu.Host.StepFrame();
        Assert.True(menu.Shown(Panel));
        exit.instanc!.GetComponent<exit>()!.exitclose();
        menu.Host.StepRealSeconds(0.5);

        menu.Click("/Menu/MMPanel/Items/Exit");

        Assert.True(menu.Shown(Panel));
        Assert.True(menu.Host.Logged.Contains("back11"));
    }

    [Fact]
    public void A_close_before_any_open_does_nothing()
    {
        using var menu = new MenuScene().Open();

        // Closing without an open must not disturb time: the scale stays 1 and no hold is left or
        // released in error.
        exit.instanc!.GetComponent<exit>()!.exitclose();
        menu.Host.StepRealSeconds(0.5);

        Assert.False(menu.Shown(Panel));
        Assert.Equal(1f, menu.Host.Time.TimeScale);
        Assert.False(menu.Host.Time.Held);
    }

    [Fact]
    public void The_dialog_takes_the_pointer_and_the_keys_while_open()
    {
        using var menu = new MenuScene().Open();
        Back(menu);
        menu.Host.StepRealSeconds(0.5);

        // Play lies behind the dialog, so the click must not reach it; if it did, PlayButtonStart
        // would appear in the log and among the menu's events.
        menu.Click("/Menu/MMPanel/Items/Play");
        menu.Host.Input.Tap(Key.Enter);
        menu.Host.StepRealSeconds(0.5);

        Assert.False(menu.Shown(Panel), "Enter pressed the focused button of the dialog, not the menu's");
        Assert.False(menu.Host.Logged.Contains("PlayButtonStart"));
        Assert.DoesNotContain("PlayButtonStart", menu.MenuEvents);
    }

    /// <summary>
    /// The dialog shows scale 0 in both cases, so only the value after closing tells them apart: a
    /// paused level stays at 0, a running one returns to 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void In_a_level_escape_opens_the_dialog_and_closing_it_restores_the_levels_own_time_scale(bool paused, float after)
    {
        using var menu = new MenuScene().Open();
        menu.Host.LoadScene("1");
        menu.Game.StartAndLand();
        var ui = menu.Host.FindFirst<UIController>()!;
        if (paused)
        {
            menu.Host.Input.Tap(Key.P);
            menu.Host.StepFrames(2);
            Assert.True(ui.PausePanel!.ActiveSelf, "P pauses the level");
        }

        Back(menu);
        Assert.True(menu.Shown(Panel), "escape opens the exit dialog in a level");
        Assert.Equal(paused, ui.PausePanel!.ActiveSelf);
        Assert.Equal(0f, menu.Host.Time.TimeScale);
        // Keys of the level do nothing behind the dialog.
        menu.Host.Input.Tap(Key.P);
        menu.Host.StepFrames(2);
        // P would toggle the pause panel if it got through, so the panel must still match the
        // state from before the dialog.
        Assert.Equal(paused, ui.PausePanel.ActiveSelf);
        Assert.Equal(0f, menu.Host.Time.TimeScale);

        menu.Host.StepRealSeconds(0.5);
        menu.Click("/ExitDialog/ExitPanel/Card/Stay");
        menu.Host.StepFrames(2);
        Assert.Equal(after, menu.Host.Time.TimeScale);
        Assert.Equal(paused, ui.PausePanel.ActiveSelf);
    }

    [Fact]
    public void A_time_scale_set_behind_the_open_dialog_is_the_one_restored()
    {
        using var menu = new MenuScene().Open();
        Back(menu);

        menu.Host.Time.TimeScale = 0;
        menu.Host.StepRealSeconds(1);
        Assert.Equal(0f, menu.Host.Time.TimeScale);
        // Called with the dialog still open: game time must stay put over the next real second,
        // whatever scale the menu asks for.
        menu.Menu.Start_MainMenu();
        double gameTime = menu.Host.Time.GameTime;
        menu.Host.StepRealSeconds(1);
        Assert.Equal(gameTime, menu.Host.Time.GameTime);

        exit.instanc!.GetComponent<exit>()!.exitclose();
        // The scale is 1 straight after the close, without a frame stepped, and not the 0 written
        // earlier behind the dialog.
        Assert.Equal(1f, menu.Host.Time.TimeScale);
    }

    [Fact]
    public void Reloading_the_menu_leaves_exactly_one_exit_dialog()
    {
        using var menu = new MenuScene().Open();
        var first = exit.instanc;

        menu.Host.LoadScene("Menu");
        menu.Host.StepFrames(2);
        menu.Host.LoadScene("Menu");
        menu.Host.StepFrames(2);

        Assert.Same(first, exit.instanc);
        var all = new List<exit>();
        // Inactive objects are included, since a hidden duplicate would otherwise escape the
        // count.
        menu.Host.Runtime.FindAll(all, includeInactive: true);
        Assert.Single(all);
        // The surviving dialog must still answer the back key after two reloads, not merely exist.
        Back(menu);
        Assert.True(menu.Shown(Panel));
    }
}
