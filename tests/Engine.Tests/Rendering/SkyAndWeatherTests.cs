/*
 * Builds small scenes in code or from level text, starts them on a headless host and checks what
 * the time of day, fog, rain, water and clouds do to lighting, materials and transforms. The day
 * phase checks read values left by scene start alone, with no frame stepped. The moving effects
 * are stepped first, then compared with a position or offset noted earlier, so the expected change
 * is speed times game time. Both motion tests end by requiring that thirty more frames allocate
 * nothing.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Tests.Content;
using MonsterHaul.Engine.Tests.Core.Fixtures;
using MonsterHaul.Tests;

namespace MonsterHaul.Engine.Tests.Rendering;

public sealed class SkyAndWeatherTests
{
    /// <summary>
    /// Starts a scene with the given phase and returns its components after the host has been
    /// disposed. Callers therefore read only the values that starting the scene left behind and
    /// cannot step it further.
    /// </summary>
    private static (SceneLighting Lighting, Light Sun) Apply(DayPhase phase)
    {
        var lightingObj = new SceneObject("Lighting");
        var lighting = lightingObj.Add(new SceneLighting());
        lightingObj.Add(new TimeOfDay { Phase = phase, SunHeading = 40 });
        var sunObj = new SceneObject("Sun");
        var sun = sunObj.Add(new Light { Kind = LightKind.Directional });
        using var host = TestScene.Start(new SceneObject("Lamp").Inactive(), lightingObj, sunObj);
        return (lighting, sun);
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 and a grey gives its own level. Green counts most,
    /// which keeps a strongly blue night sky from scoring as bright.
    /// </summary>
    private static float Brightness(Color c) => c.R * 0.3f + c.G * 0.5f + c.B * 0.2f;

    [Fact]
    public void Day_dusk_and_night_move_the_sun_and_dim_the_light_together()
    {
        var (day, daySun) = Apply(DayPhase.Day);
        var (dusk, duskSun) = Apply(DayPhase.Dusk);
        var (night, nightSun) = Apply(DayPhase.Night);

        // The sun shines down, lower at dusk, along the heading.
        float Elevation(Light sun) => MathF.Asin(-sun.Transform.Forward.Y) * (180f / MathF.PI);
        // A downward direction has a negative Y equal to minus the sine of the elevation, hence
        // the sign flip in Elevation. At 50 degrees Forward.Y is about -0.766.
        Assert.Equal(50f, Elevation(daySun), 1);
        Assert.Equal(9f, Elevation(duskSun), 1);
        var flat = Vector2.Normalize(new Vector2(daySun.Transform.Forward.X, daySun.Transform.Forward.Z));
        // The heading turns from +Z towards +X, so 40 degrees gives a flat X of sin 40, about
        // 0.643. Normalizing drops the elevation, which would otherwise shorten the flat part.
        Assert.Equal(Vector2.Normalize(new Vector2(MathF.Sin(40 * MathF.PI / 180), MathF.Cos(40 * MathF.PI / 180))).X, flat.X, 3);

        // Dusk is warm, night is dark enough for the lamps.
        Assert.True(duskSun.Color.B < duskSun.Color.R * 0.5f);
        // Intensity times the strongest colour channel is the most light any one channel gets.
        // Night must stay below DuskSunIntensity by this measure, while day must reach it with its
        // red channel alone.
        float nightSunlight = nightSun.Intensity * MathF.Max(nightSun.Color.R, MathF.Max(nightSun.Color.G, nightSun.Color.B));
        Assert.True(nightSunlight < Light.DuskSunIntensity);
        Assert.True(daySun.Intensity * daySun.Color.R >= Light.DuskSunIntensity);

        Assert.True(Brightness(day.AmbientSky) > Brightness(dusk.AmbientSky));
        Assert.True(Brightness(dusk.AmbientSky) > Brightness(night.AmbientSky));
        Assert.True(Brightness(day.SkyTopColor) > Brightness(night.SkyTopColor));
        Assert.True(dusk.SkyHorizonColor.R > dusk.SkyHorizonColor.B);
        Assert.Equal((0f, 0f, 1f), (day.Stars, dusk.Stars, night.Stars));
    }

    [Fact]
    public void Fog_and_rain_load_from_a_level_and_bad_values_are_refused_at_their_line()
    {
        using var content = new ContentFolder();
        string Scene(string weatherLines) => "objects:\n  - name: Lighting\n    components:\n      - type: SceneLighting\n      - type: Weather\n" + weatherLines;

        var roots = content.Build(Scene("        FogDensity: 0.02\n        Rain: 0.5\n"));
        using (var host = TestScene.Start([.. roots]))
        {
            var lighting = roots[0].GetComponent<SceneLighting>()!;
            Assert.Equal(0.02f, lighting.FogDensity);
            Assert.True(lighting.Overcast > 0.3f);
            Assert.Equal(700 * 8 * 2, roots[0].GetComponent<Weather>()!.RainRenderer!.Mesh!.VertexCount);
        }

        // Each case has a single bad line: above the range, below it, not a number, and an area
        // with a zero side. The error must name the component and field as well as the line.
        foreach (var (line, field) in new[] { ("        Rain: 1.5\n", "Rain"), ("        FogDensity: -0.01\n", "FogDensity"), ("        FogDensity: thick\n", "FogDensity"), ("        RainArea: [0, 10, 10]\n", "RainArea") })
        {
            var e = content.BuildFails(Scene(line));
            Assert.Equal(("test.yaml", 6L, "Weather", field), (e.File, e.Line, e.Component, e.Field));
        }
        var fog = content.BuildFails("objects:\n  - name: Lighting\n    components:\n      - type: SceneLighting\n        FogDensity: 2\n");
        Assert.Equal(("SceneLighting", "FogDensity", 5L), (fog.Component, fog.Field, fog.Line));
    }

    [Fact]
    public void Rain_rides_with_the_camera_and_falls_without_allocating()
    {
        var cameraObj = new SceneObject("Camera");
        cameraObj.Transform.Position = new Vector3(100, 20, -40);
        cameraObj.Add(new Camera());
        var lightingObj = new SceneObject("Lighting");
        lightingObj.Add(new SceneLighting());
        // Zero wind keeps the fall vertical, so the rain's X and Z can be compared exactly with
        // the camera's. The area is 10 m high, which sets the height limits used below.
        var weather = lightingObj.Add(new Weather { Rain = 1, MaxStreaks = 50, FallSpeed = 10, RainArea = new Vector3(20, 10, 20), Wind = Vector2.Zero });
        using var host = TestScene.Start(cameraObj, lightingObj);
        host.StepFrame();

        // No streak runs down by the camera's axis, where it would be a bar across the view.
        Assert.All(weather.RainRenderer!.Mesh!.Vertices, v => Assert.True(new Vector2(v.X, v.Z).Length() > 2.4f));
        var rain = weather.RainRenderer!.Transform;
        float y0 = rain.Position.Y;
        Assert.Equal((100f, -40f), (rain.Position.X, rain.Position.Z));
        // Half the area's height either side of the camera at 20 m allows 15 to 25.
        Assert.InRange(y0, 20f - 5f, 20f + 5f);
        host.StepGameSeconds(0.25);
        Assert.Equal(y0 - 2.5f, rain.Position.Y, 1);   // 10 m/s, a quarter of a second
        cameraObj.Transform.Position = new Vector3(0, 5, 0);
        // One frame after the camera jumps must be enough for the rain to catch up.
        host.StepFrame();
        Assert.Equal((0f, 0f), (rain.Position.X, rain.Position.Z));
        // However far it has fallen the box still holds the camera.
        for (int i = 0; i < 40; i++)
        {
            host.StepFrame();
            Assert.InRange(5f - rain.Position.Y, -10f, 10f);
        }
        Assert.Equal(0, Allocations.Least(() => host.StepFrames(30)));
    }

    [Fact]
    public void Water_and_clouds_move_with_game_time_without_allocating()
    {
        var waterObj = new SceneObject("Lake");
        var water = waterObj.Add(new Water { Size = new Vector2(30, 60), Flow = new Vector2(0, 1.2f), RippleSize = 6 });
        var lightingObj = new SceneObject("Lighting");
        var lighting = lightingObj.Add(new SceneLighting { CloudDrift = new Vector2(0.01f, 0) });
        using var host = TestScene.Start(waterObj, lightingObj);
        host.StepFrame();
        var material = water.Renderer!.Material;
        Assert.True(material.Color.A < 1, "water is see-through");
        // Copies the offsets out as values, because the same material and lighting objects are
        // read again after the step.
        var before = (material.MainTextureOffset, material.DetailOffset, lighting.CloudOffset);
        host.StepGameSeconds(1);
        // The offset runs against the flow: 1.2 / 6 is 0.2 of a tile in one second, so Y drops by
        // 0.2.
        Assert.Equal(-0.2f, material.MainTextureOffset.Y - before.MainTextureOffset.Y, 2);   // 1.2 m/s over 6 m tiles
        Assert.NotEqual(before.DetailOffset, material.DetailOffset);
        Assert.Equal(0.01f, lighting.CloudOffset.X - before.CloudOffset.X, 3);
        Assert.Equal(0, Allocations.Least(() => host.StepFrames(30)));
    }
}
