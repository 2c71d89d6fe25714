namespace MonsterHaul.Engine.Vehicles;

/// <summary>
/// Game rules that read the driver's controls (drift points, tutorials): implemented by a
/// component anywhere in the scene, it is called at the end of every frame's late work, once the
/// controls have settled for the frame. Components added later are found after
/// <see cref="DrivingControls.RefreshHooks"/>.
/// </summary>
public interface IDrivingControlsHook
{
    void AfterControlsFrame(DrivingControls controls);
}
