using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.App;

/// <summary>
/// Turns a loaded scene to night: a dim blue moon for the sun, a dark sky and ambient light, so
/// the lamps that wait for the dark (street lights, headlights) come on.
/// </summary>
internal static class NightLighting
{
    public static void Apply(Runtime runtime)
    {
        var lighting = runtime.FindFirst<SceneLighting>();
        if (lighting is null)
        {
            var holder = new SceneObject("Night");
            runtime.Add(holder);
            lighting = holder.AddComponent<SceneLighting>();
        }
        lighting.SkyTopColor = new Color(0.02f, 0.03f, 0.08f);
        lighting.SkyHorizonColor = new Color(0.07f, 0.08f, 0.15f);
        lighting.GroundColor = new Color(0.05f, 0.05f, 0.06f);
        lighting.AmbientSky = new Color(0.09f, 0.11f, 0.18f);
        lighting.AmbientGround = new Color(0.04f, 0.04f, 0.05f);
        lighting.SunDiscSize = 0;

        var lights = new List<Light>();
        runtime.FindAll(lights);
        foreach (var light in lights)
        {
            if (light.Kind != LightKind.Directional) continue;
            light.Color = new Color(0.55f, 0.65f, 1f);
            light.Intensity = 0.25f;
        }
    }
}
