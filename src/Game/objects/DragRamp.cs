using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Game.Objects;

/// <summary>Where the finish drag ramp has got to: the truck's body and the steps of 0.01 due next.</summary>
internal struct DragRamp(RigidBody body, int increments)
{
    public readonly RigidBody Body = body;

    public int Increments = increments;
}
