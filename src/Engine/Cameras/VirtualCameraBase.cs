using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Cameras;

/// <summary>
/// Something that can drive the main camera: it proposes a <see cref="CameraState"/> each late
/// frame it is live. The brain picks among the running ones by <see cref="Priority"/>; cameras
/// under a camera group are chosen by that group instead.
/// </summary>
public abstract class VirtualCameraBase : Component
{
    private long _updatedFrame = long.MinValue;

    /// <summary>Higher wins the brain; among equals, the one activated last.</summary>
    public int Priority = 10;

    /// <summary>What the camera proposed at its last update.</summary>
    public CameraState CurrentState { get; private set; } = new(default, System.Numerics.Quaternion.Identity, 60f);

    /// <summary>The group that chooses this camera, or null when it competes for the brain.</summary>
    public VirtualCameraBase? Group { get; private set; }

    internal long ActivationOrder { get; private set; }

    // Kept here rather than read from the lifecycle flags, whose enum test boxes in unoptimised code.
    internal bool IsRunning { get; private set; }

    /// <summary>True for groups whose descendant cameras they choose among themselves.</summary>
    protected virtual bool ChoosesChildCameras => false;

    /// <summary>Brings <see cref="CurrentState"/> up to this frame, once per frame however many ask.</summary>
    internal void UpdateCamera(float deltaTime)
    {
        long frame = Time.FrameCount;
        if (frame == _updatedFrame) return;
        // Not live last frame: damping would chase a stale pose, so start from the exact one.
        bool snap = _updatedFrame != frame - 1;
        _updatedFrame = frame;
        CurrentState = Compute(deltaTime, snap);
    }

    /// <summary>The pose for this frame; with <paramref name="snap"/>, without smoothing from earlier frames.</summary>
    protected abstract CameraState Compute(float deltaTime, bool snap);

    protected internal override void OnActivated()
    {
        IsRunning = true;
        var registry = CameraRegistry.Of(Runtime);
        ActivationOrder = registry.NextActivation();
        Group = FindGroup();
        if (Group is null) registry.Add(this);
    }

    protected internal override void OnDeactivated()
    {
        IsRunning = false;
        SceneObject.Runtime?.GetSystem<CameraRegistry>()?.Remove(this);
    }

    private VirtualCameraBase? FindGroup()
    {
        for (var o = SceneObject.Parent; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is VirtualCameraBase { ChoosesChildCameras: true, IsDestroyed: false } group) return group;
        }
        return null;
    }
}
