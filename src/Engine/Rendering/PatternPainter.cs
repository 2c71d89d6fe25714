/*
 * Computes 64 by 64 opaque grey textures on the CPU, one brightness per texel chosen by the
 * pattern. Paint evaluates the formula, turns it into a byte and writes it to red, green and blue.
 * Detail, Ripples and Tarmac build on Seamless, whose noise lattice wraps at the texture's edge.
 * The result depends only on the pattern and fixed seeds.
 */
namespace MonsterHaul.Engine.Rendering;

/// <summary>Paints the built-in surface patterns. Light grey tones, so a material's colour tints them.</summary>
internal static class PatternPainter
{
    /// <summary>
    /// Has to stay a power of two, because Tarmac wraps its coordinates with Size - 1 as a bit
    /// mask.
    /// </summary>
    private const int Size = 64;

    public static Texture Paint(SurfacePattern pattern)
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float v = pattern switch
                {
                    SurfacePattern.Checker => ((x / 8 + y / 8) & 1) == 0 ? 1f : 0.78f,
                    SurfacePattern.Noise => 0.82f + 0.18f * ValueNoise.Fractal(x * 0.25f, y * 0.25f, 3, 11),
                    SurfacePattern.Asphalt => 0.7f + 0.2f * ValueNoise.Hash(x, y, 5) + (x is 31 or 32 && (y / 8 & 1) == 0 ? 0.3f : 0f),
                    SurfacePattern.Stripes => (x / 8 & 1) == 0 ? 1f : 0.6f,
                    SurfacePattern.Grass => 0.72f + 0.14f * ValueNoise.Fractal(x * 0.5f, y * 0.5f, 3, 3) + 0.14f * ValueNoise.Hash(x, y, 7),
                    SurfacePattern.Dirt => 0.7f + 0.3f * ValueNoise.Fractal(x * 0.15f, y * 0.15f, 4, 19),
                    SurfacePattern.Tarmac => 0.74f + 0.1f * Seamless(x, y, 8, 23) + 0.16f * ValueNoise.Hash(x & (Size - 1), y & (Size - 1), 5),
                    SurfacePattern.Detail => Detail(x, y),
                    SurfacePattern.Ripples => Ripples(x, y),
                    _ => 1f,
                };
                // Some formulas pass 1, such as a ripple crest at n = 0.5: 0.72 + 0.06 + 0.28 =
                // 1.06, or 270, which without the clamp would wrap to a dark byte. Fractions are
                // cut off, so 0.78 becomes 198.
                byte b = (byte)Math.Clamp(v * 255f, 0f, 255f);
                int i = (y * Size + x) * 4;
                pixels[i] = b;
                pixels[i + 1] = b;
                pixels[i + 2] = b;
                pixels[i + 3] = 255;
            }
        }
        return new Texture(Size, Size, pixels);
    }

    /// <summary>Mean about 0.5: broad patches, finer lumps and single-texel grit.</summary>
    private static float Detail(int x, int y) =>
        0.5f + 0.26f * (Seamless(x, y, 4, 31) - 0.5f) + 0.22f * (Seamless(x, y, 16, 37) - 0.5f) + 0.3f * (ValueNoise.Hash(x, y, 41) - 0.5f);

    private static float Ripples(int x, int y)
    {
        float n = Seamless(x, y, 4, 53) * 0.6f + Seamless(x, y, 8, 59) * 0.4f;
        // Crests where the noise crosses its middle: thin bright lines, as light catches wave tops.
        float crest = 1f - MathF.Min(1f, MathF.Abs(n - 0.5f) * 9f);
        return 0.72f + 0.12f * n + 0.28f * crest * crest;
    }

    /// <summary>Lattice noise whose lattice wraps every <paramref name="cells"/> cells across the texture, so it tiles.</summary>
    private static float Seamless(int x, int y, int cells, int seed)
    {
        // With 4 cells, texel 63 falls at 3.9375: between lattice points 3 and 4, and the
        // remainder below turns 4 into 0, the point the next repeat starts from.
        float fx = x * cells / (float)Size, fy = y * cells / (float)Size;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = fx - x0, ty = fy - y0;
        // Eases the blend so its slope is zero at lattice points, which hides the grid lines.
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        int x1 = (x0 + 1) % cells, y1 = (y0 + 1) % cells;
        float a = ValueNoise.Hash(x0, y0, seed), b = ValueNoise.Hash(x1, y0, seed);
        float c = ValueNoise.Hash(x0, y1, seed), d = ValueNoise.Hash(x1, y1, seed);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }
}
