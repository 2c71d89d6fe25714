using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Tests.Level;

/// <summary>Tells a test each time its object becomes active.</summary>
public sealed class ActivationCounter : Component
{
    public Action? Activated;

    protected override void OnActivated() => Activated?.Invoke();
}
