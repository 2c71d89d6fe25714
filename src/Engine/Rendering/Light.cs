using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// A light on its object's layer: a camera uses the lights whose layer it draws. Switch a point
/// or spot light with <see cref="Component.Enabled"/>; the renderer takes the nearest
/// <see cref="Renderer.MaxPointLights"/> of them per camera.
/// </summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Directional;

    public Color Color = new(1f, 0.96f, 0.88f);

    [ValueRange(0, 1e6)]
    public float Intensity = 1f;

    /// <summary>Distance in metres at which a point light has faded out.</summary>
    [ValueRange(1e-3, 1e6)]
    public float Range = 12f;

    /// <summary>
    /// A lamp that switches on at dusk: it shines only while the sun its camera sees is dimmer than
    /// <see cref="DuskSunIntensity"/>, or there is none. Headlights and street lamps by day would
    /// only wash out the ground.
    /// </summary>
    public bool DarkOnly;

    /// <summary>Sun brightness (intensity times its brightest channel) below which it counts as dark.</summary>
    public const float DuskSunIntensity = 0.35f;

    /// <summary>Full width of a spot light's cone in degrees; the edge softens over its outer tenth.</summary>
    [ValueRange(1e-3, 179.999)]
    public float SpotAngle = 60f;

    protected internal override void OnCreated()
    {
        if (!(Range > 0)) throw new InvalidOperationException($"Light on '{Name}': Range must be positive; got {Range}.");
        if (Kind == LightKind.Spot && !(SpotAngle > 0 && SpotAngle < 180)) throw new InvalidOperationException($"Light on '{Name}': SpotAngle must be between 0 and 180 degrees; got {SpotAngle}.");
        if (!(Intensity >= 0)) throw new InvalidOperationException($"Light on '{Name}': Intensity must not be negative; got {Intensity}.");
    }
}
