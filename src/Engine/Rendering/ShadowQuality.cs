namespace MonsterHaul.Engine.Rendering;

/// <summary>How sharp the sun's shadows are, by the size of the shadow map; <see cref="Off"/> draws none.</summary>
public enum ShadowQuality
{
    Off,
    Low,
    Medium,
    High,
}
