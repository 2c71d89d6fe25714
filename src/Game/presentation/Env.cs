using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Presentation;

/// <summary>The environment object (sky, sun, ambience) the first scene brings; it stays for the whole run.</summary>
public sealed class Env : Component
{
    /// <summary>The one live environment; later copies remove themselves.</summary>
    public static Env? instance;

    protected override void OnFirstFrame()
    {
        if (instance is { IsDestroyed: false } live && live.SceneObject is { IsDestroyed: false })
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        instance = this;
        Runtime.KeepAcrossLoads(SceneObject);
    }
}
