namespace MonsterHaul.App;

/// <summary>The game cannot start as asked: the message for the console and the process's exit code.</summary>
internal sealed class StartRefusedException(string message, int exitCode) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
