/*
 * Turns lifecycle callbacks into "label.Hook" lines that a test can compare with an expected
 * order. Hooks go through Note into the journal passed in, so recorders that share one journal
 * give a single interleaved sequence. WhenFrame and WhenLate run after their hook's line is
 * written, so whatever they cause appears behind it.
 */
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Tests.Core.Fixtures;

/// <summary>Writes every lifecycle call it gets to a journal; optional actions run inside the hooks.</summary>
internal sealed class Recorder : Component
{
    private readonly Journal _journal;
    private readonly string? _label;

    public Recorder(Journal journal, string? label = null)
    {
        _journal = journal;
        _label = label;
    }

    public Action<Recorder>? WhenFrame { get; set; }

    public Action<Recorder>? WhenLate { get; set; }

    public int Frames { get; private set; }

    /// <summary>
    /// Without a label, the line carries the Name read at the moment of the call.
    /// </summary>
    private void Note(string hook) => _journal.Add($"{_label ?? Name}.{hook}");

    protected internal override void OnCreated() => Note("Created");

    protected internal override void OnActivated() => Note("Activated");

    protected internal override void OnFirstFrame() => Note("FirstFrame");

    protected internal override void OnFrame()
    {
        Frames++;
        Note("Frame");
        WhenFrame?.Invoke(this);
    }

    protected internal override void OnLateFrame()
    {
        Note("Late");
        WhenLate?.Invoke(this);
    }

    protected internal override void OnPhysicsStep() => Note("Physics");

    protected internal override void OnDeactivated() => Note("Deactivated");

    protected internal override void OnDestroyed() => Note("Destroyed");
}
