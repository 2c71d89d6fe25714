/*
 * Checks how raw device state becomes the per-frame input that game code reads. Tests change the
 * scripted device through host.Input, step a frame so that the system takes the change in, and
 * then read host.InputSystem. Presses and releases are found by comparing one frame with the one
 * before, so a change shows up only after a step and lasts as an event for a single frame.
 */
using System.Numerics;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Input;

namespace MonsterHaul.Engine.Tests.Input;

public sealed class InputSystemTests
{
    [Fact]
    public void KeyDownAndUpLastOneFrameWhileHeldLastsUntilRelease()
    {
        using var host = new HeadlessHost();
        var input = host.InputSystem;

        host.Input.Press(Key.K);
        host.StepFrame();
        Assert.True(input.GetKeyDown(Key.K) && input.GetKey(Key.K) && input.AnyKeyDown);
        host.StepFrame();
        Assert.False(input.GetKeyDown(Key.K));
        Assert.True(input.GetKey(Key.K) && input.AnyKey);

        host.Input.Release(Key.K);
        // The release frame reports the key as up and no longer as held; the two do not overlap.
        host.StepFrame();
        Assert.True(input.GetKeyUp(Key.K));
        Assert.False(input.GetKey(Key.K) || input.AnyKey);
    }

    [Fact]
    public void TapHoldsForExactlyOneFrame()
    {
        using var host = new HeadlessHost();
        host.Input.Tap(Key.Space);
        host.StepFrame();
        Assert.True(host.InputSystem.GetKeyDown(Key.Space));
        // No release is sent here: the tap lets go by itself on the second frame.
        host.StepFrame();
        Assert.True(host.InputSystem.GetKeyUp(Key.Space));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void BackComesFromEscapeOrThePadsBackButton(bool escape, bool pad)
    {
        using var host = new HeadlessHost();
        host.Input.IsGamepadConnected = true;
        if (escape) host.Input.Tap(Key.Escape);
        if (pad) host.Input.PressGamepad(GamepadButton.Back);
        host.StepFrame();
        Assert.True(host.InputSystem.BackPressed);
        // The pad button is not released by the test, so BackPressed has to report the press
        // itself and not that the button is down.
        host.StepFrame();
        Assert.False(host.InputSystem.BackPressed);
    }

    [Theory]
    [InlineData(new[] { Key.Right }, 0f, 1f, 0f)]
    [InlineData(new[] { Key.A }, 0f, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0f, 1f, 1f)]
    [InlineData(new[] { Key.Left, Key.Right }, 0f, 0f, 0f)]
    [InlineData(new Key[0], 0.1f, 0f, 0f)]
    [InlineData(new Key[0], 0.6f, 0.5062f, 0f)]
    [InlineData(new[] { Key.Right }, 0.8f, 1f, 0f)]
    public void DrivingAxesCombineKeysAndStick(Key[] keys, float stickX, float horizontal, float vertical)
    {
        using var host = new HeadlessHost();
        host.Input.IsGamepadConnected = true;
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, stickX);
        foreach (var key in keys) host.Input.Press(key);
        host.StepFrame();

        // Opposite keys cancel to 0, and a key together with the stick stays at 1 instead of
        // adding up to 1.8. A stick at 0.1 falls inside the dead zone, and the rest of its travel
        // is stretched to start from 0: 0.6 gives 0.5062, which fits (0.6 - 0.19) / (1 - 0.19). W
        // with D gives 1 on both axes, so diagonals are not shortened.
        Assert.Equal(horizontal, host.InputSystem.GetAxis("Horizontal"), 4);
        Assert.Equal(vertical, host.InputSystem.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void MouseAxesAreScaledMovementSinceTheLastFrameWithYUp()
    {
        using var host = new HeadlessHost();
        // The first position serves as the starting point, so that the jump to it is not measured.
        host.Input.MovePointer(new Vector2(100, 100));
        host.StepFrame();
        host.Input.MovePointer(new Vector2(130, 80));
        host.StepFrame();
        // The pointer moved by (30, -20) in screen space, where Y grows downward. Scaling by 0.1
        // and flipping Y gives 3 and 2.
        Assert.Equal(3f, host.InputSystem.GetAxis("Mouse X"), 4);
        Assert.Equal(2f, host.InputSystem.GetAxis("Mouse Y"), 4);

        host.StepFrame();
        Assert.Equal(0f, host.InputSystem.GetAxis("Mouse X"));
    }

    [Fact]
    public void UnknownAxisNamesAreRefusedByName()
    {
        using var host = new HeadlessHost();
        // A wrong axis name throws and is quoted in the message, so a typo does not pass for an
        // axis at rest.
        var e = Assert.Throws<ArgumentException>(() => host.InputSystem.GetAxis("Jump"));
        Assert.Contains("'Jump'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TouchCountCountsFingersOrTheHeldLeftButton()
    {
        using var host = new HeadlessHost();
        host.StepFrame();
        Assert.Equal(0, host.InputSystem.TouchCount);

        host.Input.PressPointer();
        host.StepFrame();
        Assert.Equal(1, host.InputSystem.TouchCount);

        // The button is let go before the fingers land, so the count of 2 comes from touches
        // alone.
        host.Input.ReleasePointer();
        host.Input.BeginTouch(new Vector2(1, 1));
        host.Input.BeginTouch(new Vector2(2, 2));
        host.StepFrame();
        Assert.Equal(2, host.InputSystem.TouchCount);
        // Touch indexes start at 0 and follow the order in which the fingers landed.
        Assert.Equal(new Vector2(2, 2), host.InputSystem.GetTouchPosition(1));
    }

    [Fact]
    public void TriggersAreReadOnlyWithAPadConnected()
    {
        using var host = new HeadlessHost();
        host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.7f);
        host.StepFrame();
        Assert.Equal(0f, host.InputSystem.GetGamepadAxis(GamepadAxis.RightTrigger));

        // The trigger value is not set again: the device kept it, and connecting the pad is enough
        // to make it readable.
        host.Input.IsGamepadConnected = true;
        host.StepFrame();
        Assert.Equal(0.7f, host.InputSystem.GetGamepadAxis(GamepadAxis.RightTrigger), 4);
    }
}
