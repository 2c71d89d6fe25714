using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.Objects;

namespace MonsterHaul.Game.Level;

/// <summary>
/// The drift rule on the driving controls: at the end of each of their frames, throttle or brake
/// with left steer, or right steer alone, earns one drift point from the in-level interface. So
/// the points follow the frame rate; none accrue while the time scale is 0, nor while the truck
/// pushes a loose body (steering against a plane is not drifting).
/// </summary>
public sealed class DriftPointTrigger : Component, IDrivingControlsHook
{
    /// <summary>The level's interface, found before the first frame when there is one.</summary>
    public UIController? ui { get; private set; }

    /// <summary>The player's truck's contact with loose bodies, when it reports one.</summary>
    public PushContact? truckContact { get; private set; }

    protected override void OnFirstFrame()
    {
        ui = Runtime.FindFirst<UIController>();
        truckContact = Runtime.FindFirst<GameManagerScript>()?.Vehicle?.GetComponent<PushContact>();
    }

    public void AfterControlsFrame(DrivingControls controls)
    {
        // A game standing still (pause, hints, briefing) earns nothing, whatever is held.
        if (ui is null || !IsActiveAndEnabled || Time.TimeScale == 0 || truckContact is { pushing: true }) return;
        if (IsDrifting(controls.ThrottleInput, controls.BrakeInput, controls.LeftInput, controls.RightInput)) ui.UpdateDriftPoints();
    }

    /// <summary>The drift condition on inputs from 0 to 1.</summary>
    public static bool IsDrifting(float throttle, float brake, float left, float right) =>
        (throttle > 0.5f && left > 0.5f) || right > 0.5f || (brake > 0.5f && left > 0.5f);
}
