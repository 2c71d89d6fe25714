using Raylib_cs;

namespace MonsterHaul.Window.Tests;

/// <summary>A PNG read into memory (Raylib's image loader needs no window), with region statistics.</summary>
internal sealed unsafe class Picture
{
    private readonly Color[] _pixels;

    public Picture(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"No picture at {path}.", path);
        var image = Raylib.LoadImage(path);
        if (image.Width == 0) throw new InvalidDataException($"{path} is not a readable image.");
        try
        {
            Width = image.Width;
            Height = image.Height;
            var colors = Raylib.LoadImageColors(image);
            _pixels = new ReadOnlySpan<Color>(colors, Width * Height).ToArray();
            Raylib.UnloadImageColors(colors);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public int Width { get; }

    public int Height { get; }

    public Color this[int x, int y] => _pixels[y * Width + x];

    /// <summary>Pixels in the rectangle for which the test holds.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        int count = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (test(this[x, y])) count++;
        return count;
    }

    public int Count(Rect box, Func<Color, bool> test) => Count(box.X0, box.Y0, box.X1, box.Y1, test);

    /// <summary>
    /// Pixels of the rectangle darker than in the other picture by more than a percentage of their
    /// brightness there; relative, so a tint shows on a dark button as on a bright one.
    /// </summary>
    public int Darker(Picture other, Rect box, int percent) =>
        CountAgainst(other, box, (a, b) => (a.R + a.G + a.B) * 100 < (b.R + b.G + b.B) * (100 - percent) && b.R + b.G + b.B >= 60);

    public int DistinctColours(Rect box) => DistinctColours(box.X0, box.Y0, box.X1, box.Y1);

    /// <summary>Pixels of the rectangle where the other picture differs by more than the tolerance in some channel.</summary>
    public int Differences(Picture other, Rect box, int tolerance) =>
        CountAgainst(other, box, (a, b) => Math.Abs(a.R - b.R) > tolerance || Math.Abs(a.G - b.G) > tolerance || Math.Abs(a.B - b.B) > tolerance);

    /// <summary>Pixels of the rectangle for which the test holds of this picture's colour and the other's.</summary>
    private int CountAgainst(Picture other, Rect box, Func<Color, Color, bool> test)
    {
        ArgumentNullException.ThrowIfNull(other);
        int count = 0;
        for (int y = Math.Max(0, box.Y0); y < Math.Min(Math.Min(Height, other.Height), box.Y1); y++)
            for (int x = Math.Max(0, box.X0); x < Math.Min(Math.Min(Width, other.Width), box.X1); x++)
                if (test(this[x, y], other[x, y])) count++;
        return count;
    }

    /// <summary>How many different colours the rectangle holds, to 4 bits per channel.</summary>
    public int DistinctColours(int x0, int y0, int x1, int y1)
    {
        var seen = new HashSet<int>();
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var c = this[x, y];
                seen.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | (c.B >> 4));
            }
        return seen.Count;
    }
}
