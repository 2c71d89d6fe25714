namespace MonsterHaul.Engine.Core;

/// <summary>Receives every line written to a <see cref="Log"/>. Called on the thread that logged.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
