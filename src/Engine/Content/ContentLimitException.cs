namespace MonsterHaul.Engine.Content;

/// <summary>Stops parsing a file that breaks a content limit; becomes a content error at its line.</summary>
internal sealed class ContentLimitException : Exception
{
    public ContentLimitException(long line, string reason) : base(reason) => Line = line;

    public long Line { get; }
}
