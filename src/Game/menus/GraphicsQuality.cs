using System.Runtime.CompilerServices;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Services;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Menus;

/// <summary>
/// Applies the stored "Graphics" choice to what the renderer draws, in the menu and in every scene
/// loaded after it. Low quality renders at three quarters of the height, sees half as far through
/// thicker fog, keeps half the particles and draws coarser shadows; high quality draws the scenes
/// as their files say, with the renderer's usual shadows (the finest map costs too much under
/// software GL to be the default).
/// </summary>
public static class GraphicsQuality
{
    public const float LowRenderScale = 0.75f;
    public const float LowFogFactor = 2.2f;
    public const float LowViewFactor = 0.5f;
    public const float LowParticleFactor = 0.5f;
    public const ShadowQuality LowShadows = ShadowQuality.Low;
    public const ShadowQuality HighShadows = ShadowQuality.Medium;

    private static readonly ConditionalWeakTable<Runtime, RuntimeState> States = new();
    private static readonly ConditionalWeakTable<object, StrongBox<float>> Originals = new();

    /// <summary>True when the stored choice is low quality.</summary>
    public static bool IsLow(Runtime runtime) => runtime.Preferences.GetInt(PreferenceKeys.Graphics, 1) == 0;

    /// <summary>Applies the stored choice now and to every later scene of this runtime.</summary>
    public static void Apply(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var state = States.GetValue(runtime, static r =>
        {
            var s = new RuntimeState();
            r.Scenes.Loaded += _ => ApplyToScenes(r, s);
            return s;
        });
        ApplyToScenes(runtime, state);
    }

    private static void ApplyToScenes(Runtime runtime, RuntimeState state)
    {
        bool low = IsLow(runtime);
        state.Lightings.Clear();
        runtime.FindAll(state.Lightings, includeInactive: true);
        foreach (var lighting in state.Lightings)
            lighting.FogDensity = Original(lighting, lighting.FogDensity) * (low ? LowFogFactor : 1f);
        state.Cameras.Clear();
        runtime.FindAll(state.Cameras, includeInactive: true);
        foreach (var camera in state.Cameras)
            camera.FarClip = MathF.Max(camera.NearClip * 2, Original(camera, camera.FarClip) * (low ? LowViewFactor : 1f));
        state.Particles.Clear();
        runtime.FindAll(state.Particles, includeInactive: true);
        foreach (var particles in state.Particles)
            particles.MaxParticles = Math.Max(1, (int)(Original(particles, particles.MaxParticles) * (low ? LowParticleFactor : 1f)));
        ApplyRenderScale(runtime, state, low);
        if (runtime.GetSystem<Renderer>() is { } renderer) renderer.Shadows = low ? LowShadows : HighShadows;
    }

    private static void ApplyRenderScale(Runtime runtime, RuntimeState state, bool low)
    {
        var screen = runtime.GetSystem<ScreenService>();
        if (screen?.RenderHeight is not int height) return;
        // The height the game asked for is remembered, so switching back and forth never compounds.
        if (state.AppliedHeight != height) state.RequestedHeight = height;
        int wanted = low ? Math.Max(1, (int)(state.RequestedHeight * LowRenderScale)) : state.RequestedHeight;
        state.AppliedHeight = wanted;
        if (wanted == height) return;
        int width = Math.Max(1, (int)(wanted * ((float)screen.Width / screen.Height)));
        screen.SetScreenResolution(width, wanted, fullscreen: true);
    }

    private static float Original(object component, float current) => Originals.GetValue(component, _ => new StrongBox<float>(current)).Value;

    private sealed class RuntimeState
    {
        public readonly List<SceneLighting> Lightings = new();
        public readonly List<Camera> Cameras = new();
        public readonly List<ParticleSystem> Particles = new();
        public int RequestedHeight;
        public int AppliedHeight = -1;
    }
}
