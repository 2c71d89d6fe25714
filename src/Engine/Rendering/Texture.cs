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

    private byte[]? _pixels;
    private readonly Task<Texture>? _painting;

    public Texture(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture must be at least 1×1; got {width}×{height}.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}×{height} RGBA needs {width * height * 4} bytes; got {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        _pixels = rgba;
    }

    private Texture(int width, int height, Task<Texture> painting)
    {
        Width = width;
        Height = height;
        _painting = painting;
    }

    /// <summary>
    /// A texture of the given size painted on a worker thread: whoever first reads its pixels (the
    /// renderer's upload at the latest) waits for the paint, so a load goes on meanwhile.
    /// </summary>
    public static Texture PaintedAside(int width, int height, Func<Texture> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture must be at least 1×1; got {width}×{height}.");
        return new Texture(width, height, Task.Run(paint));
    }

    /// <summary>Whether the pixels can be read without waiting for a paint.</summary>
    public bool IsPainted => _pixels is not null || _painting!.IsCompleted;

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows from the top, four bytes per pixel.</summary>
    public byte[] Pixels => _pixels ?? Join();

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

    /// <summary>Whether a paint made aside failed; its pixels are then a plain grey.</summary>
    public bool PaintFailed => _painting is { IsCompleted: true } painting && (painting.IsFaulted || painting.IsCanceled || Mismatched(painting.Result));

    private bool Mismatched(Texture painted) => painted.Width != Width || painted.Height != Height;

    // The first reader gets the paint's own exception; the texture then stays a plain grey, so a
    // renderer that logged it once goes on drawing.
    private byte[] Join()
    {
        Texture painted;
        try
        {
            painted = _painting!.GetAwaiter().GetResult();
            if (Mismatched(painted))
                throw new InvalidOperationException($"A texture promised at {Width}×{Height} was painted at {painted.Width}×{painted.Height}.");
        }
        catch
        {
            var grey = new byte[Width * Height * 4];
            grey.AsSpan().Fill(128);
            _pixels = grey;
            throw;
        }
        return _pixels = painted.Pixels;
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}×{Height} texture.");
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
