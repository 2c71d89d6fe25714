namespace MonsterHaul.Engine.Core;

/// <summary>
/// The debug log. Lines go to every attached sink; exceptions thrown by components are
/// written here with the component and object that threw, and the frame goes on.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly object _gate = new();

    /// <summary>Number of exceptions logged since creation; the headless host fails tests on it.</summary>
    public int ExceptionCount { get; private set; }

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate) _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An interpolated line, formatted without a string of its own (numbers in the invariant culture).</summary>
    public void Info(ref LogLine line) => Write(LogLevel.Info, ref line);

    public void Warning(ref LogLine line) => Write(LogLevel.Warning, ref line);

    public void Error(ref LogLine line) => Write(LogLevel.Error, ref line);

    public void Write(LogLevel level, ref LogLine line)
    {
        try { Write(level, line.Text); }
        finally { line.Release(); }
    }

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        lock (_gate)
        {
            for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, message);
        }
    }

    public void Exception(Exception exception, string where)
    {
        ArgumentNullException.ThrowIfNull(exception);
        ExceptionCount++;
        Write(LogLevel.Error, $"Exception in {where}: {exception}");
    }

    public void Write(LogLevel level, string message)
    {
        // Sinks may be added from the storage writer thread; the list is tiny, a lock is cheap.
        lock (_gate)
        {
            for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, message);
        }
    }
}
