/*
 * Follows player input from keys, an on-screen pedal and a gamepad through DrivingControls to the
 * truck. Each test puts the controls object in the rig, sets input on the host, steps time, and
 * reads the controls' values and, in most, the truck's own inputs. The truck takes those values
 * only while externalController is false, so tests that expect it to obey clear that flag first. A
 * small hook component counts frames to show when the controls report.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.UI;
using MonsterHaul.Engine.Vehicles;

namespace MonsterHaul.Engine.Tests.Vehicles;

public sealed class DrivingControlsTests
{
    /// <summary>
    /// Sits on the same object as the controls, and keeps a frame total and the throttle of the
    /// latest frame only.
    /// </summary>
    private sealed class FrameCounter : Component, IDrivingControlsHook
    {
        public int Frames;
        public float LastThrottle;

        public void AfterControlsFrame(DrivingControls controls)
        {
            Frames++;
            LastThrottle = controls.ThrottleInput;
        }
    }

    /// <summary>
    /// Returns both objects because the canvas must go into the rig's scene while the button is
    /// wired to the controls.
    /// </summary>
    private static (SceneObject Canvas, DrivingButton Gas) Pedal()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var gas = new SceneObject("Gas");
        var rect = gas.AddComponent<RectTransform>();
        rect.Size = new Vector2(120, 120);
        gas.Transform.LocalPosition = new Vector3(300, -150, 0);
        gas.AddComponent<Image>();
        var button = gas.AddComponent<DrivingButton>();
        gas.SetParent(canvas, keepWorldPlacement: false);
        return (canvas, button);
    }

    [Fact]
    public void HiddenControlsLetGo_TheTruckCoastsStraightInsteadOfHoldingTheLastSteering()
    {
        var controlsObject = new SceneObject("Controls");
        var controls = controlsObject.AddComponent<DrivingControls>();
        using var rig = new TruckRig([TruckRig.FlatGround(), controlsObject], new Vector3(0, TruckRig.RestHeight, 0));
        rig.Truck.externalController = false;
        rig.Host.Input.Press(Key.W);
        rig.Host.Input.Press(Key.D);
        rig.Step(1);
        Assert.Equal(1f, controls.ThrottleInput);
        Assert.Equal(1f, controls.RightInput);

        // W and D are still held down, so the zeros below must come from switching the object off
        // and not from a key release.
        controlsObject.SetActive(false);
        rig.Step(0.5);

        // Both ends are checked: clearing the controls alone would not help if the truck kept the
        // last values it was given.
        Assert.Equal((0f, 0f, 0f, 0f, 0f), (controls.ThrottleInput, controls.BrakeInput, controls.LeftInput, controls.RightInput, controls.HandbrakeInput));
        Assert.Equal((0f, 0f), (rig.Truck.gasInput, rig.Truck.steerInput));
    }

    [Fact]
    public void OnScreenPedalRampsUpWhileHeld_FeedsThePlayersTruck_AndTheHookSeesEveryFrame()
    {
        var (canvas, gas) = Pedal();
        var controlsObject = new SceneObject("Controls");
        var controls = controlsObject.AddComponent<DrivingControls>();
        controls.ThrottleButton = gas;
        var counter = controlsObject.AddComponent<FrameCounter>();
        using var rig = new TruckRig([TruckRig.FlatGround(), canvas, controlsObject], new Vector3(0, TruckRig.RestHeight, 0));
        rig.Truck.externalController = false;
        rig.Step(0.5);

        // The pointer goes to the pedal's laid-out screen centre, so the press hits it whatever
        // way the canvas maps units to pixels.
        rig.Host.Input.MovePointer(rig.Host.Ui.LayoutOf(gas.SceneObject).ScreenCenter);
        rig.Host.Input.PressPointer();
        rig.Host.StepFrames(6); // 0.1 s of a 0.25 s ramp
        Assert.True(gas.IsHeld);
        // 0.1 s of 0.25 s is 0.4 on a linear ramp; the range leaves room for a frame or two either
        // way.
        Assert.InRange(controls.ThrottleInput, 0.3f, 0.6f);
        // 26 frames are about 0.43 s in all, well past the end of the ramp.
        rig.Host.StepFrames(20);
        Assert.Equal(1f, controls.ThrottleInput);
        Assert.Equal(1f, rig.Truck.gasInput);
        Assert.Equal(1f, counter.LastThrottle);
        rig.Step(2);
        Assert.True(rig.Truck.speed > 10f, $"holding the pedal should drive the truck; it goes {rig.Truck.speed:F1} km/h");

        rig.Host.Input.ReleasePointer();
        // Ten frames are about 0.17 s, less than the 0.25 s of the rise, so the pedal has to let
        // go faster than it ramps up.
        rig.Host.StepFrames(10);
        Assert.False(gas.IsHeld);
        Assert.Equal(0f, controls.ThrottleInput);
        Assert.Equal(rig.Host.Time.FrameCount, counter.Frames); // once at the end of every frame
    }

    /// <summary>
    /// One row uses an arrow key and the other a letter, so both key sets are covered, one for each
    /// side.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, 1f, 0f)]
    [InlineData(Key.D, 0f, 1f)]
    public void KeysSteer_ButNotATruckDrivenExternally(Key key, float left, float right)
    {
        var controlsObject = new SceneObject("Controls");
        var controls = controlsObject.AddComponent<DrivingControls>();
        using var rig = new TruckRig([TruckRig.FlatGround(), controlsObject], new Vector3(0, TruckRig.RestHeight, 0));
        // externalController is left as the rig sets it up. The value 0.25 matches neither 0 nor
        // 1, so any write from the controls would show.
        rig.Truck.steerInput = 0.25f; // the external driver's choice
        rig.Host.Input.Press(key);
        rig.Host.Input.Press(Key.Space);
        rig.Step(0.5);
        Assert.Equal(left, controls.LeftInput);
        Assert.Equal(right, controls.RightInput);
        Assert.Equal(1f, controls.HandbrakeInput);
        Assert.Equal(0.25f, rig.Truck.steerInput);
    }

    [Fact]
    public void GamepadTriggersPassStraightThroughAndTheStickStartsPastTheDeadZone()
    {
        var controlsObject = new SceneObject("Controls");
        var controls = controlsObject.AddComponent<DrivingControls>();
        // No ground is needed: only the controls' values are read, and the truck may fall
        // meanwhile.
        using var rig = new TruckRig([controlsObject], new Vector3(0, 5, 0));
        rig.Host.Input.IsGamepadConnected = true;
        rig.Host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.6f);
        rig.Host.Input.SetGamepadAxis(GamepadAxis.LeftX, -0.5f);
        rig.Host.StepFrames(2);
        Assert.Equal(0.6f, controls.ThrottleInput, 3);
        // The stick's range past the dead zone is stretched back to 0..1. With a dead zone of
        // 0.19, for example, 0.5 gives 0.31 / 0.81, about 0.383. Leftward stick is negative, but
        // LeftInput is a positive amount.
        Assert.Equal((0.5f - InputBindings.DefaultDeadZone) / (1f - InputBindings.DefaultDeadZone), controls.LeftInput, 3);
        Assert.Equal(0f, controls.RightInput);
    }
}
