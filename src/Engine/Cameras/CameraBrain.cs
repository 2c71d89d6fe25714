using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Engine.Cameras;

/// <summary>
/// Sits on the main camera's object and, each late frame, hands it to the running virtual camera
/// with the highest priority, blending from the one before. Disabled, it leaves the camera alone.
/// </summary>
public sealed class CameraBrain : Component
{
    private readonly CameraBlend _blend = new();
    private Camera? _camera;

    /// <summary>Seconds a change of virtual camera blends over; 0 cuts.</summary>
    public float DefaultBlend = 2f;

    /// <summary>Shapes blends: linear progress 0–1 to the share of the new camera.</summary>
    public AnimationCurve BlendCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);

    /// <summary>Runs cameras and blends on real time, so they move while the game is paused.</summary>
    public bool IgnoreTimeScale;

    /// <summary>The virtual camera the brain is showing or blending to.</summary>
    public VirtualCameraBase? ActiveVirtualCamera { get; private set; }

    public bool IsBlending => _blend.IsActive;

    /// <summary>What the brain put on the camera at its last update.</summary>
    public CameraState CurrentState { get; private set; }

    protected internal override void OnActivated() => _camera = GetComponent<Camera>();

    protected internal override void OnDeactivated()
    {
        // Back on, the brain cuts to whichever camera is best then rather than blending from a stale pose.
        ActiveVirtualCamera = null;
        _blend.Stop();
    }

    protected internal override void OnLateFrame()
    {
        float delta = IgnoreTimeScale ? Time.RealDelta : Time.DeltaTime;
        var best = CameraRegistry.Of(Runtime).Best();
        if (best is null)
        {
            ActiveVirtualCamera = null;
            _blend.Stop();
            return;
        }
        if (best != ActiveVirtualCamera)
        {
            var previous = ActiveVirtualCamera;
            if (previous is null) _blend.Stop();
            else if (_blend.IsActive) _blend.Start(null, CurrentState, DefaultBlend);
            else _blend.Start(previous, CurrentState, DefaultBlend);
            ActiveVirtualCamera = best;
        }

        best.UpdateCamera(delta);
        var state = _blend.Advance(best.CurrentState, delta, BlendCurve);
        CurrentState = state;
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
        if (_camera is not null) _camera.FieldOfView = state.FieldOfView;
    }
}
