/*
 * Checks that changed bindings and stick settings take effect in a running game. Settings are
 * changed on the host's InputSystem.Bindings, raw input is set on the host's Input, and after some
 * frames the result is read from the input system, the controls or the truck. Keys are traced all
 * the way to the truck's speed, while the stick tests stop at the input values.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Vehicles;

namespace MonsterHaul.Engine.Tests.Vehicles;

public sealed class RemappedControlsTests
{
    [Fact]
    public void ARemappedKeyDrivesTheTruck_AndTheKeyItReplacedNoLonger()
    {
        var controlsObject = new SceneObject("Controls");
        var controls = controlsObject.AddComponent<DrivingControls>();
        using var rig = new TruckRig([TruckRig.FlatGround(), controlsObject], new Vector3(0, TruckRig.RestHeight, 0));
        rig.Truck.externalController = false;
        var bindings = rig.Host.InputSystem.Bindings;
        // Both throttle keys are replaced; W would go on driving if the slot that holds it kept
        // its old key.
        bindings.BindKey(InputAction.Throttle, 1, Key.I);
        bindings.BindKey(InputAction.Throttle, 2, Key.K);
        rig.Step(0.5);

        rig.Host.Input.Press(Key.W);
        rig.Step(1);
        Assert.Equal(0f, controls.ThrottleInput);
        // A small limit instead of exact zero leaves room for the truck still settling on its
        // springs.
        Assert.True(rig.Truck.speed < 1f, $"W was unbound and should not drive; the truck goes {rig.Truck.speed:F1} km/h");
        rig.Host.Input.Release(Key.W);

        rig.Host.Input.Press(Key.I);
        rig.Step(2);
        Assert.Equal(1f, controls.ThrottleInput);
        Assert.True(rig.Truck.speed > 10f, $"holding the new throttle key should drive the truck; it goes {rig.Truck.speed:F1} km/h");
    }

    /// <summary>
    /// Past the dead zone the value is (|raw| - zone) / (1 - zone) with the sign kept. For 0.595
    /// and 0.19 that is 0.405 / 0.81 = 0.5, and for 0.7 and 0.4 it is 0.3 / 0.6 = 0.5. A zone of 0
    /// leaves the value as it is.
    /// </summary>
    [Theory]
    [InlineData(0.19f, 0.1f, 0f)]
    [InlineData(0.19f, -0.18f, 0f)]
    [InlineData(0.19f, 0.595f, 0.5f)]
    [InlineData(0.19f, -1f, -1f)]
    [InlineData(0.4f, 0.3f, 0f)]
    [InlineData(0.4f, 0.7f, 0.5f)]
    [InlineData(0f, 0.05f, 0.05f)]
    public void TheDeadZoneIgnoresSmallStickValues_AndTheRestStillReachesFullLock(float deadZone, float raw, float expected)
    {
        using var host = new MonsterHaul.Engine.Hosting.HeadlessHost();
        host.InputSystem.Bindings.DeadZone = deadZone;
        host.Input.IsGamepadConnected = true;
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, raw);
        host.StepFrame();
        Assert.Equal(expected, host.InputSystem.GetGamepadAxis(GamepadAxis.LeftX), 3);
    }

    [Fact]
    public void SmallStickValuesLeaveTheSteeringAtRest_SensitivityScalesTheRest()
    {
        var controlsObject = new SceneObject("Controls");
        var controls = controlsObject.AddComponent<DrivingControls>();
        using var rig = new TruckRig([controlsObject], new Vector3(0, 5, 0));
        rig.Host.Input.IsGamepadConnected = true;
        // 0.15 lies inside the default dead zone, so the steering must read exactly 0.
        rig.Host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.15f);
        rig.Host.StepFrames(2);
        Assert.Equal(0f, controls.RightInput);

        rig.Host.InputSystem.Bindings.SteerSensitivity = 2f;
        rig.Host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.595f); // half way past the dead zone
        rig.Host.StepFrames(2);
        // The half-way value of 0.5 is multiplied by the sensitivity of 2, which gives full lock.
        Assert.Equal(1f, controls.RightInput, 3);
    }
}
