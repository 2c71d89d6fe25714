using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// A scene's ambient light, fog, sky colours and clouds. One per scene; without one the renderer
/// uses these defaults. The fog fades to the horizon colour so distant things melt into the sky.
/// A <see cref="TimeOfDay"/> sets the colours together for day, dusk or night.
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
    [ValueRange(0, 0.25)]
    public float FogDensity = 0.006f;

    /// <summary>Angular size of the sun disc in the sky, in degrees.</summary>
    [ValueRange(0, 30)]
    public float SunDiscSize = 1.6f;

    /// <summary>Share of the sky under cloud: 0 clear, 1 closed.</summary>
    [ValueRange(0, 1)]
    public float CloudCover = 0.35f;

    public Color CloudColor = new(1f, 1f, 1f);

    /// <summary>How fast the clouds drift, in cloud-deck units per second (about a cloud's width).</summary>
    [ValueRange(-10, 10)]
    public Vector2 CloudDrift = new(0.012f, 0.004f);

    /// <summary>Brightness of the stars, seen where the sky is clear.</summary>
    [ValueRange(0, 2)]
    public float Stars;

    /// <summary>Greys the sky and hides the sun disc, for rain: 0 none, 1 a leaden sky.</summary>
    [ValueRange(0, 1)]
    public float Overcast;

    /// <summary>Where the drifting clouds are now; follows game time, so a run's sky is repeatable.</summary>
    public Vector2 CloudOffset { get; private set; }

    protected internal override void OnFrame()
    {
        // Wrapped so a long session keeps float precision in the shader.
        var offset = CloudDrift * (float)(Time.GameTime % 100000.0);
        CloudOffset = new Vector2(offset.X % 1000f, offset.Y % 1000f);
    }
}
