using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Tests.Content.Probes;

/// <summary>Shares its simple name with <see cref="Other.Twin"/>, so scene files must write the full name.</summary>
public sealed class Twin : Component
{
    public int Value;
}
