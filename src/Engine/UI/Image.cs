using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.UI;

/// <summary>A coloured shape or a texture, optionally only partly filled (bars, radial timers).</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public ImageShape Shape = ImageShape.Rectangle;

    /// <summary>Corner radius in canvas units for rounded rectangles.</summary>
    public float CornerRadius = 12f;

    /// <summary>A picture file under content/; empty draws the shape in <see cref="Graphic.Color"/>.</summary>
    public string TexturePath = "";

    public FillMethod FillMethod = FillMethod.None;

    public FillOrigin FillOrigin = FillOrigin.Left;

    /// <summary>Radial fills sweep clockwise from the origin unless this is false.</summary>
    public bool FillClockwise = true;

    /// <summary>Keep the picture's (or circle's) proportions inside the rectangle.</summary>
    public bool PreserveAspect;

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Width over height of the loaded texture; 0 when none is loaded.</summary>
    internal float TextureAspect;

    internal uint TextureId;

    internal string? LoadedTexturePath;
}
