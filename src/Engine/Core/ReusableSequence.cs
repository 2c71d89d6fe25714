namespace MonsterHaul.Engine.Core;

/// <summary>A <see cref="ReusableSequence{TState}"/> whose runs need no state of their own.</summary>
public sealed class ReusableSequence
{
    /// <summary>Step <paramref name="step"/> of one run, 0 first; null ends the run.</summary>
    public delegate Wait? Step(int step);

    private readonly ReusableSequence<NoState> _runs;

    /// <param name="runs">Runs made now: as many as may overlap.</param>
    public ReusableSequence(Step step, int runs = 1)
    {
        ArgumentNullException.ThrowIfNull(step);
        _runs = new ReusableSequence<NoState>((int n, ref NoState _) => step(n), runs);
    }

    public int FreeRuns => _runs.FreeRuns;

    public IEnumerator<Wait> Begin() => _runs.Begin(default);

    private struct NoState;
}
