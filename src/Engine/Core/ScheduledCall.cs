namespace MonsterHaul.Engine.Core;

internal sealed class ScheduledCall
{
    public ScheduledCall(Component owner, string operation, Action call, double due)
    {
        Owner = owner;
        Operation = operation;
        Call = call;
        Due = due;
    }

    public Component Owner { get; }

    public string Operation { get; }

    public Action Call { get; }

    public double Due { get; }

    public bool Cancelled { get; set; }
}
