namespace MonsterHaul.Engine.Animation;

/// <summary>
/// A curve through keys with cubic Hermite segments. Outside the keys it holds the end values
/// unless told to loop or ping-pong.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public CurveWrap PreWrap { get; set; } = CurveWrap.Clamp;

    public CurveWrap PostWrap { get; set; } = CurveWrap.Clamp;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Eases in and out between two keys.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public float Length => _keys.Length == 0 ? 0 : _keys[^1].Time - _keys[0].Time;

    public void AddKey(Keyframe key)
    {
        var keys = new Keyframe[_keys.Length + 1];
        _keys.CopyTo(keys, 0);
        keys[^1] = key;
        Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
        _keys = keys;
    }

    public float Evaluate(float time)
    {
        if (_keys.Length == 0) return 0;
        if (float.IsNaN(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "A curve cannot be evaluated at NaN.");
        if (_keys.Length == 1) return _keys[0].Value;
        float start = _keys[0].Time, end = _keys[^1].Time, span = end - start;
        if (time < start) time = Wrap(time, start, span, PreWrap);
        else if (time > end) time = Wrap(time, start, span, PostWrap);
        if (time <= start) return _keys[0].Value;
        if (time >= end) return _keys[^1].Value;

        int i = 1;
        while (_keys[i].Time < time) i++;
        var a = _keys[i - 1];
        var b = _keys[i];
        float dt = b.Time - a.Time;
        if (dt <= 0) return b.Value;
        float t = (time - a.Time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private static float Wrap(float time, float start, float span, CurveWrap wrap)
    {
        // An infinite time has no place in a cycle; holding the end value is the least surprising.
        if (span <= 0 || wrap == CurveWrap.Clamp || float.IsInfinity(time)) return time;
        double offset = (double)time - start;
        double local = offset % span;
        if (local < 0) local += span;
        if (wrap == CurveWrap.Loop) return (float)(start + local);
        // The cycle's parity decides the direction; a double keeps it exact far from the keys.
        double cycle = Math.Floor(offset / span);
        bool backwards = Math.IEEERemainder(cycle, 2) != 0;
        return (float)(backwards ? start + span - local : start + local);
    }
}
