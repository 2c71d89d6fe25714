namespace MonsterHaul.Fuzz;

/// <summary>How one attempt ended. Everything after <see cref="Refused"/> is a fault.</summary>
internal enum Outcome
{
    Loaded,
    Refused,
    RefusedWithoutLine,
    OtherException,
    ThrewOnWaking,
    LostPreviousScene,
    Slow,
    Heavy,
    Crashed,
    Hung,
}
