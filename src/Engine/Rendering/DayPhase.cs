namespace MonsterHaul.Engine.Rendering;

/// <summary>The times of day a <see cref="TimeOfDay"/> can set.</summary>
public enum DayPhase
{
    Day,
    Dusk,
    Night,
}
