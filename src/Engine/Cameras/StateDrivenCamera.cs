using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Cameras;

/// <summary>
/// A camera group that shows one of its child virtual cameras according to the state an
/// animation controller's layer is in, blending when the state changes. A state with no
/// instruction (or whose camera is not running) shows the first running child camera.
/// </summary>
public sealed class StateDrivenCamera : VirtualCameraBase
{
    private readonly CameraBlend _blend = new();
    private readonly List<VirtualCameraBase> _children = new();
    private readonly Action<int, string> _onStateEntered;
    private AnimationController? _watched;
    private string? _state;
    private VirtualCameraBase? _live;

    public StateDrivenCamera() => _onStateEntered = OnStateEntered;

    /// <summary>The controller whose state picks the camera.</summary>
    public AnimationController? AnimatedTarget;

    /// <summary>The controller's layer to watch.</summary>
    public int LayerIndex;

    public List<StateCameraInstruction> Instructions = new();

    /// <summary>Seconds a change of child camera blends over; 0 cuts.</summary>
    public float DefaultBlend = 0.5f;

    public AnimationCurve BlendCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);

    /// <summary>The child camera shown or blended to at the last update.</summary>
    public VirtualCameraBase? LiveChild => _live;

    public bool IsBlending => _blend.IsActive;

    protected override bool ChoosesChildCameras => true;

    protected internal override void OnActivated()
    {
        base.OnActivated();
        _children.Clear();
        var found = new List<VirtualCameraBase>();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        for (int i = 0; i < found.Count; i++)
            if (found[i] != this && NearestGroup(found[i]) == this) _children.Add(found[i]);
        for (int i = 0; i < Instructions.Count; i++)
        {
            var camera = Instructions[i]?.Camera;
            if (camera is not null && !_children.Contains(camera))
                Log.Warning($"{this}: the camera for state '{Instructions[i].State}' ({camera}) is not one of its child cameras.");
        }
        Watch(AnimatedTarget);
    }

    protected internal override void OnDeactivated()
    {
        base.OnDeactivated();
        Watch(null);
        _live = null;
        _blend.Stop();
    }

    protected override CameraState Compute(float deltaTime, bool snap)
    {
        // The target may be swapped from code; follow it without waiting for a reactivation.
        if (AnimatedTarget != _watched) Watch(AnimatedTarget);
        var chosen = Choose();
        if (chosen is null)
        {
            _live = null;
            _blend.Stop();
            return CurrentState;
        }
        if (chosen != _live)
        {
            if (_live is null || snap) _blend.Stop();
            else _blend.Start(_blend.IsActive ? null : _live, CurrentState, DefaultBlend);
            _live = chosen;
        }
        chosen.UpdateCamera(deltaTime);
        return _blend.Advance(chosen.CurrentState, deltaTime, BlendCurve);
    }

    private VirtualCameraBase? Choose()
    {
        if (_state is not null)
        {
            for (int i = 0; i < Instructions.Count; i++)
            {
                var instruction = Instructions[i];
                if (instruction?.Camera is { IsRunning: true } camera && instruction.State == _state) return camera;
            }
        }
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].IsRunning) return _children[i];
        return null;
    }

    private void Watch(AnimationController? controller)
    {
        if (_watched is not null) _watched.StateEntered -= _onStateEntered;
        _watched = controller;
        _state = null;
        if (controller is null || controller.IsDestroyed) return;
        controller.StateEntered += _onStateEntered;
        if ((uint)LayerIndex < (uint)controller.LayerCount) _state = controller.GetCurrentStateName(LayerIndex);
        else Log.Warning($"{this}: {controller} has no layer {LayerIndex} to watch.");
    }

    private void OnStateEntered(int layer, string state)
    {
        if (layer == LayerIndex) _state = state;
    }

    private static VirtualCameraBase? NearestGroup(VirtualCameraBase camera)
    {
        for (var o = camera.SceneObject.Parent; o is not null; o = o.Parent)
        {
            var group = o.GetComponent<StateDrivenCamera>();
            if (group is not null) return group;
        }
        return null;
    }
}
