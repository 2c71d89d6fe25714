namespace MonsterHaul.Engine.Vehicles;

/// <summary>
/// Game rules per wheel (dust on mud, grip on ice): implemented by a component on a wheel's
/// object, it is called every physics step with the wheel after its friction step, while the
/// vehicle is awake. Changes to the wheel's friction take effect from the next step.
/// </summary>
public interface IWheelStepHook
{
    void AfterWheelStep(VehicleWheel wheel);
}
