namespace MonsterHaul.Engine.Animation;

/// <summary>The part of a local transform an animation track drives.</summary>
public enum AnimatedProperty
{
    Position,
    /// <summary>Euler angles in degrees.</summary>
    Rotation,
    Scale,
}
