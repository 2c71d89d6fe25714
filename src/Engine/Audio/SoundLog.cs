namespace MonsterHaul.Engine.Audio;

/// <summary>
/// The last sounds started, oldest first, with or without a device: what tests and tools check
/// instead of the speakers. A fixed ring, so recording allocates nothing.
/// </summary>
public sealed class SoundLog
{
    public const int Capacity = 256;

    private readonly PlayedSound[] _ring = new PlayedSound[Capacity];
    private int _next;

    /// <summary>Sounds held, at most <see cref="Capacity"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Every sound started since the log was made or cleared, including those the ring has dropped.</summary>
    public long Total { get; private set; }

    public PlayedSound this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The log holds {Count} sounds.");
            return _ring[(_next - Count + index + Capacity) % Capacity];
        }
    }

    /// <summary>How many of the held sounds played this clip.</summary>
    public int CountOf(string clip)
    {
        int n = 0;
        for (int i = 0; i < Count; i++)
            if (this[i].Clip == clip) n++;
        return n;
    }

    /// <summary>The latest sound of this clip, if the log holds one.</summary>
    public PlayedSound? LastOf(string clip)
    {
        for (int i = Count - 1; i >= 0; i--)
            if (this[i].Clip == clip) return this[i];
        return null;
    }

    public void Clear()
    {
        Count = 0;
        Total = 0;
    }

    internal void Add(in PlayedSound sound)
    {
        _ring[_next] = sound;
        _next = (_next + 1) % Capacity;
        if (Count < Capacity) Count++;
        Total++;
    }
}
