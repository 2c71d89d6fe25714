namespace MonsterHaul.Engine.Core;

/// <summary>Appends lines to a log file; the file is flushed per line so a crash keeps the tail.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public string? LastError { get; private set; }

    public void Write(LogLevel level, string message)
    {
        try
        {
            _writer.WriteLine($"{DateTime.UtcNow:O} {level} {message}");
        }
        catch (IOException e)
        {
            // A full disk must not take the game down with it.
            LastError = e.Message;
        }
    }

    public void Dispose() => _writer.Dispose();
}
