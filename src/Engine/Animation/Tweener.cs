using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Animation;

/// <summary>
/// Moves one value of its object from <c>From</c> to <c>To</c> over <see cref="Duration"/>, shaped by
/// <see cref="Curve"/>. The component is enabled while it plays and disables itself when it
/// reaches an end; an enabled tween plays on from where it is when its object becomes active.
/// </summary>
public abstract class Tweener : Component
{
    private TimedProgress _progress = new() { Direction = 1 };
    private bool _finishedThisPlay;

    /// <summary>Shapes the move: maps linear progress 0–1 to the blend between From and To.</summary>
    public AnimationCurve Curve = AnimationCurve.EaseInOut(0, 0, 1, 1);

    /// <summary>Seconds from one end to the other; 0 jumps straight to the end.</summary>
    public float Duration = 1f;

    /// <summary>Seconds to wait when a play starts from its starting end.</summary>
    public float Delay;

    /// <summary>Runs on real time, so the tween plays while the game is paused.</summary>
    public bool IgnoreTimeScale;

    /// <summary>Called each time the tween reaches the end it was playing toward.</summary>
    public ConfiguredEvent OnFinished = new();

    /// <summary>Linear progress from From (0) to To (1).</summary>
    public float Factor => _progress.Value;

    /// <summary>True when the tween plays, or last played, toward To.</summary>
    public bool PlaysForward => _progress.Direction > 0;

    /// <summary>True while enabled and not yet at the end it plays toward.</summary>
    public bool IsPlaying => IsActiveAndEnabled && !_finishedThisPlay;

    public void PlayForward() => Play(1);

    public void PlayReverse() => Play(-1);

    /// <summary>Puts the tween back at the end its current direction starts from, and shows it there.</summary>
    public void ResetToBeginning()
    {
        _progress.Value = PlaysForward ? 0f : 1f;
        _finishedThisPlay = false;
        Restart();
        Sample();
    }

    /// <summary>Shows the value at the given linear progress without playing.</summary>
    public void SetFactor(float factor)
    {
        if (float.IsNaN(factor)) throw new ArgumentOutOfRangeException(nameof(factor), factor, "The factor must be a number from 0 to 1.");
        _progress.Value = Math.Clamp(factor, 0f, 1f);
        Restart();
        Sample();
    }

    /// <summary>Writes the value for <paramref name="eased"/> (0 at From, 1 at To; may overshoot with a springy curve).</summary>
    protected abstract void Apply(float eased);

    protected internal override void OnActivated() => Restart();

    protected internal override void OnFrame()
    {
        if (_finishedThisPlay) return;
        bool reached = _progress.Advance(TimedProgress.Now(Time, IgnoreTimeScale), Duration);
        Sample();
        if (!reached) return;
        _finishedThisPlay = true;
        Enabled = false;
        OnFinished.Invoke(SceneObject.Runtime?.Log);
    }

    private void Play(int direction)
    {
        _progress.Direction = direction;
        _finishedThisPlay = false;
        Restart();
        Sample();
        Enabled = true;
    }

    private void Restart()
    {
        if (SceneObject?.Runtime is not { } runtime) return;
        double delay = _progress.Value == (PlaysForward ? 0f : 1f) ? Delay : 0;
        _progress.Start(TimedProgress.Now(runtime.Time, IgnoreTimeScale), _progress.Direction, delay);
    }

    private void Sample()
    {
        if (SceneObject is null) return;
        Apply(Curve is null ? _progress.Value : Curve.Evaluate(_progress.Value));
    }
}
