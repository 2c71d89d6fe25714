namespace MonsterHaul.Engine.UI;

/// <summary>How wide characters are, for laying out text without drawing it.</summary>
public interface IGlyphMetrics
{
    /// <summary>Horizontal advance of a character, in the units of <paramref name="fontSize"/>.</summary>
    float Advance(int codepoint, bool bold, float fontSize);
}
