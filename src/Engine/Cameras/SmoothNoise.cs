namespace MonsterHaul.Engine.Cameras;

/// <summary>
/// Deterministic smooth noise: one-dimensional gradient noise in [-1, 1] from a seed, summed over
/// octaves. Same seed and time, same value, on every machine.
/// </summary>
internal static class SmoothNoise
{
    public static float Fractal(uint seed, double time, int octaves)
    {
        octaves = Math.Clamp(octaves, 1, 8);
        float sum = 0, weight = 0, amplitude = 1;
        double frequency = 1;
        for (int o = 0; o < octaves; o++)
        {
            sum += amplitude * Gradient(seed + (uint)o * 0x632BE5ABu, time * frequency);
            weight += amplitude;
            amplitude *= 0.5f;
            frequency *= 2;
        }
        return sum / weight;
    }

    public static float Gradient(uint seed, double x)
    {
        double floor = Math.Floor(x);
        uint cell = unchecked((uint)(long)floor);
        float f = (float)(x - floor);
        float g0 = Slope(seed, cell), g1 = Slope(seed, cell + 1);
        float a = g0 * f, b = g1 * (f - 1f);
        // Quintic fade: the noise and its slope are continuous across cells.
        float u = f * f * f * (f * (f * 6f - 15f) + 10f);
        return (a + (b - a) * u) * 2f;
    }

    private static float Slope(uint seed, uint cell)
    {
        uint h = unchecked(seed ^ (cell * 0x9E3779B1u));
        h ^= h >> 16;
        h = unchecked(h * 0x85EBCA6Bu);
        h ^= h >> 13;
        h = unchecked(h * 0xC2B2AE35u);
        h ^= h >> 16;
        return (h & 0xFFFFFF) * (2f / 0xFFFFFF) - 1f;
    }
}
