namespace MonsterHaul.Engine.Animation;

/// <summary>What a curve does outside its keys.</summary>
public enum CurveWrap
{
    Clamp,
    Loop,
    PingPong,
}
