using MonsterHaul.Engine.UI;
using Raylib_cs;

namespace MonsterHaul.Engine.Tests.UI;

/// <summary>The UI's glyph table must give exactly Raylib's own glyph lookup, which it replaces on the hot path.</summary>
public sealed unsafe class GlyphIndexTableTests
{
    public static TheoryData<string, int[]> Fonts => new()
    {
        { "the game's character set", [.. Enumerable.Range(0x20, 0x5F), .. Enumerable.Range(0xA0, 0x60), 0x20AC, 0x2014, 0x2605] },
        { "no question mark", [0x41, 0x42, 0x43] },
        { "question mark first and twice", ['?', 'a', 'b', '?', 'c'] },
        { "a codepoint twice", ['x', 'y', 'x', '?', 'y'] },
        { "past the table", [0x1F600, 'A', 0x2200, 0x21FF] },
        { "one glyph", ['?'] },
    };

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Every_codepoint_maps_to_the_glyph_raylib_finds(string font, int[] codepoints)
    {
        var glyphs = codepoints.Select(c => new GlyphInfo { Value = c }).ToArray();
        var recs = new Rectangle[glyphs.Length];
        fixed (GlyphInfo* g = glyphs)
        fixed (Rectangle* r = recs)
        {
            // Only the glyph data is read; the texture id just makes Raylib treat the font as loaded.
            var raylibFont = new Font { BaseSize = 16, GlyphCount = glyphs.Length, Glyphs = g, Recs = r, Texture = new Texture2D { Id = 1 } };
            var table = UiFonts.IndexTable(glyphs);
            for (int c = 0; c < table.Length; c++)
                Assert.True(Raylib.GetGlyphIndex(raylibFont, c) == table[c], $"{font}: codepoint {c:X4} maps to glyph {table[c]}, Raylib finds {Raylib.GetGlyphIndex(raylibFont, c)}");
        }
    }
}
