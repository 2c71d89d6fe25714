using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Menus;

/// <summary>The rate-us manager; one per process.</summary>
public sealed class SC_Manager : Component
{
    public static SC_Manager? SC_Instance;
}
