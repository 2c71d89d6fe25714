namespace MonsterHaul.Engine.Animation;

/// <summary>
/// Keys for one local transform property of the controller's object or of a descendant. An axis
/// without a curve keeps the value the object had when the controller started.
/// </summary>
public sealed class AnimationTrack
{
    /// <summary>Descendant path such as "Arm/Gate"; empty for the controller's own object.</summary>
    public string Path = "";

    public AnimatedProperty Property = AnimatedProperty.Position;

    /// <summary>Curves over the state's time in seconds.</summary>
    public AnimationCurve? X;

    public AnimationCurve? Y;

    public AnimationCurve? Z;
}
