using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// Sets the time of day: the sun's direction, colour and brightness, the ambient light and the
/// sky's colours together, so a level says "Dusk" rather than a dozen colours. Put it beside the
/// scene's <see cref="SceneLighting"/>; the sun is the first directional light unless named.
/// Lamps marked dark-only come on by themselves at night.
/// </summary>
public sealed class TimeOfDay : Component
{
    public DayPhase Phase = DayPhase.Day;

    /// <summary>Compass direction the sun shines toward, in degrees about the vertical.</summary>
    [ValueRange(-360, 360)]
    public float SunHeading = -30f;

    /// <summary>The sun; none: the scene's first directional light.</summary>
    public Light? Sun;

    /// <summary>The look the phase set, once applied.</summary>
    public DayLook Look { get; private set; }

    protected internal override void OnCreated() => Apply();

    /// <summary>Applies <see cref="Phase"/> now; a level may change the phase and call it again.</summary>
    public void Apply()
    {
        var look = DayLook.For(Phase);
        Look = look;
        var lighting = GetComponent<SceneLighting>() ?? Runtime.FindFirst<SceneLighting>();
        if (lighting is null) Log.Warning($"{this}: no SceneLighting in the scene to set the sky and ambient light of.");
        else
        {
            lighting.AmbientSky = look.AmbientSky;
            lighting.AmbientGround = look.AmbientGround;
            lighting.SkyTopColor = look.SkyTop;
            lighting.SkyHorizonColor = look.SkyHorizon;
            lighting.GroundColor = look.SkyGround;
            lighting.CloudColor = look.Clouds;
            lighting.Stars = look.Stars;
        }
        var sun = Sun ?? FindSun();
        if (sun is null)
        {
            Log.Warning($"{this}: no directional light in the scene to use as the sun.");
            return;
        }
        sun.Color = look.SunColor;
        sun.Intensity = look.SunIntensity;
        sun.Transform.EulerAngles = new Vector3(look.SunElevation, SunHeading, 0);
    }

    private Light? FindSun()
    {
        var lights = new List<Light>();
        Runtime.FindAll(lights);
        foreach (var light in lights)
            if (light.Kind == LightKind.Directional) return light;
        return null;
    }
}
