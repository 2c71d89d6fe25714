namespace MonsterHaul.Engine.Core;

/// <summary>
/// Keeps the latest lines in memory so tests and tools can read what was logged. Lines are copied
/// into a ring made up front (the oldest give way past <see cref="MaxLines"/> or
/// <see cref="MaxChars"/>), so a long run neither grows the log nor makes garbage per line; strings
/// are made only when someone reads.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    public const int MaxLines = 4096;
    public const int MaxChars = 1 << 17;

    private readonly char[] _text = new char[MaxChars];
    private readonly (LogLevel Level, int Start, int Length)[] _lines = new (LogLevel, int, int)[MaxLines];
    private readonly object _gate = new();
    private int _first;
    private int _count;
    private int _end;
    private int _used;
    private long _version;
    private long _readVersion = -1;
    private List<(LogLevel Level, string Message)> _read = new();

    /// <summary>The lines kept, oldest first; a snapshot made when the log changed since the last read.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get
        {
            lock (_gate)
            {
                if (_readVersion == _version) return _read;
                var read = new List<(LogLevel, string)>(_count);
                for (int i = 0; i < _count; i++)
                {
                    var line = _lines[(_first + i) % MaxLines];
                    read.Add((line.Level, string.Concat(Head(line), Tail(line))));
                }
                _read = read;
                _readVersion = _version;
                return read;
            }
        }
    }

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (message.Length > MaxChars) message = message[..MaxChars];
        lock (_gate)
        {
            while (_count > 0 && (_count == MaxLines || _used + message.Length > MaxChars))
            {
                _used -= _lines[_first].Length;
                _first = (_first + 1) % MaxLines;
                _count--;
            }
            // The text is a ring too: a line may run over its end and on at its front.
            int first = Math.Min(message.Length, MaxChars - _end);
            message[..first].CopyTo(_text.AsSpan(_end));
            message[first..].CopyTo(_text);
            _lines[(_first + _count) % MaxLines] = (level, _end, message.Length);
            _count++;
            _used += message.Length;
            _end = (_end + message.Length) % MaxChars;
            _version++;
        }
    }

    public bool Contains(string message) => Count(message) > 0;

    public int Count(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        int n = 0;
        lock (_gate)
        {
            for (int i = 0; i < _count; i++)
            {
                var line = _lines[(_first + i) % MaxLines];
                var head = Head(line);
                if (line.Length == message.Length && head.SequenceEqual(message.AsSpan(0, head.Length)) && Tail(line).SequenceEqual(message.AsSpan(head.Length))) n++;
            }
        }
        return n;
    }

    public void Clear()
    {
        lock (_gate)
        {
            _first = _count = _end = _used = 0;
            _version++;
        }
    }

    private ReadOnlySpan<char> Head((LogLevel Level, int Start, int Length) line) => _text.AsSpan(line.Start, Math.Min(line.Length, MaxChars - line.Start));

    private ReadOnlySpan<char> Tail((LogLevel Level, int Start, int Length) line) => _text.AsSpan(0, line.Length - Math.Min(line.Length, MaxChars - line.Start));
}
