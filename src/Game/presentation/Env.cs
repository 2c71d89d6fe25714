using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Presentation;

/// <summary>The environment component; one per process.</summary>
public sealed class Env : Component
{
    public static Env? instance;
}
