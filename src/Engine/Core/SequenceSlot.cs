namespace MonsterHaul.Engine.Core;

/// <summary>
/// The runner's record of one started sequence. Records are reused for later starts; a
/// <see cref="SequenceHandle"/> names one start by its <see cref="Version"/>, so a handle kept
/// past its sequence's end can never reach the next sequence run in the same record.
/// </summary>
internal sealed class SequenceSlot
{
    public Component? Owner;

    /// <summary>The method name it was started by, or null when started from a routine.</summary>
    public string? Name;

    public IEnumerator<Wait>? Routine;

    /// <summary>Moves on each time a run in this record ends.</summary>
    public int Version;

    public bool Running;

    public Wait Current;

    public double WaitStart;

    public long StartFrame;

    public void Begin(Component owner, IEnumerator<Wait> routine, string? name)
    {
        Owner = owner;
        Routine = routine;
        Name = name;
        Running = true;
    }

    /// <summary>Ends the run: handles to it go stale and a reusable routine goes back to its sequence.</summary>
    public void End()
    {
        if (!Running) return;
        Running = false;
        Version++;
        (Routine as IReusableRun)?.Release();
    }

    /// <summary>Forgets the run once nothing looks at the record any more.</summary>
    public void Clear()
    {
        Owner = null;
        Routine = null;
        Name = null;
        Current = default;
    }
}
