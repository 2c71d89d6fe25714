/*
 * Checks the rules for rebinding keys and pad buttons, each test starting from fresh default
 * bindings. Binding returns the action that lost the input, or null if no other action did.
 * Conflicts are settled within a group, so driving and menu actions can share an input.
 */
using MonsterHaul.Engine.Input;

namespace MonsterHaul.Engine.Tests.Input;

public sealed class InputBindingsTests
{
    [Fact]
    public void TakingAKeyFromAnotherDrivingActionReportsIt_MenuActionsKeepTheirOwn()
    {
        var bindings = new InputBindings();
        Assert.Equal(InputAction.Brake, bindings.BindKey(InputAction.Throttle, 1, Key.S));
        Assert.Equal(new InputBinding(Key.S, Key.Up, null), bindings[InputAction.Throttle]);
        // Only the slot that held S is emptied; the brake keeps its second key.
        Assert.Equal(new InputBinding(null, Key.Down, null), bindings[InputAction.Brake]);
        // Up steers the menu focus as well as driving: different groups never conflict.
        Assert.Equal(Key.Up, bindings[InputAction.MenuUp].Key1);
        // W was the throttle's own first key until S replaced it above, so nobody loses it now.
        Assert.Null(bindings.BindKey(InputAction.Throttle, 2, Key.W));
        Assert.Equal(InputAction.Handbrake, bindings.BindPad(InputAction.Brake, GamepadButton.FaceDown));
        Assert.Null(bindings[InputAction.Handbrake].Pad);
        Assert.Equal(GamepadButton.FaceDown, bindings[InputAction.MenuPress].Pad);
    }

    [Fact]
    public void OneKeyInBothSlotsOfAnActionKeepsOnlyTheNewSlot()
    {
        var bindings = new InputBindings();
        Assert.Null(bindings.BindKey(InputAction.Throttle, 2, Key.W));
        // Slot 1 held W by default and is cleared, and W replaces Up in slot 2. Null was returned
        // because no other action was affected.
        Assert.Equal(new InputBinding(null, Key.W, null), bindings[InputAction.Throttle]);
    }

    [Fact]
    public void TheBackKeyCannotBeTaken_AndResetBringsEveryDefaultBack()
    {
        var bindings = new InputBindings();
        Assert.Throws<ArgumentException>(() => bindings.BindKey(InputAction.Pause, 1, Key.Escape));
        Assert.Throws<ArgumentException>(() => bindings.BindPad(InputAction.Pause, GamepadButton.Back));
        Assert.Throws<ArgumentOutOfRangeException>(() => bindings.DeadZone = 0.95f);
        bindings.BindKey(InputAction.SteerLeft, 1, Key.J);
        bindings.DeadZone = 0.3f;
        bindings.Reset();
        // The cast relies on the actions being numbered from 0 to Count - 1 without gaps.
        for (int i = 0; i < InputBindings.Count; i++)
            Assert.Equal(InputBindings.DefaultOf((InputAction)i), bindings[(InputAction)i]);
        Assert.Equal(InputBindings.DefaultDeadZone, bindings.DeadZone);
    }
}
