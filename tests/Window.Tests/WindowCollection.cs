namespace MonsterHaul.Window.Tests;

/// <summary>Window tests share one virtual screen and run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Window";
}
