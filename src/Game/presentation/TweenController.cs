using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Presentation;

/// <summary>Sits on some menu panels from the designers' set-up; nothing reads it.</summary>
public sealed class TweenController : Component
{
    public bool isForward;
}
