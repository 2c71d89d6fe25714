using System.Globalization;
using System.Text;

namespace MonsterHaul.Engine.Core;

/// <summary>
/// Appends lines to a log file, flushed per line so a crash keeps the tail. Past
/// <see cref="MaxBytes"/> the file moves to <c>name.1</c> (replacing the one before) and a fresh
/// file starts, so the log never takes more than twice that. A disk that fails turns the file
/// off with one line on the console; the game never stops for its log.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly string[] LevelNames = Enum.GetNames<LogLevel>();

    private readonly object _gate = new();
    private readonly TextWriter _complaints;
    private StreamWriter? _writer;
    private long _bytes;

    /// <exception cref="IOException">The folder or the file cannot be made or opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, TextWriter? complaints = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        _complaints = complaints ?? Console.Error;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        _writer = Open();
    }

    public string Path { get; }

    public long MaxBytes { get; }

    /// <summary>Why the file was turned off, or null while it is written.</summary>
    public string? LastError { get; private set; }

    /// <summary>Opens the log file, or gives the reason it cannot be.</summary>
    public static FileLogSink? TryOpen(string path, out string? problem, long maxBytes = DefaultMaxBytes, TextWriter? complaints = null)
    {
        try
        {
            problem = null;
            return new FileLogSink(path, maxBytes, complaints);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        lock (_gate)
        {
            if (_writer is null) return;
            // Written in pieces: a line the game repeats makes no string here.
            Span<char> stamp = stackalloc char[40];
            DateTime.UtcNow.TryFormat(stamp, out int stampLength, "O", CultureInfo.InvariantCulture);
            string levelName = LevelNames[(int)level];
            int length = stampLength + 1 + levelName.Length + 1 + message.Length;
            try
            {
                if (_bytes > 0 && _bytes + length > MaxBytes) Rotate();
                _writer.Write(stamp[..stampLength]);
                _writer.Write(' ');
                _writer.Write(levelName);
                _writer.Write(' ');
                _writer.WriteLine(message);
                _bytes += stampLength + 2 + levelName.Length + Utf8.GetByteCount(message) + 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TurnOff(e.Message);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            var writer = _writer;
            _writer = null;
            Close(writer);
        }
    }

    private StreamWriter Open()
    {
        // No buffer of its own: the writer's is the only one, so a failed flush leaves nothing behind to fail again.
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        _bytes = stream.Length;
        return new StreamWriter(stream, Utf8) { AutoFlush = true };
    }

    private void Rotate()
    {
        Close(_writer);
        _writer = null;
        File.Move(Path, Path + ".1", overwrite: true);
        _writer = Open();
    }

    private void TurnOff(string reason)
    {
        Close(_writer);
        _writer = null;
        LastError = reason;
        _complaints.WriteLine($"[Warning] The log file {Path} could not be written ({reason}); logging to the console only.");
    }

    private static void Close(StreamWriter? writer)
    {
        if (writer is null) return;
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The unwritten tail is lost; a full disk at exit must not turn into a crash.
            try { writer.BaseStream.Dispose(); } catch (IOException) { }
        }
    }
}
