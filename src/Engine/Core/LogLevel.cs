/*
 * Severity handed to sinks with each line, from Info up to Error.
 */
namespace MonsterHaul.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
