namespace MonsterHaul.Engine.Tests.Content.Probes;

/// <summary>A nested record written as a mapping.</summary>
public sealed class CopyRecord
{
    public int Value;
}
