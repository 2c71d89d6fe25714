/*
 * OnPhysicsStep only forwards to Work, so direct calls and engine dispatch cost the same
 * increment.
 */
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Bench.Core;

/// <summary>Counts its physics steps.</summary>
internal sealed class StepCounter : Component
{
    public int Count;

    public void Work() => Count++;

    protected internal override void OnPhysicsStep() => Work();
}
