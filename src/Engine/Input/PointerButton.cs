/*
 * Mouse buttons numbered from zero without gaps, since InputSystem indexes arrays by them.
 */
namespace MonsterHaul.Engine.Input;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
