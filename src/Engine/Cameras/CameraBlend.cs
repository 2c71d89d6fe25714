using MonsterHaul.Engine.Animation;

namespace MonsterHaul.Engine.Cameras;

/// <summary>
/// A blend from an outgoing camera to the live one. The outgoing camera keeps moving while it is
/// still running; once it stops (or when a blend is cut into) the blend starts from a still pose.
/// </summary>
internal sealed class CameraBlend
{
    private VirtualCameraBase? _from;
    private CameraState _fromState;
    private double _elapsed;
    private float _duration;

    public bool IsActive { get; private set; }

    /// <summary>Linear progress, 0–1.</summary>
    public float Progress => IsActive ? (float)Math.Min(1, _elapsed / _duration) : 1f;

    public void Start(VirtualCameraBase? from, CameraState fromState, float duration)
    {
        if (!(duration > 0))
        {
            Stop();
            return;
        }
        _from = from;
        _fromState = fromState;
        _elapsed = 0;
        _duration = duration;
        IsActive = true;
    }

    public void Stop()
    {
        IsActive = false;
        _from = null;
    }

    /// <summary>Moves the blend on and mixes the outgoing pose into <paramref name="to"/>.</summary>
    public CameraState Advance(CameraState to, float deltaTime, AnimationCurve? curve)
    {
        if (!IsActive) return to;
        _elapsed += deltaTime;
        if (_from is not null)
        {
            if (_from.IsRunning)
            {
                _from.UpdateCamera(deltaTime);
                _fromState = _from.CurrentState;
            }
            else _from = null;
        }
        if (_elapsed >= _duration - 1e-6)
        {
            Stop();
            return to;
        }
        float t = (float)(_elapsed / _duration);
        float eased = curve is null ? t : curve.Evaluate(t);
        return CameraState.Lerp(_fromState, to, eased);
    }
}
