using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.UI;

/// <summary>A label. The text is laid out again only when its string, size, weight or width changes.</summary>
public sealed class Text : Graphic
{
    private string _value = "";

    /// <summary>Height of a capital-and-descender line in canvas units.</summary>
    public int FontSize = 14;

    public TextAlignment Alignment = TextAlignment.UpperLeft;

    public bool Bold;

    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool WordWrap = true;

    public bool Outline;

    public Color OutlineColor = Color.Black;

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth = 1f;

    public bool Shadow;

    public Color ShadowColor = new(0, 0, 0, 0.5f);

    /// <summary>Shadow offset in canvas units, +Y up.</summary>
    public Vector2 ShadowOffset = new(1, -1);

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (string.Equals(value, _value, StringComparison.Ordinal)) return;
            _value = value;
            ValueVersion++;
        }
    }

    internal int ValueVersion;

    internal TextLayout? Layout;
}
