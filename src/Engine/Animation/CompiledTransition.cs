namespace MonsterHaul.Engine.Animation;

/// <summary>A transition with its states found by index.</summary>
internal readonly record struct CompiledTransition(int From, int To, string Parameter, bool Value, float Duration)
{
    public const int AnyState = -1;

    public bool OnExit => Parameter.Length == 0;
}
