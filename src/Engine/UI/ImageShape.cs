/*
 * Lists the outlines a UI image can be given.
 */
namespace MonsterHaul.Engine.UI;

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
}
