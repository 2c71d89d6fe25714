namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// Deterministic lattice noise for terrain and textures: a pure function of position and seed,
/// so the same seed always makes the same ground and no random draws are spent on it.
/// </summary>
public static class ValueNoise
{
    /// <summary>A value in [0, 1] for a lattice point.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Smoothly interpolated noise in [0, 1].</summary>
    public static float Sample(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0, seed), b = Hash(x0 + 1, y0, seed);
        float c = Hash(x0, y0 + 1, seed), d = Hash(x0 + 1, y0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Octaves of <see cref="Sample"/>, each twice as fine and half as strong, normalised to [0, 1].</summary>
    public static float Fractal(float x, float y, int octaves, int seed)
    {
        if (octaves < 1) throw new ArgumentOutOfRangeException(nameof(octaves), octaves, "At least one octave.");
        float sum = 0, weight = 1, total = 0, scale = 1;
        for (int o = 0; o < octaves; o++)
        {
            sum += Sample(x * scale, y * scale, seed + o * 101) * weight;
            total += weight;
            weight *= 0.5f;
            scale *= 2f;
        }
        return sum / total;
    }
}
