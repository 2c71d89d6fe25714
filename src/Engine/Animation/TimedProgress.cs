using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Animation;

/// <summary>
/// A 0–1 progress moving toward one end at a fixed rate. It is measured from the clock's own
/// time rather than summed frame lengths, so a tween lands on its end at exactly its duration.
/// </summary>
internal struct TimedProgress
{
    private const double EndTolerance = 1e-6;

    private double _anchorTime;
    private float _anchorValue;
    private double _delay;

    /// <summary>Where the progress is, from 0 to 1.</summary>
    public float Value;

    /// <summary>+1 toward 1, -1 toward 0.</summary>
    public int Direction;

    public readonly float Target => Direction >= 0 ? 1f : 0f;

    public readonly bool AtTarget => Value == Target;

    public static double Now(GameClock clock, bool realTime) => realTime ? clock.RealTime : clock.GameTime;

    /// <summary>Moves on from the current value, after the delay.</summary>
    public void Start(double now, int direction, double delay)
    {
        Direction = direction >= 0 ? 1 : -1;
        _anchorTime = now;
        _anchorValue = Value;
        _delay = Math.Max(0, delay);
    }

    /// <summary>Keeps the remaining delay and the value, restarting the measure at <paramref name="now"/>.</summary>
    public void Resume(double now, double pausedAt)
    {
        double waited = pausedAt - _anchorTime;
        _delay = Math.Max(0, _delay - Math.Max(0, waited));
        _anchorTime = now;
        _anchorValue = Value;
    }

    /// <summary>Brings the value up to <paramref name="now"/>; true once it has reached its target.</summary>
    public bool Advance(double now, float duration)
    {
        double moving = now - _anchorTime - _delay;
        if (moving < 0) return false;
        if (duration <= 0)
        {
            Value = Target;
            return true;
        }
        double value = _anchorValue + Direction * moving / duration;
        if (Direction > 0 ? value >= 1 - EndTolerance : value <= EndTolerance)
        {
            Value = Target;
            return true;
        }
        Value = (float)value;
        return false;
    }
}
