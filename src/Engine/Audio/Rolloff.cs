using System.Numerics;

namespace MonsterHaul.Engine.Audio;

/// <summary>How a sound placed in the world fades with its distance from the listener.</summary>
public static class Rolloff
{
    /// <summary>
    /// Full volume within <paramref name="minDistance"/>, then falling as min/d, like a real source
    /// in open air, and eased to silence at <paramref name="maxDistance"/> so nothing cuts off abruptly.
    /// </summary>
    public static float Gain(Vector3 source, Vector3 listener, float minDistance, float maxDistance)
    {
        float min = MathF.Max(0.01f, minDistance);
        float max = MathF.Max(min * 1.01f, maxDistance);
        float d = Vector3.Distance(source, listener);
        if (!float.IsFinite(d)) return 0f;
        if (d <= min) return 1f;
        if (d >= max) return 0f;
        float edge = (max - d) / (max - min);
        return min / d * MathF.Min(1f, edge * 4f);
    }
}
