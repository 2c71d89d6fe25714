namespace MonsterHaul.Engine.Core;

/// <summary>
/// One started timed sequence; stop it through this handle or through its owner. A handle kept
/// after its sequence ended stays safe to use: it reads as stopped and stops nothing else.
/// </summary>
public readonly struct SequenceHandle : IEquatable<SequenceHandle>
{
    private readonly SequenceSlot? _slot;
    private readonly int _version;

    internal SequenceHandle(SequenceSlot slot)
    {
        _slot = slot;
        _version = slot.Version;
    }

    public bool IsRunning => _slot is { Running: true } slot && slot.Version == _version;

    /// <summary>The component that started it, while it runs.</summary>
    public Component? Owner => IsRunning ? _slot!.Owner : null;

    public void Stop()
    {
        if (IsRunning) _slot!.End();
    }

    public bool Equals(SequenceHandle other) => _slot == other._slot && _version == other._version;

    public override bool Equals(object? obj) => obj is SequenceHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_slot, _version);

    public static bool operator ==(SequenceHandle left, SequenceHandle right) => left.Equals(right);

    public static bool operator !=(SequenceHandle left, SequenceHandle right) => !left.Equals(right);
}
