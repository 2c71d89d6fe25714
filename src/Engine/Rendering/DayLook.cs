using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>Everything one time of day sets: the sun's height and light, the ambient light and the sky.</summary>
public readonly record struct DayLook(
    float SunElevation,
    Color SunColor,
    float SunIntensity,
    Color AmbientSky,
    Color AmbientGround,
    Color SkyTop,
    Color SkyHorizon,
    Color SkyGround,
    Color Clouds,
    float Stars)
{
    public static DayLook For(DayPhase phase) => phase switch
    {
        DayPhase.Day => new(50f, new(1f, 0.96f, 0.88f), 1.1f,
            new(0.42f, 0.46f, 0.54f), new(0.24f, 0.22f, 0.20f),
            new(0.26f, 0.46f, 0.78f), new(0.72f, 0.80f, 0.88f), new(0.36f, 0.34f, 0.30f), new(1f, 1f, 1f), 0f),
        // A low, orange sun: long shadows, a warm horizon and a sky darkening overhead.
        DayPhase.Dusk => new(9f, new(1f, 0.6f, 0.34f), 0.95f,
            new(0.34f, 0.30f, 0.38f), new(0.20f, 0.15f, 0.13f),
            new(0.18f, 0.22f, 0.42f), new(0.93f, 0.58f, 0.40f), new(0.26f, 0.20f, 0.18f), new(1f, 0.72f, 0.58f), 0f),
        // The moon stands in for the sun; dim enough that lamps and headlights switch on.
        DayPhase.Night => new(38f, new(0.55f, 0.62f, 0.85f), 0.3f,
            new(0.11f, 0.13f, 0.21f), new(0.05f, 0.05f, 0.07f),
            new(0.02f, 0.03f, 0.08f), new(0.09f, 0.11f, 0.19f), new(0.04f, 0.04f, 0.05f), new(0.22f, 0.24f, 0.32f), 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(phase), phase, "Unknown time of day."),
    };
}
