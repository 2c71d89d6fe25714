namespace MonsterHaul.Engine.Audio;

/// <summary>The mixer channels a player sets the loudness of; every source plays in one.</summary>
public enum AudioGroup
{
    Effects,
    Engine,
    Music,
}
