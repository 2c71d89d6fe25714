using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// How a surface looks under the lit shader: a colour, an optional main texture with offset and
/// scale (named "_MainTex", as game code addresses it), and an emission for lamps and markers.
/// </summary>
public sealed class Material
{
    public const string MainTextureName = "_MainTex";

    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off itself; unaffected by sun, lights and shadow.</summary>
    public Color Emission { get; set; } = Color.Black;

    public Texture? MainTexture { get; set; }

    public Vector2 MainTextureOffset { get; set; }

    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>
    /// A grey texture laid over the surface in world space (mean 0.5 leaves the colour as it is),
    /// so large ground keeps grain up close whatever its main texture's resolution.
    /// </summary>
    public Texture? DetailTexture { get; set; }

    /// <summary>Detail repeats per metre.</summary>
    public float DetailScale { get; set; } = 0.5f;

    /// <summary>How far the detail moves the colour from its own: 0 none, 1 from black to twice as bright.</summary>
    public float DetailStrength { get; set; } = 0.5f;

    /// <summary>Shift of the detail, in repeats; moving water scrolls it.</summary>
    public Vector2 DetailOffset { get; set; }

    public Material Clone() => (Material)MemberwiseClone();

    /// <summary>Every property back to a new material's value, for a renderer reusing its own.</summary>
    internal void ResetToDefaults()
    {
        Color = Color.White;
        Emission = Color.Black;
        MainTexture = null;
        MainTextureOffset = Vector2.Zero;
        MainTextureScale = Vector2.One;
        DetailTexture = null;
        DetailScale = 0.5f;
        DetailStrength = 0.5f;
        DetailOffset = Vector2.Zero;
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        CheckName(name);
        MainTextureOffset = offset;
    }

    public Vector2 GetTextureOffset(string name)
    {
        CheckName(name);
        return MainTextureOffset;
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        CheckName(name);
        MainTextureScale = scale;
    }

    private static void CheckName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name != MainTextureName) throw new ArgumentException($"Materials have one texture, \"{MainTextureName}\"; there is no \"{name}\".", nameof(name));
    }
}
