using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Presentation;

/// <summary>Switches on its spark and flame effects each time it becomes active; it never switches them off.</summary>
public sealed class PArtscript : Component
{
    public SceneObject?[] sparkpart = [];

    public SceneObject?[] fire_flame = [];

    /// <summary>Kept for the designers' set-up; nothing uses it.</summary>
    public SceneObject? firework;

    protected override void OnActivated()
    {
        Activate(sparkpart);
        Activate(fire_flame);
    }

    private static void Activate(SceneObject?[]? effects)
    {
        if (effects is null) return;
        for (int i = 0; i < effects.Length; i++)
            if (effects[i] is { IsDestroyed: false } effect) effect.SetActive(true);
    }
}
