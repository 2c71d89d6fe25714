using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Presentation;

/// <summary>Deactivates (or removes) its object a set time after each time it becomes active.</summary>
public sealed class DisableMe : Component
{
    private SequenceHandle? _wait;

    /// <summary>Remove the object instead of deactivating it.</summary>
    public bool destroy;

    /// <summary>Seconds of game time before it goes.</summary>
    public float time;

    protected override void OnActivated()
    {
        // Re-enabling the component alone keeps an older wait alive; only the newest may count.
        StopSequence(_wait);
        _wait = StartSequence(GoLater());
    }

    private IEnumerator<Wait> GoLater()
    {
        yield return Wait.GameSeconds(time);
        _wait = null;
        if (destroy) Runtime.Destroy(SceneObject);
        else SceneObject.SetActive(false);
    }
}
