/*
 * Opens the options screen the way a player does, through the settings panel, and checks that what
 * it shows agrees with the settings and bindings behind it. OpenOptions hands each test an open
 * screen, which the test then owns and disposes. Rebinding goes in two steps: a click on a slot
 * makes the screen listen, and the next fitting input is stored there and taken away from the
 * action that held it. The tests compare the labels on the rows with the live bindings and
 * settings.
 */
using MonsterHaul.Engine.Input;
using MonsterHaul.Game.Menus;

namespace MonsterHaul.Game.Tests.Menus;

public sealed class OptionsScreenTests
{
    private const string Screen = "/Menu/OptionsPanel";
    /// <summary>
    /// Ends in a slash so that an action and a slot can follow, as in "Throttle/Key1". A slot's
    /// text sits in a Label below it.
    /// </summary>
    private const string Rows = Screen + "/Card/Bindings/";

    /// <summary>
    /// Waits after each click, because the next button can be reached only once its panel has
    /// opened.
    /// </summary>
    private static MenuScene OpenOptions()
    {
        var menu = new MenuScene().Open();
        menu.Click("/Menu/MMPanel/Items/Settings");
        menu.Host.StepGameSeconds(0.4);
        menu.Click("/Menu/SettingsPanel/Card/Options");
        menu.Host.StepGameSeconds(0.4);
        Assert.True(menu.Shown(Screen), "the options screen opens from the settings");
        return menu;
    }

    /// <summary>
    /// Steps two frames after the key, so that the binding and the labels have caught up before the
    /// caller reads them.
    /// </summary>
    private static void Tap(MenuScene menu, Key key)
    {
        menu.Host.Input.Tap(key);
        menu.Host.StepFrames(2);
    }

    [Fact]
    public void Every_action_shows_its_bindings_and_a_click_then_a_key_rebinds_it_naming_the_conflict()
    {
        using var menu = OpenOptions();
        Assert.Equal("W", menu.Label(Rows + "Throttle/Key1/Label"));
        Assert.Equal("Up", menu.Label(Rows + "Throttle/Key2/Label"));
        Assert.Equal("Pad A", menu.Label(Rows + "Handbrake/Pad/Label"));
        Assert.Equal("Enter", menu.Label(Rows + "MenuPress/Key1/Label"));

        menu.Click(Rows + "Throttle/Key1");
        menu.Host.StepFrames(2);
        Assert.True(menu.Shown(Screen + "/Listening"));
        Assert.StartsWith("Press a key for Accelerate", menu.Label(Screen + "/Card/Status"));
        // The arrow goes to the binding, not to the menu's focus.
        Tap(menu, Key.Down);
        // If the menu had also acted on the arrow, the focus would have left the slot that was
        // being bound.
        Assert.Equal(Rows + "Throttle/Key1", menu.Host.FindFirst<MenuNavigation>()!.Focused?.SceneObject.Path);
        Assert.False(menu.Shown(Screen + "/Listening"));
        Assert.Equal("Down", menu.Label(Rows + "Throttle/Key1/Label"));
        // Down was the second key of Brake. Giving it to Throttle empties that slot, shown as a
        // dash, while S in the first slot stays.
        Assert.Equal("—", menu.Label(Rows + "Brake/Key2/Label"));
        Assert.Equal("S", menu.Label(Rows + "Brake/Key1/Label"));
        Assert.Contains("taken from Brake / reverse", menu.Label(Screen + "/Card/Status"));
        // Down replaces W in the first slot; the second key, Up, and the empty pad slot are left
        // alone.
        Assert.Equal(new InputBinding(Key.Down, Key.Up, null), menu.Host.InputSystem.Bindings[InputAction.Throttle]);

        menu.Host.Input.IsGamepadConnected = true;
        menu.Click(Rows + "Pause/Pad");
        menu.Host.StepFrames(2);
        Tap(menu, Key.J); // a key does not answer a pad slot
        Assert.True(menu.Shown(Screen + "/Listening"));
        menu.Host.Input.PressGamepad(GamepadButton.FaceUp);
        // The press lasts one frame and is then released, which is enough for the listening slot
        // to take it.
        menu.Host.StepFrame();
        menu.Host.Input.ReleaseGamepad(GamepadButton.FaceUp);
        menu.Host.StepFrame();
        Assert.Equal("Pad Y", menu.Label(Rows + "Pause/Pad/Label"));

        // A single reset undoes both changes made above, the keyboard one and the gamepad one.
        menu.Click(Screen + "/Card/Reset");
        menu.Host.StepFrames(2);
        Assert.Equal("W", menu.Label(Rows + "Throttle/Key1/Label"));
        Assert.Equal("Pad Start", menu.Label(Rows + "Pause/Pad/Label"));
    }

    [Fact]
    public void The_arrows_of_an_option_step_its_value_and_the_setting_follows()
    {
        using var menu = OpenOptions();
        const string shake = Screen + "/Card/Options/Camera shake/";
        Assert.Equal("100 %", menu.Label(shake + "Value"));
        // Five clicks bring 100 % down to 0 %, so one click takes off 20 points.
        for (int i = 0; i < 5; i++)
        {
            menu.Click(shake + "Less");
            menu.Host.StepFrames(1);
        }
        Assert.Equal("0 %", menu.Label(shake + "Value"));
        // The setting is a fraction and the label a percentage: 100 % stands for 1 and 0 % for 0.
        Assert.Equal(0f, menu.Host.Settings.CameraShake);

        menu.Click(Screen + "/Card/Options/Fullscreen/More");
        menu.Host.StepFrames(1);
        Assert.True(menu.Host.Settings.Fullscreen);
        Assert.Equal("On", menu.Label(Screen + "/Card/Options/Fullscreen/Value"));

        menu.Click(Screen + "/Card/Options/Window size/More");
        menu.Host.StepFrames(1);
        Assert.Equal((1600, 900), (menu.Host.Settings.WindowWidth, menu.Host.Settings.WindowHeight));

        menu.Click(Screen + "/Card/Response/Stick dead zone/More");
        menu.Host.StepFrames(1);
        // Steps land on the 5 % grid.
        Assert.Equal(0.25f, menu.Host.InputSystem.Bindings.DeadZone, 3);
    }

    [Fact]
    public void The_open_options_screen_allocates_nothing_per_frame()
    {
        using var menu = OpenOptions();
        // Gives the screen a second to come to rest, so that the cost of opening it is not
        // counted.
        menu.Host.StepGameSeconds(1);
        long least = Allocations.Least(() => menu.Host.StepFrames(60));
        Assert.True(least == 0, $"{least} bytes allocated in 60 frames of the options screen");
    }
}
