using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Cameras;

/// <summary>
/// Moves its own object each late frame, once per frame: a virtual camera on the same object asks
/// it to move first, so the camera never reads last frame's pose whatever the update order.
/// </summary>
public abstract class CameraRig : Component
{
    private long _steppedFrame = long.MinValue;
    private bool _running;

    /// <summary>Runs on real time, so the rig keeps moving while the game is paused.</summary>
    public bool IgnoreTimeScale;

    /// <summary>Moves the rig for this frame unless it already has.</summary>
    public void Step()
    {
        if (!_running || SceneObject.Runtime is not { } runtime) return;
        long frame = runtime.Time.FrameCount;
        if (frame == _steppedFrame) return;
        // A gap in the frames means the rig was off: start from the exact pose, not a damped one.
        bool snap = _steppedFrame != frame - 1;
        _steppedFrame = frame;
        UpdateRig(IgnoreTimeScale ? runtime.Time.RealDelta : runtime.Time.DeltaTime, snap);
    }

    /// <summary>Places the object for this frame; with <paramref name="snap"/>, without smoothing from earlier frames.</summary>
    protected abstract void UpdateRig(float deltaTime, bool snap);

    protected internal override void OnLateFrame() => Step();

    protected internal override void OnActivated() => _running = true;

    protected internal override void OnDeactivated() => _running = false;

    /// <summary>The target unless it is missing or destroyed.</summary>
    protected static Transform? Alive(Transform? target) => target is null || target.SceneObject.IsDestroyed ? null : target;
}
