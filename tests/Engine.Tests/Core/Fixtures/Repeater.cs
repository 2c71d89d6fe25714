using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Tests.Core.Fixtures;

/// <summary>A component whose sequence is made once and started again and again, each run tagged.</summary>
public sealed class Repeater : Component
{
    private readonly ReusableSequence<int> _tagged;

    public Repeater() => _tagged = new ReusableSequence<int>(Tagged);

    public ReusableSequence<int> Sequence => _tagged;

    /// <summary>Game seconds each run waits before it finishes.</summary>
    public double Seconds { get; set; } = 0.5;

    /// <summary>Tags of the runs that finished, in order; room made so recording allocates nothing.</summary>
    public List<int> Finished { get; } = new(256);

    public int Bumps { get; private set; }

    /// <summary>A run of this tag, after its wait, stops its component's sequences and starts a run tagged one more.</summary>
    public int RestartTag { get; set; } = -1;

    public IEnumerator<Wait> Tagged(int tag) => _tagged.Begin(tag);

    /// <summary>Started by name: a run tagged 0.</summary>
    public IEnumerator<Wait> Pulse() => _tagged.Begin(0);

    public void Bump() => Bumps++;

    private Wait? Tagged(int step, ref int tag)
    {
        if (step == 0) return Wait.GameSeconds(Seconds);
        if (tag == RestartTag)
        {
            StopAllSequences();
            StartSequence(_tagged.Begin(tag + 1));
            return Wait.Frame;
        }
        Finished.Add(tag);
        return null;
    }
}
