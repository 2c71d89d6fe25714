using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Presentation;

/// <summary>Sends an animation controller to one named state per layer each time it becomes active.</summary>
public sealed class PlayAnimationScript : Component
{
    /// <summary>State an empty name selects.</summary>
    public const string EmptyState = "Null";

    /// <summary>Share of the target state's length that the cross-fade takes.</summary>
    public const float TransitionShare = 0.1f;

    /// <summary>Controller to drive; the object's own controller takes its place when it has one.</summary>
    public AnimationController? animator;

    /// <summary>One state name per layer, in layer order; empty selects "Null".</summary>
    public string[] stateNames = [];

    protected override void OnActivated()
    {
        var own = GetComponent<AnimationController>();
        if (own is not null) animator = own;
        if (animator is not null && !animator.IsDestroyed) PlayAnims();
    }

    public void PlayAnims() => PlayAnims(stateNames);

    public void PlayAnims(string[] stateAnims)
    {
        if (stateAnims is null || animator is null || animator.IsDestroyed) return;
        int layers = animator.LayerCount;
        for (int i = 0; i < stateAnims.Length; i++)
        {
            string state = string.IsNullOrEmpty(stateAnims[i]) ? EmptyState : stateAnims[i];
            // A name the controller lacks is a data slip: skip that layer, keep the others playing.
            if (i >= layers || !animator.HasState(state, i))
            {
                Log.Warning($"{this}: layer {i} of {animator} has no state '{state}'.");
                continue;
            }
            animator.CrossFade(state, TransitionShare * animator.GetStateLength(state, i), i);
        }
    }
}
