namespace MonsterHaul.Engine.Core;

/// <summary>What a timed sequence waits for before it continues. Yielding a value allocates nothing.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds, Func<bool>? condition)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
    }

    public WaitKind Kind { get; }

    public double Seconds { get; }

    public Func<bool>? Condition { get; }

    /// <summary>Continues in the next frame.</summary>
    public static Wait Frame => new(WaitKind.Frame, 0, null);

    /// <summary>Continues after the next physics step.</summary>
    public static Wait PhysicsStep => new(WaitKind.PhysicsStep, 0, null);

    /// <summary>Game seconds: stands still at time scale 0, but a wait of 0 continues next frame anyway.</summary>
    public static Wait GameSeconds(double seconds) => new(WaitKind.GameSeconds, seconds, null);

    /// <summary>Real seconds: runs on while the game is paused.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Continues in the first frame in which the condition holds, checked from the next frame on.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)));
}
