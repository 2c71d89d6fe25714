using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Tests.Core.Fixtures;

/// <summary>Counts what its sequences, scheduled calls and physics steps did.</summary>
public sealed class Clockwork : Component
{
    public int Count { get; private set; }

    public int PhysicsSteps { get; private set; }

    protected internal override void OnPhysicsStep() => PhysicsSteps++;

    /// <summary>Counts once before the wait and once after it.</summary>
    public IEnumerator<Wait> CountAround(Wait wait)
    {
        Count++;
        yield return wait;
        Count++;
    }

    public IEnumerator<Wait> CountEach(Wait wait)
    {
        while (true)
        {
            yield return wait;
            Count++;
        }
    }

    // Started by name.
    private IEnumerator<Wait> HalfSecondThenCount()
    {
        yield return Wait.GameSeconds(0.5);
        Count++;
    }

    public void Bump() => Count++;
}
