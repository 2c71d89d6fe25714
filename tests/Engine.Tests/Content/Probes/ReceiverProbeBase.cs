using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Tests.Content.Probes;

/// <summary>A game-side base class: its public operations are bindable too.</summary>
public abstract class ReceiverProbeBase : Component
{
    public bool WasReset { get; private set; }

    public void ResetAll() => WasReset = true;
}
