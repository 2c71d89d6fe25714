/*
 * Turns the ordered list of UI nodes into Raylib draw calls, later nodes painting over earlier
 * ones. Draw readies the fonts, switches culling off for the pass, and sends each visible graphic
 * to the image or the text path with its tint and group alpha already multiplied in. Images become
 * triangles in one shared mesh that is rebuilt per image, while text is drawn glyph by glyph from
 * a layout kept on the Text itself. Textures are loaded on first use and kept by path until Unload
 * releases them with the fonts.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace MonsterHaul.Engine.UI;

/// <summary>Draws laid-out UI nodes with Raylib in window pixels, over whatever is already drawn.</summary>
internal sealed class UiRenderer
{
    private const float LineSpacing = 1.15f;

    /// <summary>
    /// Diagonals use 0.7071 so all eight offsets have length 1: an outline width of 2 shifts a
    /// diagonal copy by about 1.41 on each axis, the same distance as a straight one.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly Log _log;
    private readonly string? _content;
    private readonly ImageGeometry _geometry = new();
    private readonly UiMesh _mesh = new();
    /// <summary>
    /// A null value records a load that failed, so a bad path is tried and warned about once rather
    /// than again for each image that names it.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private UiFonts? _fonts;
    private (FontAtlasJob? Regular, FontAtlasJob? Bold) _atlases;

    public UiRenderer(Log log, string? contentFolder)
    {
        _log = log;
        _content = contentFolder;
        // Rasterising the glyphs takes about as long as opening the window: do both at once.
        _atlases = UiFonts.StartAtlases(contentFolder);
    }

    /// <summary>Uploads the fonts' textures if not done yet; needs the window.</summary>
    public void PrepareFonts()
    {
        if (_fonts is not null) return;
        _fonts = new UiFonts(_content, _log, _atlases);
        _atlases = default;
    }

    public void Draw(List<UiNode> nodes)
    {
        PrepareFonts();
        // Flushes what is already batched, because batched vertices are drawn with the culling
        // state in force at the flush, not the one when they were added.
        Rlgl.DrawRenderBatchActive();
        // The canvas matrix flips Y, which reverses triangle winding, so culling could drop UI
        // triangles.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            var graphic = node.Graphic;
            if (graphic is null || !graphic.IsActiveAndEnabled || node.Alpha <= 0f) continue;
            var color = graphic.Color * graphic.Tint;
            color = color.WithAlpha(color.A * node.Alpha);
            if (color.A <= 0f) continue;
            if (graphic is Image image) DrawImage(image, node.Rect, color);
            else if (graphic is Text text) DrawText(text, node.Rect, color, node.Alpha);
        }
        // The UI's own batch must go out before culling returns, or its last triangles would be
        // drawn with culling on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Unload()
    {
        foreach (var texture in _textures.Values)
            if (texture is { } t) Raylib.UnloadTexture(t);
        _textures.Clear();
        _fonts?.Unload();
        _fonts = null;
    }

    private void DrawImage(Image image, RectTransform rect, Core.Color color)
    {
        ResolveTexture(image);
        _geometry.Build(image, rect, _mesh);
        if (_mesh.Count == 0) return;
        var c = ToRaylib(color);
        var matrix = rect.LocalToScreen;
        var positions = _mesh.Positions;
        var uvs = _mesh.Uvs;
        // Makes room for the whole mesh before any vertex is sent, flushing the batch if it is too
        // full.
        Rlgl.CheckRenderBatchLimit(_mesh.Count);
        // Texture id 0 means none was resolved; Raylib's white default texture then leaves the
        // plain vertex colour.
        Rlgl.SetTexture(image.TextureId != 0 ? image.TextureId : Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < positions.Length; i++)
        {
            var p = Vector2.Transform(positions[i], matrix);
            Rlgl.TexCoord2f(uvs[i].X, uvs[i].Y);
            Rlgl.Vertex2f(p.X, p.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void ResolveTexture(Image image)
    {
        // Runs on each draw, so the path last resolved is kept on the image and work is done only
        // when it changes. Id and aspect are cleared first, so a failed load can't leave the
        // previous picture showing.
        if (image.LoadedTexturePath == image.TexturePath) return;
        image.LoadedTexturePath = image.TexturePath;
        image.TextureId = 0;
        image.TextureAspect = 0;
        if (image.TexturePath.Length == 0) return;
        if (!_textures.TryGetValue(image.TexturePath, out var texture))
        {
            texture = LoadTexture(image.TexturePath);
            _textures[image.TexturePath] = texture;
        }
        if (texture is { } t)
        {
            image.TextureId = t.Id;
            image.TextureAspect = (float)t.Width / t.Height;
        }
    }

    private Texture2D? LoadTexture(string relativePath)
    {
        var path = _content is null ? relativePath : Path.Combine(_content, relativePath);
        if (!File.Exists(path))
        {
            _log.Warning($"UI texture {path} is missing; the image is drawn in its colour.");
            return null;
        }
        var texture = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(texture))
        {
            _log.Warning($"UI texture {path} could not be loaded; the image is drawn in its colour.");
            return null;
        }
        // Trilinear filtering blends between mipmap levels, so they have to exist first.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    private void DrawText(Text text, RectTransform rect, Core.Color color, float alpha)
    {
        var fonts = _fonts!;
        if (text.FontSize <= 0 || text.Value.Length == 0) return;
        var layout = text.Layout ??= new TextLayout();
        layout.Update(text.Value, text.ValueVersion, text.FontSize, text.Bold, text.WordWrap, rect.ComputedSize.X, fonts);
        var font = fonts.Get(text.Bold);
        // Shadow, then outline, then face: each pass covers the one before. The incoming colour
        // already includes the node's alpha, but shadow and outline colours come straight from the
        // text and need it multiplied in here.
        if (text.Shadow)
        {
            var shadow = text.ShadowColor;
            DrawGlyphs(text, layout, font, rect, text.ShadowOffset, shadow.WithAlpha(shadow.A * alpha));
        }
        if (text.Outline && text.OutlineWidth > 0)
        {
            var outline = text.OutlineColor.WithAlpha(text.OutlineColor.A * alpha);
            for (int i = 0; i < OutlineDirections.Length; i++) DrawGlyphs(text, layout, font, rect, OutlineDirections[i] * text.OutlineWidth, outline);
        }
        DrawGlyphs(text, layout, font, rect, Vector2.Zero, color);
    }

    private unsafe void DrawGlyphs(Text text, TextLayout layout, Font font, RectTransform rect, Vector2 offset, Core.Color color)
    {
        var fonts = _fonts!;
        var tint = ToRaylib(color);
        var m = rect.LocalToScreen;
        // Row lengths give the scale without its sign, so the canvas's Y flip doesn't turn glyphs
        // upside down.
        float scaleX = new Vector2(m.M11, m.M12).Length();
        float scaleY = new Vector2(m.M21, m.M22).Length();
        float rotation = MathF.Atan2(m.M12, m.M11) * Angles.RadiansToDegrees;
        // Converts atlas pixels to local units: size 24 from a font with base size 48 gives 0.5.
        float k = (float)text.FontSize / font.BaseSize;
        float lineHeight = text.FontSize * LineSpacing;
        var min = rect.LocalMin;
        var max = rect.LocalMax;
        float width = max.X - min.X, height = max.Y - min.Y;
        float blockHeight = layout.LineCount * lineHeight;
        // Alignment counts row by row in threes: value 5 gives column 2 and row 1, so
        // right-aligned and vertically centred.
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float top = row switch { 0 => 0f, 1 => (height - blockHeight) * 0.5f, _ => height - blockHeight };
        float padding = font.GlyphPadding;
        var codepoints = layout.Codepoints;
        for (int line = 0; line < layout.LineCount; line++)
        {
            float x = column switch { 0 => 0f, 1 => (width - layout.LineWidth(line)) * 0.5f, _ => width - layout.LineWidth(line) };
            float y = top + line * lineHeight;
            int start = layout.LineStart(line), end = start + layout.LineLength(line);
            for (int i = start; i < end; i++)
            {
                int cp = codepoints[i];
                int index = fonts.GlyphIndex(text.Bold, cp);
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                // Spaces and tabs draw nothing but still move x forward below.
                if (cp != ' ' && cp != '\t')
                {
                    // Text space runs +Y down from the rectangle's top-left; local space runs +Y up.
                    var local = new Vector2(min.X + x + (glyph.OffsetX - padding) * k, max.Y - y - (glyph.OffsetY - padding) * k) + offset;
                    var p = Vector2.Transform(local, m);
                    // Takes in the padding around the glyph on all sides; the position above was
                    // moved back by the same padding, so the visible shape stays put.
                    var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2 * padding, rec.Height + 2 * padding);
                    var dest = new Rectangle(p.X, p.Y, source.Width * k * scaleX, source.Height * k * scaleY);
                    // With a zero origin the quad turns about its top-left corner, which is the
                    // point p already transformed.
                    Raylib.DrawTexturePro(font.Texture, source, dest, Vector2.Zero, rotation, tint);
                }
                x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width + 1f) * k;
            }
        }
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest, so 0.5 becomes 128. Clamping comes before the byte cast, so
    /// 1.2 gives 255 instead of wrapping round.
    /// </summary>
    private static RlColor ToRaylib(Core.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));
}
