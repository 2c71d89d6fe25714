namespace MonsterHaul.Engine.UI;

/// <summary>Where a fill starts: the edge for horizontal and vertical fills, the start angle for radial ones.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
