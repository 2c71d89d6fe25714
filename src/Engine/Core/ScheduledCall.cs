namespace MonsterHaul.Engine.Core;

/// <summary>A named operation due at a game time; kept by value so scheduling allocates nothing.</summary>
internal struct ScheduledCall(Component owner, string operation, Action<Component> call, double due)
{
    public readonly Component Owner = owner;

    public readonly string Operation = operation;

    public readonly Action<Component> Call = call;

    public readonly double Due = due;

    public bool Cancelled;
}
