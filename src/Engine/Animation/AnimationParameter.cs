namespace MonsterHaul.Engine.Animation;

/// <summary>A bool parameter declared in data, with its value at start.</summary>
public sealed class AnimationParameter
{
    public string Name = "";

    public bool Value;
}
