using System.Collections;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Presentation;

/// <summary>Deactivates (or removes) its object a set time after each time it becomes active.</summary>
public sealed class DisableMe : Component, IPrewarm
{
    // Kept for the object's next life too: a spawned fire set again and again waits without garbage.
    [KeptWhenRecycled]
    private SequenceHandle? _wait;

    [KeptWhenRecycled]
    private Countdown? _countdown;

    /// <summary>Remove the object instead of deactivating it.</summary>
    public bool destroy;

    /// <summary>Seconds of game time before it goes.</summary>
    public float time;

    public void Prewarm() => _countdown ??= new Countdown(this);

    protected override void OnActivated()
    {
        // Re-enabling the component alone keeps an older wait alive; only the newest may count.
        var countdown = _countdown ??= new Countdown(this);
        countdown.Rewind();
        _wait = RestartSequence(_wait, countdown);
    }

    private void Go()
    {
        if (destroy) Runtime.Destroy(SceneObject);
        else SceneObject.SetActive(false);
    }

    /// <summary>One wait of <see cref="time"/>, then away; rewound for each activation.</summary>
    private sealed class Countdown(DisableMe owner) : IEnumerator<Wait>
    {
        private int _step;

        public Wait Current { get; private set; }

        object IEnumerator.Current => Current;

        public void Rewind() => _step = 0;

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Current = Wait.GameSeconds(owner.time);
                    return true;
                case 1:
                    owner.Go();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Rewind();

        public void Dispose() { }
    }
}
