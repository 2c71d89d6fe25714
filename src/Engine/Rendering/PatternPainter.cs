namespace MonsterHaul.Engine.Rendering;

/// <summary>Paints the built-in surface patterns. Light grey tones, so a material's colour tints them.</summary>
internal static class PatternPainter
{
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
                    _ => 1f,
                };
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
}
