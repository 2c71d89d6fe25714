/*
 * Tells which of a Wait's values applies: Seconds, Condition or neither.
 */
namespace MonsterHaul.Engine.Core;

public enum WaitKind
{
    /// <summary>
    /// Being zero, this makes default(Wait) the same as Wait.Frame.
    /// </summary>
    Frame,
    PhysicsStep,
    GameSeconds,
    RealSeconds,
    Until,
}
