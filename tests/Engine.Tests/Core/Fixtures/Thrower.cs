/*
 * Raises an InvalidOperationException from one chosen lifecycle hook or from a sequence. Each hook
 * passes its own method name to Maybe, which throws only when that equals the string given to the
 * constructor.
 */
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Tests.Core.Fixtures;

/// <summary>Throws from the one hook it is told to, every time that hook runs.</summary>
internal sealed class Thrower : Component
{
    private readonly string _hook;

    public Thrower(string hook) => _hook = hook;

    public int Calls { get; private set; }

    private void Maybe(string hook)
    {
        if (hook != _hook) return;
        // Counted before the throw, so Calls includes the calls that failed.
        Calls++;
        throw new InvalidOperationException($"boom in {hook}");
    }

    protected internal override void OnCreated() => Maybe(nameof(OnCreated));

    protected internal override void OnActivated() => Maybe(nameof(OnActivated));

    protected internal override void OnFirstFrame() => Maybe(nameof(OnFirstFrame));

    protected internal override void OnFrame() => Maybe(nameof(OnFrame));

    protected internal override void OnLateFrame() => Maybe(nameof(OnLateFrame));

    protected internal override void OnPhysicsStep() => Maybe(nameof(OnPhysicsStep));

    protected internal override void OnDeactivated() => Maybe(nameof(OnDeactivated));

    protected internal override void OnDestroyed() => Maybe(nameof(OnDestroyed));

    public IEnumerator<Wait> ThrowAfterAFrame()
    {
        yield return Wait.Frame;
        // Matched as a literal: new Thrower("sequence") leaves the hooks quiet and throws here,
        // one frame after the start.
        Maybe("sequence");
    }
}
