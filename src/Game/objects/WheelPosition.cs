namespace MonsterHaul.Game.Objects;

/// <summary>Which of the truck's four wheels a <see cref="WheelHooks"/> reports for.</summary>
public enum WheelPosition
{
    FL = 0,
    FR = 1,
    RL = 2,
    RR = 3,
}
