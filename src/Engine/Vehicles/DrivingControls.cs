using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;

namespace MonsterHaul.Engine.Vehicles;

/// <summary>
/// The player's pedals and steering from the on-screen buttons, the bound keys and pad buttons
/// (by default arrows or WASD, space or the bottom face button for the handbrake) and the pad's
/// triggers and left stick. Digital inputs ramp from 0 to 1 while held so a tap does not jerk the
/// truck, in real time, also while the time scale is 0; analogue values pass through the bindings'
/// dead zone and sensitivity. The player's <see cref="VehicleController"/> reads these each
/// physics step unless it is driven externally.
/// </summary>
public sealed class DrivingControls : Component
{
    private readonly List<IDrivingControlsHook> _hooks = new();

    public DrivingButton? ThrottleButton;
    public DrivingButton? BrakeButton;
    public DrivingButton? LeftButton;
    public DrivingButton? RightButton;

    /// <summary>Seconds a held button or key takes to reach full input.</summary>
    public float RampUpTime = 0.25f;

    /// <summary>Seconds a released input takes to fall back to 0.</summary>
    public float RampDownTime = 0.1f;

    public float ThrottleInput { get; private set; }

    public float BrakeInput { get; private set; }

    public float LeftInput { get; private set; }

    public float RightInput { get; private set; }

    public float HandbrakeInput { get; private set; }

    /// <summary>Raised at the end of every frame's late work, after the <see cref="IDrivingControlsHook"/>s.</summary>
    public event Action<DrivingControls>? ControlsFrameEnded;

    /// <summary>Finds the <see cref="IDrivingControlsHook"/> components in the loaded scenes again.</summary>
    public void RefreshHooks()
    {
        _hooks.Clear();
        Runtime.FindAll(_hooks);
    }

    protected internal override void OnFirstFrame() => RefreshHooks();

    protected internal override void OnFrame()
    {
        var input = Runtime.GetSystem<InputSystem>();
        bool up = false, down = false, left = false, right = false, handbrake = false;
        float padGas = 0, padBrake = 0, padSteer = 0;
        if (input is not null)
        {
            var bindings = input.Bindings;
            up = bindings.IsHeld(input, InputAction.Throttle);
            down = bindings.IsHeld(input, InputAction.Brake);
            left = bindings.IsHeld(input, InputAction.SteerLeft);
            right = bindings.IsHeld(input, InputAction.SteerRight);
            handbrake = bindings.IsHeld(input, InputAction.Handbrake);
            padGas = MathF.Min(1f, input.GetGamepadAxis(GamepadAxis.RightTrigger) * bindings.PedalSensitivity);
            padBrake = MathF.Min(1f, input.GetGamepadAxis(GamepadAxis.LeftTrigger) * bindings.PedalSensitivity);
            padSteer = Math.Clamp(input.GetGamepadAxis(GamepadAxis.LeftX) * bindings.SteerSensitivity, -1f, 1f);
        }
        // Real time: the ramps follow the player's fingers, so a key let go while the game stands
        // still (a pause, a briefing) lets go of its input too.
        float dt = Time.RealDelta;
        ThrottleInput = MathF.Max(Ramp(ThrottleInput, up || Held(ThrottleButton), dt), padGas);
        BrakeInput = MathF.Max(Ramp(BrakeInput, down || Held(BrakeButton), dt), padBrake);
        LeftInput = MathF.Max(Ramp(LeftInput, left || Held(LeftButton), dt), MathF.Max(0, -padSteer));
        RightInput = MathF.Max(Ramp(RightInput, right || Held(RightButton), dt), MathF.Max(0, padSteer));
        HandbrakeInput = Ramp(HandbrakeInput, handbrake, dt);
    }

    // Hidden controls are let go of: frozen at their last values they would hold the truck's
    // steering and pedals for as long as they stay hidden.
    protected internal override void OnDeactivated()
    {
        ThrottleInput = BrakeInput = LeftInput = RightInput = HandbrakeInput = 0;
    }

    protected internal override void OnLateFrame()
    {
        for (int i = 0; i < _hooks.Count; i++)
        {
            if (_hooks[i] is Component { IsDestroyed: true }) continue;
            _hooks[i].AfterControlsFrame(this);
        }
        ControlsFrameEnded?.Invoke(this);
    }

    private static bool Held(DrivingButton? button) => button is { IsHeld: true, IsActiveAndEnabled: true };

    // The ramp keeps the last analogue value's place, so letting go of a trigger ramps down from there.
    private float Ramp(float current, bool held, float dt)
    {
        if (held) return RampUpTime > 0 ? MathF.Min(1f, current + dt / RampUpTime) : 1f;
        return RampDownTime > 0 ? MathF.Max(0f, current - dt / RampDownTime) : 0f;
    }
}
