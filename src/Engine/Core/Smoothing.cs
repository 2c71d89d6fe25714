namespace MonsterHaul.Engine.Core;

/// <summary>Frame-rate independent smoothing: the share of a remaining gap to close in one frame.</summary>
public static class Smoothing
{
    // ln(100): a damping time is the time to close 99% of a gap, which reads well in data.
    private const float NinetyNinePercent = 4.60517f;

    /// <summary>The share to close this frame for a damping time; 1 when there is no damping.</summary>
    public static float Fraction(float dampingSeconds, float deltaTime)
    {
        if (!(dampingSeconds > 0)) return 1f;
        if (deltaTime <= 0) return 0f;
        return 1f - MathF.Exp(-NinetyNinePercent * deltaTime / dampingSeconds);
    }

    /// <summary>The share to close this frame when a gap shrinks at the given rate per second (e to the minus rate).</summary>
    public static float FractionAtRate(float ratePerSecond, float deltaTime)
    {
        if (deltaTime <= 0) return 0f;
        return 1f - MathF.Exp(-ratePerSecond * deltaTime);
    }
}
