using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// RGBA pixels kept on the CPU; the renderer copies them to the GPU the first time it draws with
/// them. Textures repeat, so offsets and scales tile them.
/// </summary>
public sealed class Texture
{
    private static readonly object Gate = new();
    private static readonly Dictionary<SurfacePattern, Texture> Patterns = new();

    public Texture(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture must be at least 1×1; got {width}×{height}.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}×{height} RGBA needs {width * height * 4} bytes; got {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows from the top, four bytes per pixel.</summary>
    public byte[] Pixels { get; }

    internal GpuTexture? Gpu { get; set; }

    /// <summary>The shared texture for a built-in pattern.</summary>
    public static Texture Pattern(SurfacePattern pattern)
    {
        if (pattern == SurfacePattern.None) throw new ArgumentException("SurfacePattern.None has no texture.", nameof(pattern));
        lock (Gate)
        {
            if (!Patterns.TryGetValue(pattern, out var texture))
            {
                texture = PatternPainter.Paint(pattern);
                Patterns.Add(pattern, texture);
            }
            return texture;
        }
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}×{Height} texture.");
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
