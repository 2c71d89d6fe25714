namespace MonsterHaul.Engine.Animation;

/// <summary>
/// One state machine of a controller. Layers are applied in order, so a later layer overrides
/// the properties an earlier one also animates.
/// </summary>
public sealed class AnimationLayer
{
    public string Name = "Base";

    /// <summary>The state the layer starts in; empty for its first state.</summary>
    public string DefaultState = "";

    public List<AnimationState> States = new();

    public List<AnimationTransition> Transitions = new();
}
