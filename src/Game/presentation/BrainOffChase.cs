using MonsterHaul.Engine.Cameras;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.Level;

namespace MonsterHaul.Game.Presentation;

/// <summary>
/// A hit on the truck switches the main camera's brain off for the rest of the level; without a
/// stand-in the view would freeze where it was and the truck drive out of it. Once play has handed
/// the view to the brain, this puts the truck's chase camera on the main camera whenever the brain
/// is off, and takes it away when the brain is back.
/// </summary>
public sealed class BrainOffChase : Component
{
    private CameraBrain? _brain;
    private VehicleCamera? _chase;
    private bool _handedOver;

    protected override void OnActivated()
    {
        _brain = GetComponent<CameraBrain>();
        _chase = GetComponent<VehicleCamera>();
    }

    protected override void OnLateFrame()
    {
        if (_brain is null || _chase is null) return;
        // Before the intro hands the view over, the brain is off because the intro's sweep has the camera.
        if (_brain.Enabled) _handedOver = true;
        bool standIn = _handedOver && !_brain.Enabled;
        if (standIn && _chase.Target is null) _chase.Target = Runtime.FindFirst<GameManagerScript>()?.Vehicle?.GetComponent<VehicleController>();
        if (_chase.Enabled != standIn) _chase.Enabled = standIn;
    }
}
