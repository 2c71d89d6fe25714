using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Game.Presentation;

/// <summary>Scrolls the main texture of its renderer's material (rivers, conveyor belts).</summary>
public sealed class OffsetTexture : Component
{
    /// <summary>Texture units per second of game time along u.</summary>
    public float offsetX;

    /// <summary>Texture units per second of game time along v.</summary>
    public float offsetY;

    private MeshRenderer? _renderer;

    protected override void OnFrame()
    {
        _renderer ??= GetComponent<MeshRenderer>();
        if (_renderer is null || _renderer.IsDestroyed) return;
        // From the game's own clock rather than summed steps, so every scrolling surface stays in step.
        float t = (float)Time.GameTime;
        _renderer.Material.SetTextureOffset(Material.MainTextureName, new Vector2(offsetX * -t, offsetY * -t));
    }
}
