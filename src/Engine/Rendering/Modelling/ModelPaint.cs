namespace MonsterHaul.Engine.Rendering.Modelling;

/// <summary>
/// Painted surfaces for model parts, all in one atlas so a whole model draws with one texture.
/// Grey paints take the part's colour; hazard bands keep their own yellow and black.
/// </summary>
public enum ModelPaint
{
    None,
    Planks,
    Rust,
    Hazard,
    Bark,
    Concrete,
    Brick,
    Metal,
    Rubber,
    Leaves,
    Stripes,
}
