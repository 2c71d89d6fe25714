using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Menus;

/// <summary>The exit dialog; one per process.</summary>
public sealed class exit : Component
{
    public static SceneObject? instanc;
}
