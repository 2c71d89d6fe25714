using System.Collections;

namespace MonsterHaul.Engine.Core;

/// <summary>
/// A timed sequence that happens again and again in play (a landing, a ram, a death), written as
/// numbered steps so that starting it allocates nothing: its runs are made once and reused, each
/// with its own <typeparamref name="TState"/> (what an iterator would keep in its locals). Runs
/// that overlap each get their own, so it behaves as separate calls of an iterator method would.
/// </summary>
public sealed class ReusableSequence<TState>
{
    /// <summary>
    /// Step <paramref name="step"/> of one run, 0 first: does its work and says what to wait for
    /// before the next step; null ends the run.
    /// </summary>
    public delegate Wait? Step(int step, ref TState state);

    private readonly Step _step;
    private readonly Stack<Run> _free;

    /// <param name="runs">Runs made now: as many as may overlap.</param>
    public ReusableSequence(Step step, int runs = 1)
    {
        _step = step ?? throw new ArgumentNullException(nameof(step));
        ArgumentOutOfRangeException.ThrowIfNegative(runs);
        _free = new Stack<Run>(runs);
        for (int i = 0; i < runs; i++) _free.Push(new Run(this));
    }

    /// <summary>Runs made and not in use.</summary>
    public int FreeRuns => _free.Count;

    /// <summary>A run from step 0 with the given state, for <see cref="Component.StartSequence(IEnumerator{Wait})"/>.</summary>
    public IEnumerator<Wait> Begin(TState state)
    {
        var run = _free.Count > 0 ? _free.Pop() : new Run(this);
        run.Begin(state);
        return run;
    }

    private sealed class Run(ReusableSequence<TState> sequence) : IEnumerator<Wait>, IReusableRun
    {
        private TState _state = default!;
        private int _next;
        private bool _taken;
        private bool _stepping;
        private bool _releaseAfterStep;

        public Wait Current { get; private set; }

        object IEnumerator.Current => Current;

        public void Begin(TState state)
        {
            _state = state;
            _next = 0;
            _taken = true;
            Current = default;
        }

        public bool MoveNext()
        {
            if (!_taken) return false;
            Wait? wait;
            _stepping = true;
            try { wait = sequence._step(_next++, ref _state); }
            finally
            {
                _stepping = false;
                // Stopped from inside its own step: it goes back only now that the step is over.
                if (_releaseAfterStep)
                {
                    _releaseAfterStep = false;
                    Release();
                }
            }
            if (!_taken || wait is not { } next) return false;
            Current = next;
            return true;
        }

        public void Release()
        {
            if (_stepping)
            {
                _releaseAfterStep = true;
                return;
            }
            if (!_taken) return;
            _taken = false;
            _state = default!;
            sequence._free.Push(this);
        }

        public void Reset() => throw new NotSupportedException("Begin the sequence again instead.");

        public void Dispose() => Release();
    }
}
