namespace MonsterHaul.Engine.Animation;

/// <summary>
/// A move from one state to another, taken when a bool parameter has the given value, or, with
/// no parameter, when the state has played through once.
/// </summary>
public sealed class AnimationTransition
{
    /// <summary>The <see cref="From"/> value that means "from whatever state the layer is in".</summary>
    public const string AnyState = "*";

    /// <summary>The state it leaves; empty or <see cref="AnyState"/> for any state but <see cref="To"/>.</summary>
    public string From = AnyState;

    public string To = "";

    /// <summary>The bool parameter that triggers it; empty: taken when <see cref="From"/> has played through.</summary>
    public string Parameter = "";

    public bool Value = true;

    /// <summary>Seconds over which the two states' poses are blended; 0 cuts.</summary>
    public float Duration = 0.25f;

    internal bool FromAnyState => string.IsNullOrEmpty(From) || From == AnyState;
}
