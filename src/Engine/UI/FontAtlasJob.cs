using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace MonsterHaul.Engine.UI;

/// <summary>
/// Rasterises a font file's glyphs into an atlas on a worker thread, started before the window
/// opens; only the texture upload at <see cref="Finish"/> needs the window's thread.
/// </summary>
internal sealed unsafe class FontAtlasJob
{
    private const int Padding = 4;

    private readonly int _size;
    private readonly int _count;
    private readonly Task<Rasterised?> _work;

    private readonly record struct Rasterised(nint Glyphs, nint Recs, RlImage Atlas);

    public FontAtlasJob(string path, int size, int[] codepoints)
    {
        _size = size;
        _count = codepoints.Length;
        _work = Task.Run(() => Rasterise(path, size, codepoints));
    }

    /// <summary>The font with its atlas uploaded; an invalid font when the file could not be read or rasterised.</summary>
    public Font Finish()
    {
        if (_work.Result is not { } done) return default;
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Glyphs = (GlyphInfo*)done.Glyphs,
            Recs = (Rectangle*)done.Recs,
            Texture = Raylib.LoadTextureFromImage(done.Atlas),
        };
        Raylib.UnloadImage(done.Atlas);
        return font;
    }

    private static Rasterised? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs is null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        // Made here rather than by the driver: a software one spends the first frame's time on it.
        Raylib.ImageMipmaps(&atlas);
        return new Rasterised((nint)glyphs, (nint)recs, atlas);
    }
}
