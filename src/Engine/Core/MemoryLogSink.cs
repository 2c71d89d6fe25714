namespace MonsterHaul.Engine.Core;

/// <summary>Keeps every line in memory so tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _entries = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Entries => _entries;

    public void Write(LogLevel level, string message)
    {
        lock (_entries) _entries.Add((level, message));
    }

    public bool Contains(string message)
    {
        lock (_entries)
        {
            foreach (var e in _entries)
                if (e.Message == message) return true;
        }
        return false;
    }

    public int Count(string message)
    {
        int n = 0;
        lock (_entries)
        {
            foreach (var e in _entries)
                if (e.Message == message) n++;
        }
        return n;
    }

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }
}
