/*
 * Marks whether a queued pair report starts, continues or ends contact.
 */
namespace MonsterHaul.Engine.Physics;

internal enum ContactPhase
{
    Begin,
    Stay,
    End,
}
