/*
 * Plays the menu without clicks, through arrow keys, gamepad and pointer movement, and follows
 * where the focus goes. The helpers send one input and step the frames it needs, then Focused
 * reads the path of the focused control from the scene's MenuNavigation. Panels open with a fade
 * and the level slider glides, so the tests step game time before they look at the focus again.
 * The last test measures that a panel at rest allocates no memory.
 */
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Menus;

namespace MonsterHaul.Game.Tests.Menus;

public sealed class MenuKeysTests
{
    private static void Tap(MenuScene menu, Key key)
    {
        menu.Host.Input.Tap(key);
        menu.Host.StepFrames(2);
    }

    /// <summary>
    /// Holds the button for exactly one frame and then steps one with it released, so that two
    /// calls in a row count as two separate presses.
    /// </summary>
    private static void Pad(MenuScene menu, GamepadButton button)
    {
        menu.Host.Input.PressGamepad(button);
        menu.Host.StepFrame();
        menu.Host.Input.ReleaseGamepad(button);
        menu.Host.StepFrame();
    }

    /// <summary>
    /// Null when nothing has the focus. The scene must contain a MenuNavigation, or the call
    /// throws.
    /// </summary>
    private static string? Focused(MenuScene menu) => menu.Host.FindFirst<MenuNavigation>()!.Focused?.SceneObject.Path;

    [Fact]
    public void Arrows_move_a_visible_focus_enter_presses_it_and_a_dialog_keeps_the_keys_until_it_closes()
    {
        using var menu = new MenuScene().Open();
        Assert.Equal("/Menu/MMPanel/Items/Play", Focused(menu));
        Assert.NotNull(menu.Host.Find("/Menu/MMPanel/Items/FocusRing"));

        // The first press reaches Stunts and the second Settings, the same order that the stick
        // walks back at the end of this test.
        Tap(menu, Key.Down);
        Tap(menu, Key.Down);
        Assert.Equal("/Menu/MMPanel/Items/Settings", Focused(menu));
        Tap(menu, Key.Enter);
        menu.Host.StepGameSeconds(0.4);
        Assert.True(menu.Shown("/Menu/SettingsPanel"));
        Assert.Equal("/Menu/SettingsPanel/Card/Close", Focused(menu));

        Tap(menu, Key.Up);
        Tap(menu, Key.Left);
        Assert.Equal("/Menu/SettingsPanel/Card/Low", Focused(menu));
        Tap(menu, Key.Space);
        Assert.Equal(0, menu.Store.GetInt("Graphics", 1));

        // The pad is marked as connected before its first button is pressed; up to here the test
        // uses the keyboard alone.
        menu.Host.Input.IsGamepadConnected = true;
        Pad(menu, GamepadButton.DPadDown);
        Assert.Equal("/Menu/SettingsPanel/Card/Privacy", Focused(menu));
        Pad(menu, GamepadButton.DPadDown);
        Assert.Equal("/Menu/SettingsPanel/Card/Close", Focused(menu));
        Pad(menu, GamepadButton.FaceDown);
        menu.Host.StepGameSeconds(0.4);
        Assert.False(menu.Shown("/Menu/SettingsPanel"));
        // Closing the dialog gives the focus back to the button that opened it, not to the first
        // one of the menu.
        Assert.Equal("/Menu/MMPanel/Items/Settings", Focused(menu));

        // The left stick steps once per push.
        menu.Host.Input.SetGamepadAxis(GamepadAxis.LeftY, -1);
        // Held up for ten frames, the stick moves the focus from Settings to Stunts. If it stepped
        // again while held, the focus would go on to Play.
        menu.Host.StepFrames(10);
        menu.Host.Input.SetGamepadAxis(GamepadAxis.LeftY, 0);
        menu.Host.StepFrames(2);
        Assert.Equal("/Menu/MMPanel/Items/Stunts", Focused(menu));
    }

    [Fact]
    public void The_pointer_takes_the_focus_with_it()
    {
        using var menu = new MenuScene().Open();
        var rate = menu.Host.Ui.LayoutOf(menu.Get("/Menu/MMPanel/Items/Rate")).ScreenCenter;

        menu.Host.Input.MovePointer(rate);
        menu.Host.StepFrames(2);

        Assert.Equal("/Menu/MMPanel/Items/Rate", Focused(menu));
    }

    [Fact]
    public void Level_cards_are_browsed_with_the_arrows_and_a_locked_one_does_not_start()
    {
        using var menu = new MenuScene();
        menu.Store.SetInt("LevelsUnlocked", 2);
        menu.Open();
        menu.ToTruckSelection();
        menu.ToLevelSelection();
        var slider = menu.Get("/Menu/TransportMissionPanel/Slider").GetComponent<SliderMenu>()!;
        menu.Host.StepGameSeconds(2);
        // Indexes count from 0 while cards count from 1, so index 0 is L1 and the two steps right
        // lead to index 2, which is L3.
        Assert.Equal(0, slider.FocusedIndex);

        Tap(menu, Key.Right);
        Tap(menu, Key.Right);
        menu.Host.StepGameSeconds(2);
        Assert.Equal(2, slider.FocusedIndex);
        Assert.Equal("/Menu/TransportMissionPanel/Slider/Content/L3", Focused(menu));
        Tap(menu, Key.Enter);
        // With two levels unlocked, a locked card can be focused and looked at, but Enter on it
        // must not begin a transition.
        Assert.False(menu.Menu.InTransition, "level 3 is locked");

        Tap(menu, Key.Left);
        menu.Host.StepGameSeconds(2);
        Assert.Equal("/Menu/TransportMissionPanel/Slider/Content/L2", Focused(menu));
        Tap(menu, Key.Enter);
        Assert.Equal(2, MMController.currentLevel);
    }

    [Fact]
    public void A_menu_standing_on_a_panel_allocates_nothing_per_frame()
    {
        using var menu = new MenuScene().Open();
        menu.ToTruckSelection();
        // Lets the panel finish opening, so that the frames measured next are those of a menu at
        // rest.
        menu.Host.StepGameSeconds(2);

        long least = Allocations.Least(() => menu.Host.StepFrames(60));
        Assert.True(least == 0, $"{least} bytes allocated in 60 frames of the truck selection");
    }
}
