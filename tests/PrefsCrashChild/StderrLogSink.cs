using MonsterHaul.Engine.Core;

namespace MonsterHaul.PrefsCrashChild;

/// <summary>Keeps log lines off stdout, which carries the values for the parent.</summary>
internal sealed class StderrLogSink : ILogSink
{
    public void Write(LogLevel level, string message) => Console.Error.WriteLine($"[{level}] {message}");
}
