namespace MonsterHaul.Engine.UI;

public enum FillMethod
{
    /// <summary>The whole image is drawn, whatever the fill amount.</summary>
    None,
    Horizontal,
    Vertical,
    /// <summary>A sweep around the centre, like a clock hand.</summary>
    Radial360,
}
