namespace MonsterHaul.Engine.Core;

/// <summary>Degrees and radians, and angles brought back into one turn.</summary>
public static class Angles
{
    public const float DegreesToRadians = MathF.PI / 180f;

    public const float RadiansToDegrees = 180f / MathF.PI;

    /// <summary>The same angle in [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0) degrees += 360f;
        // A tiny negative angle rounds up to a whole turn.
        return degrees >= 360f ? 0f : degrees;
    }

    /// <summary>The same angle in radians in [0, 2π).</summary>
    public static float WrapRadians(float radians)
    {
        radians %= MathF.Tau;
        if (radians < 0) radians += MathF.Tau;
        return radians >= MathF.Tau ? 0f : radians;
    }

    /// <summary>The shortest turn in radians from one heading to another, in [-π, π].</summary>
    public static float ShortestTurn(float fromRadians, float toRadians)
    {
        float turn = (toRadians - fromRadians) % MathF.Tau;
        if (turn > MathF.PI) turn -= MathF.Tau;
        else if (turn < -MathF.PI) turn += MathF.Tau;
        return turn;
    }

    /// <summary>The same angle in (-180, 180].</summary>
    public static float WrapSigned(float degrees)
    {
        float wrapped = Wrap360(degrees);
        return wrapped > 180f ? wrapped - 360f : wrapped;
    }
}
