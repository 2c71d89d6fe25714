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

    public UiFonts(Log log)
    {
        var content = ContentFolder.Locate();
        var codepoints = Codepoints();
        (Regular, _ownRegular) = Load(content, "DejaVuSans.ttf", codepoints, log);
        (Bold, _ownBold) = Load(content, "DejaVuSans-Bold.ttf", codepoints, log);
        _regularIndex = IndexTable(Regular);
        _boldIndex = IndexTable(Bold);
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

    private static int[] IndexTable(Font font)
    {
        var table = new int[TableSize];
        for (int c = 0; c < table.Length; c++) table[c] = Raylib.GetGlyphIndex(font, c);
        return table;
    }

    private static (Font Font, bool Owned) Load(string? content, string fileName, int[] codepoints, Log log)
    {
        var path = content is null ? null : Path.Combine(content, "fonts", fileName);
        if (path is null || !File.Exists(path))
        {
            log.Warning($"UI font {path ?? "content/fonts/" + fileName} is missing; using Raylib's built-in font.");
            return (Raylib.GetFontDefault(), false);
        }
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            log.Warning($"UI font {path} could not be loaded; using Raylib's built-in font.");
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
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
