using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Objects;

/// <summary>Time bomb: after its delay the target is replaced by the explosion, once.</summary>
public sealed class bombexplosionscript : Component
{
    /// <summary>The object the bomb destroys.</summary>
    public SceneObject? Target;

    /// <summary>The explosion effect shown in its place.</summary>
    public SceneObject? ExpParticle;

    /// <summary>Seconds of game time before the bomb goes off.</summary>
    public float TimeToInstantiateParticle;

    protected override void OnFirstFrame() => StartSequence(TargetCollision());

    public IEnumerator<Wait> TargetCollision()
    {
        yield return Wait.GameSeconds(TimeToInstantiateParticle);
        Target?.SetActive(false);
        ExpParticle?.SetActive(true);
    }
}
