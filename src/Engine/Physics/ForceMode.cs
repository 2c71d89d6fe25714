namespace MonsterHaul.Engine.Physics;

/// <summary>How a force or torque passed to <see cref="RigidBody"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>Newtons (newton-metres), spread over one physics step; depends on mass.</summary>
    Force,

    /// <summary>Metres per second squared over one physics step; ignores mass.</summary>
    Acceleration,

    /// <summary>Newton-seconds, applied at once; depends on mass.</summary>
    Impulse,

    /// <summary>Metres per second (radians per second) added at once; ignores mass.</summary>
    VelocityChange,
}
