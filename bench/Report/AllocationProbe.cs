using MonsterHaul.Engine.Core;

namespace MonsterHaul.Bench.Report;

/// <summary>Bytes this thread allocates per frame, frame start to frame start, kept in an array made up front.</summary>
internal sealed class AllocationProbe : IEngineSystem
{
    private readonly long[] _bytes;
    private long _last = -1;
    private long _excluded;

    public AllocationProbe(int capacity)
    {
        _bytes = new long[capacity];
        // The event source is made on first use, about 7 KB: not in the first counted frame.
        _ = BenchEvents.Log;
    }

    public int Frames { get; private set; }

    /// <summary>Frames from this one on are counted; earlier ones are forgotten.</summary>
    public bool Counting
    {
        get => _counting;
        set
        {
            if (value == _counting) return;
            _counting = value;
            if (value) BenchEvents.Log.CountingStarted();
            else BenchEvents.Log.CountingStopped();
        }
    }

    private bool _counting;

    public void BeginFrame()
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (_last >= 0 && Counting && Frames < _bytes.Length) _bytes[Frames++] = now - _last - _excluded;
        _last = now;
        _excluded = 0;
    }

    /// <summary>Bytes of this frame that belong to the harness, not the game.</summary>
    public void Exclude(long bytes) => _excluded += bytes;

    public double BytesPerFrame
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < Frames; i++) sum += _bytes[i];
            return Frames == 0 ? 0 : (double)sum / Frames;
        }
    }

    public long Largest
    {
        get
        {
            long most = 0;
            for (int i = 0; i < Frames; i++) most = Math.Max(most, _bytes[i]);
            return most;
        }
    }

    /// <summary>Frames that allocated anything at all.</summary>
    public int Allocating
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Frames; i++) if (_bytes[i] > 0) n++;
            return n;
        }
    }
}
