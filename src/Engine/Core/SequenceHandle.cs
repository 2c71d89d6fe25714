namespace MonsterHaul.Engine.Core;

/// <summary>A running timed sequence; stop it through this handle or through its owner.</summary>
public sealed class SequenceHandle
{
    internal SequenceHandle(Component owner, IEnumerator<Wait> routine, string? name)
    {
        Owner = owner;
        Routine = routine;
        Name = name;
    }

    public Component Owner { get; }

    public string? Name { get; }

    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator<Wait> Routine { get; set; }

    /// <summary>In the runner's list (a stopped handle stays there until the next sweep).</summary>
    internal bool Listed;

    internal Wait Current;

    internal double WaitStart;

    internal long StartFrame;

    public void Stop() => IsRunning = false;
}
