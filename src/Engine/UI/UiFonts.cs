using MonsterHaul.Engine.Core;
using Raylib_cs;

namespace MonsterHaul.Engine.UI;

/// <summary>The regular and bold UI fonts, loaded once with the characters the game writes.</summary>
internal sealed class UiFonts : IGlyphMetrics
{
    private const int BaseSize = 64;

    // Raylib finds a glyph by a linear search over the font, and the UI asks once per drawn glyph:
    // keep the answers for the common range. Codepoints past it still ask Raylib.
    private const int TableSize = 0x2200;

    private readonly bool _ownRegular;
    private readonly bool _ownBold;
    private readonly int[] _regularIndex;
    private readonly int[] _boldIndex;

    public const string RegularFile = "DejaVuSans.ttf";

    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <param name="started">Atlases already being rasterised (see <see cref="StartAtlases"/>); loaded here when none.</param>
    public UiFonts(string? content, Log log, (FontAtlasJob? Regular, FontAtlasJob? Bold) started = default)
    {
        var codepoints = Codepoints();
        (Regular, _ownRegular) = Load(content, RegularFile, codepoints, log, started.Regular);
        (Bold, _ownBold) = Load(content, BoldFile, codepoints, log, started.Bold);
        _regularIndex = IndexTable(Regular);
        _boldIndex = IndexTable(Bold);
    }

    /// <summary>Starts rasterising both fonts' atlases on worker threads, before any window exists.</summary>
    public static (FontAtlasJob? Regular, FontAtlasJob? Bold) StartAtlases(string? content)
    {
        if (content is null) return default;
        var codepoints = Codepoints();
        FontAtlasJob? Start(string file)
        {
            var path = Path.Combine(content, "fonts", file);
            return File.Exists(path) ? new FontAtlasJob(path, BaseSize, codepoints) : null;
        }
        return (Start(RegularFile), Start(BoldFile));
    }

    public Font Regular { get; }

    public Font Bold { get; }

    public Font Get(bool bold) => bold ? Bold : Regular;

    /// <summary>The answer of <see cref="Raylib.GetGlyphIndex"/>, without its search for common codepoints.</summary>
    public int GlyphIndex(bool bold, int codepoint)
    {
        var table = bold ? _boldIndex : _regularIndex;
        return (uint)codepoint < (uint)table.Length ? table[codepoint] : Raylib.GetGlyphIndex(Get(bold), codepoint);
    }

    public unsafe float Advance(int codepoint, bool bold, float fontSize)
    {
        var font = Get(bold);
        int index = GlyphIndex(bold, codepoint);
        int advance = font.Glyphs[index].AdvanceX;
        // The built-in font has no advances; its glyph boxes plus a gap stand in.
        return (advance != 0 ? advance : font.Recs[index].Width + 1f) * (fontSize / font.BaseSize);
    }

    public void Unload()
    {
        if (_ownRegular) Raylib.UnloadFont(Regular);
        if (_ownBold) Raylib.UnloadFont(Bold);
    }

    private static unsafe int[] IndexTable(Font font) =>
        font.GlyphCount > 0 && font.Glyphs is not null ? IndexTable(new ReadOnlySpan<GlyphInfo>(font.Glyphs, font.GlyphCount)) : new int[TableSize];

    /// <summary>
    /// Raylib's answers for every codepoint below the table's size in one pass over the glyphs, not a
    /// search per codepoint (thousands of searches of the whole font, on the window's thread): the
    /// first glyph of a codepoint, else the last '?' glyph, else glyph 0.
    /// </summary>
    internal static int[] IndexTable(ReadOnlySpan<GlyphInfo> glyphs)
    {
        int fallback = 0;
        for (int i = 0; i < glyphs.Length; i++)
            if (glyphs[i].Value == '?') fallback = i;
        var table = new int[TableSize];
        Array.Fill(table, fallback);
        for (int i = glyphs.Length - 1; i >= 0; i--)
            if ((uint)glyphs[i].Value < (uint)TableSize) table[glyphs[i].Value] = i;
        return table;
    }

    private static (Font Font, bool Owned) Load(string? content, string fileName, int[] codepoints, Log log, FontAtlasJob? started)
    {
        var path = FontPath(content, fileName, log);
        if (path is null) return (Raylib.GetFontDefault(), false);
        var font = started?.Finish() ?? Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            log.Error($"UI font {path} could not be loaded; text is drawn in Raylib's pixel font, without dashes or accents.");
            return (Raylib.GetFontDefault(), false);
        }
        if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    /// <summary>The font file in the content folder's fonts/, or null after logging why there is none.</summary>
    internal static string? FontPath(string? content, string fileName, Log log)
    {
        if (content is null)
        {
            log.Error($"No content folder was given for the UI font {fileName}; text is drawn in Raylib's pixel font, without dashes or accents.");
            return null;
        }
        var path = Path.Combine(content, "fonts", fileName);
        if (File.Exists(path)) return path;
        log.Error($"UI font {path} is missing; text is drawn in Raylib's pixel font, without dashes or accents.");
        return null;
    }

    private static int[] Codepoints()
    {
        // Latin-1, the typographic marks the game's texts use, arrows and stars.
        int[] extra = [0x20AC, 0x2014, 0x2013, 0x2026, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2039, 0x203A, 0x25B6, 0x25C0, 0x2605, 0x2606];
        var list = new List<int>(224 + extra.Length);
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange(extra);
        return list.ToArray();
    }
}
