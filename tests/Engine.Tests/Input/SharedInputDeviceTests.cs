/*
 * Checks how two input devices are merged into one, so that a person and a bot can act together.
 * Both sides are scripted, and the shared device takes in their state on Poll, so each change must
 * be followed by a poll before it is read.
 */
using System.Numerics;
using MonsterHaul.Engine.Input;

namespace MonsterHaul.Engine.Tests.Input;

public sealed class SharedInputDeviceTests
{
    [Fact]
    public void A_key_or_button_held_by_either_hand_is_held_and_the_stick_pushed_further_wins()
    {
        var person = new ScriptedInputDevice();
        var bot = new ScriptedInputDevice();
        var shared = new SharedInputDevice(person, bot);

        person.Press(Key.Up);
        bot.Press(Key.W);
        bot.PressPointer();
        person.SetGamepadAxis(GamepadAxis.LeftX, -0.3f);
        bot.SetGamepadAxis(GamepadAxis.LeftX, 0.8f);
        shared.Poll();

        Assert.True(shared.IsKeyDown(Key.Up) && shared.IsKeyDown(Key.W), "each hand's key is held");
        Assert.False(shared.IsKeyDown(Key.S));
        Assert.True(shared.IsPointerButtonDown(PointerButton.Left), "the bot's button is held");
        // The stick further from its centre is taken whole; adding the two would give 0.5.
        Assert.Equal(0.8f, shared.GetGamepadAxis(GamepadAxis.LeftX));
    }

    [Fact]
    public void The_pointer_is_where_whoever_last_moved_or_pressed_it_put_it()
    {
        var person = new ScriptedInputDevice();
        var bot = new ScriptedInputDevice();
        var shared = new SharedInputDevice(person, bot);
        var close = new Vector2(900, 160);
        var start = new Vector2(640, 500);

        person.MovePointer(close);
        shared.Poll();
        Assert.Equal(close, shared.PointerPosition);

        bot.MovePointer(start);
        bot.PressPointer();
        shared.Poll();
        Assert.Equal(start, shared.PointerPosition);
        // Letting go does not hand the pointer back; it stays with the bot until the person moves
        // or presses.
        bot.ReleasePointer();
        shared.Poll();
        Assert.Equal(start, shared.PointerPosition);

        // The person clicks where their pointer already stood: it is theirs again, not the bot's.
        person.PressPointer();
        shared.Poll();
        Assert.Equal(close, shared.PointerPosition);
        person.ReleasePointer();
        // A press without a move is enough to take the pointer, and it returns to the bot's last
        // position.
        bot.PressPointer();
        shared.Poll();
        Assert.Equal(start, shared.PointerPosition);
    }
}
