namespace MonsterHaul.Engine.Cameras;

/// <summary>Frame-rate independent smoothing shared by the cameras and rigs.</summary>
internal static class Smoothing
{
    // ln(100): a damping time is the time to close 99% of a gap, which reads well in data.
    private const float NinetyNinePercent = 4.60517f;

    /// <summary>The share of the remaining gap to close this frame; 1 when there is no damping.</summary>
    public static float Fraction(float dampingSeconds, float deltaTime)
    {
        if (!(dampingSeconds > 0)) return 1f;
        if (deltaTime <= 0) return 0f;
        return 1f - MathF.Exp(-NinetyNinePercent * deltaTime / dampingSeconds);
    }
}
