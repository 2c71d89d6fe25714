namespace MonsterHaul.Game.Objects;

/// <summary>What a tyre throws up from the ground under it.</summary>
public enum WheelSprayKind
{
    None,
    Dust,
    Mud,
    Splash,
}
