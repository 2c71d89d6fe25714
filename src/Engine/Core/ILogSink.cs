namespace MonsterHaul.Engine.Core;

/// <summary>Receives every line written to a <see cref="Log"/>. Called on the thread that logged.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>A line formatted into a reused buffer; a sink that keeps no string need not make one.</summary>
    void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message.ToString());
}
