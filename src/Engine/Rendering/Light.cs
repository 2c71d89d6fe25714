using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// A light on its object's layer: a camera uses the lights whose layer it draws. Switch a point
/// light with <see cref="Component.Enabled"/>; the renderer takes the nearest
/// <see cref="Renderer.MaxPointLights"/> per camera.
/// </summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Directional;

    public Color Color = new(1f, 0.96f, 0.88f);

    public float Intensity = 1f;

    /// <summary>Distance in metres at which a point light has faded out.</summary>
    public float Range = 12f;

    protected internal override void OnCreated()
    {
        if (!(Range > 0)) throw new InvalidOperationException($"Light on '{Name}': Range must be positive; got {Range}.");
        if (!(Intensity >= 0)) throw new InvalidOperationException($"Light on '{Name}': Intensity must not be negative; got {Intensity}.");
    }
}
