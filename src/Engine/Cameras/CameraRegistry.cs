using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Cameras;

/// <summary>
/// The running virtual cameras that compete for the brain (those inside a camera group are the
/// group's business), and the order in which they were activated.
/// </summary>
internal sealed class CameraRegistry : IEngineSystem
{
    private readonly List<VirtualCameraBase> _cameras = new();
    private long _activations;

    public static CameraRegistry Of(Runtime runtime) => runtime.GetSystem<CameraRegistry>() ?? runtime.AddSystem(new CameraRegistry());

    public long NextActivation() => ++_activations;

    public void Add(VirtualCameraBase camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    public void Remove(VirtualCameraBase camera) => _cameras.Remove(camera);

    /// <summary>Highest priority wins; among equals, the one activated last.</summary>
    public VirtualCameraBase? Best()
    {
        VirtualCameraBase? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (!c.IsRunning) continue;
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationOrder > best.ActivationOrder)) best = c;
        }
        return best;
    }
}
