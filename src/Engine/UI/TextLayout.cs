/*
 * Turns a string into codepoints and splits them into lines, each stored as a start, a length and
 * a width over one shared codepoint buffer. Update is the way in: it returns early when its inputs
 * match the last call, otherwise it runs Decode and then BreakLines, which reads what Decode
 * wrote. The buffers are reused and only ever grow, so the counts, not the array lengths, say what
 * is valid.
 */
using System.Text;

namespace MonsterHaul.Engine.UI;

/// <summary>A label's text broken into lines; kept until the text, size, weight or width changes.</summary>
public sealed class TextLayout
{
    private int[] _codepoints = new int[32];
    private int[] _lineStart = new int[4];
    private int[] _lineLength = new int[4];
    private float[] _lineWidth = new float[4];
    /// <summary>
    /// Starts at -1 so that a first Update with version 0 is not taken for unchanged.
    /// </summary>
    private int _version = -1;
    private int _fontSize;
    private bool _bold;
    private bool _wrap;
    private float _width;

    public int CodepointCount { get; private set; }

    public int LineCount { get; private set; }

    /// <summary>
    /// A view of the reused buffer: a later Update may overwrite it.
    /// </summary>
    public ReadOnlySpan<int> Codepoints => _codepoints.AsSpan(0, CodepointCount);

    public int LineStart(int line) => _lineStart[line];

    public int LineLength(int line) => _lineLength[line];

    public float LineWidth(int line) => _lineWidth[line];

    /// <summary>Lays the text out again if anything that shapes it changed; true when it did.</summary>
    public bool Update(string text, int version, int fontSize, bool bold, bool wrap, float width, IGlyphMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(metrics);
        // The string itself is not compared, so the caller must pass a new version with new text.
        // Width counts only when wrapping.
        if (version == _version && fontSize == _fontSize && bold == _bold && wrap == _wrap && (!wrap || MathF.Abs(width - _width) < 0.01f)) return false;
        _version = version;
        _fontSize = fontSize;
        _bold = bold;
        _wrap = wrap;
        _width = width;
        Decode(text);
        BreakLines(metrics, fontSize, bold, wrap ? width : float.PositiveInfinity);
        return true;
    }

    private void Decode(string text)
    {
        CodepointCount = 0;
        // Runes join surrogate pairs into one codepoint and replace broken ones with U+FFFD, so
        // ToString can convert each back.
        foreach (var rune in text.EnumerateRunes())
        {
            if (CodepointCount == _codepoints.Length) Array.Resize(ref _codepoints, _codepoints.Length * 2);
            _codepoints[CodepointCount++] = rune.Value;
        }
    }

    private void BreakLines(IGlyphMetrics metrics, int fontSize, bool bold, float maxWidth)
    {
        LineCount = 0;
        int start = 0, lastSpace = -1;
        float width = 0, widthAtSpace = 0;
        for (int i = 0; i < CodepointCount; i++)
        {
            int c = _codepoints[i];
            if (c == '\n')
            {
                AddLine(start, i - start, width);
                start = i + 1;
                width = 0;
                lastSpace = -1;
                continue;
            }
            float advance = metrics.Advance(c, bold, fontSize);
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (width + advance > maxWidth && i > start)
            {
                if (lastSpace >= start)
                {
                    AddLine(start, lastSpace - start, widthAtSpace);
                    start = lastSpace + 1;
                    // Stops before i, whose advance is added below.
                    width = Measure(metrics, start, i, bold, fontSize);
                }
                else
                {
                    // One word wider than the box: break it where it overflows.
                    AddLine(start, i - start, width);
                    start = i;
                    width = 0;
                }
                lastSpace = -1;
            }
            width += advance;
        }
        // Added even when empty, so "" gives one line and a trailing newline gives a blank last
        // one.
        AddLine(start, CodepointCount - start, width);
    }

    private float Measure(IGlyphMetrics metrics, int from, int to, bool bold, int fontSize)
    {
        float w = 0;
        for (int i = from; i < to; i++) w += metrics.Advance(_codepoints[i], bold, fontSize);
        return w;
    }

    private void AddLine(int start, int length, float width)
    {
        // The three arrays grow together, so checking one length is enough.
        if (LineCount == _lineStart.Length)
        {
            Array.Resize(ref _lineStart, LineCount * 2);
            Array.Resize(ref _lineLength, LineCount * 2);
            Array.Resize(ref _lineWidth, LineCount * 2);
        }
        _lineStart[LineCount] = start;
        _lineLength[LineCount] = length;
        _lineWidth[LineCount] = width;
        LineCount++;
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        for (int l = 0; l < LineCount; l++)
        {
            if (l > 0) sb.Append('\n');
            for (int i = 0; i < _lineLength[l]; i++) sb.Append(char.ConvertFromUtf32(_codepoints[_lineStart[l] + i]));
        }
        return sb.ToString();
    }
}
