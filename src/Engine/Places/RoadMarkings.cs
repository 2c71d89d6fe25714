namespace MonsterHaul.Engine.Places;

/// <summary>Lines painted on a <see cref="Road"/>.</summary>
[Flags]
public enum RoadMarkings
{
    None = 0,
    CentreDashes = 1,
    EdgeLines = 2,
}
