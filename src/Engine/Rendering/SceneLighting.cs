using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// A scene's ambient light, fog and sky colours. One per scene; without one the renderer uses
/// these defaults. The fog fades to the horizon colour so distant things melt into the sky.
/// </summary>
public sealed class SceneLighting : Component
{
    public Color SkyTopColor = new(0.28f, 0.48f, 0.78f);

    public Color SkyHorizonColor = new(0.72f, 0.80f, 0.88f);

    public Color GroundColor = new(0.36f, 0.34f, 0.30f);

    /// <summary>Ambient light from above; surfaces facing down get <see cref="AmbientGround"/>.</summary>
    public Color AmbientSky = new(0.42f, 0.46f, 0.54f);

    public Color AmbientGround = new(0.24f, 0.22f, 0.20f);

    /// <summary>Fog thickness per metre; 0 switches fog off.</summary>
    public float FogDensity = 0.006f;

    /// <summary>Angular size of the sun disc in the sky, in degrees.</summary>
    public float SunDiscSize = 1.6f;
}
