using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Game.Objects;

/// <summary>A gate that swings open while the player's truck is inside its trigger volume.</summary>
public sealed class Enterance : ContactComponent
{
    /// <summary>The gate leaves; each carries a rotation tween from closed to open.</summary>
    public SceneObject[] enterancegate = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player") return;
        Log.Info($"player{other.Name}");
        for (int i = 0; i < enterancegate.Length; i++) TweenOf(enterancegate[i])?.PlayForward();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != "Player") return;
        for (int i = 0; i < enterancegate.Length; i++) TweenOf(enterancegate[i])?.PlayReverse();
    }

    // A leaf left empty or without its tween in the level data is skipped rather than stopping the others.
    private static TweenRotation? TweenOf(SceneObject? leaf) => leaf?.GetComponent<TweenRotation>();
}
