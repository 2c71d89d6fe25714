namespace MonsterHaul.Engine.Rendering;

public enum ParticlePreset
{
    Custom,
    Smoke,
    Fire,
    Explosion,
    Mud,
    Sparks,
}
