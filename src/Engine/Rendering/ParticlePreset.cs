namespace MonsterHaul.Engine.Rendering;

public enum ParticlePreset
{
    Custom,
    Smoke,
    Fire,
    Explosion,
    Mud,
    Sparks,
    /// <summary>Pale puffs kicked up from dry ground; fed by code, so it emits nothing by itself.</summary>
    Dust,
    /// <summary>White water thrown up and falling back; fed by code.</summary>
    Splash,
    /// <summary>Thin dark smoke from an engine's stacks.</summary>
    Exhaust,
    /// <summary>Hard chips flung off an impact and falling; fed by code.</summary>
    Debris,
}
