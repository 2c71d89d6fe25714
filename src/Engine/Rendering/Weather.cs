using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// A level's weather: fog thickness and rain. Rain is one mesh of streaks that rides with the
/// camera and slides down through itself, so it costs one draw and nothing per frame but a move.
/// Put it beside the scene's <see cref="SceneLighting"/>.
/// </summary>
public sealed class Weather : Component
{
    private SceneObject? _rain;
    private Camera? _camera;
    private readonly List<Camera> _cameras = new();

    /// <summary>Fog thickness per metre for the scene's lighting; not written: the lighting's own.</summary>
    [ValueRange(0, 0.25)]
    public float FogDensity = float.NaN;

    /// <summary>How hard it rains: 0 dry, 1 a downpour. Rain also greys the sky.</summary>
    [ValueRange(0, 1)]
    public float Rain;

    /// <summary>Streaks at full rain.</summary>
    [ValueRange(1, 8000)]
    public int MaxStreaks = 1400;

    /// <summary>Metres per second the streaks fall.</summary>
    [ValueRange(0.1, 100)]
    public float FallSpeed = 16f;

    /// <summary>The box of rain round the camera: width, height, depth in metres.</summary>
    [ValueRange(1, 500)]
    public Vector3 RainArea = new(36f, 14f, 36f);

    /// <summary>Horizontal drift of the falling rain per metre of fall.</summary>
    [ValueRange(-5, 5)]
    public Vector2 Wind = new(0.12f, 0.05f);

    public Color RainColor = new(0.72f, 0.76f, 0.84f, 0.24f);

    /// <summary>The rain's streaks, while it rains.</summary>
    public MeshRenderer? RainRenderer { get; private set; }

    protected internal override void OnCreated()
    {
        var lighting = GetComponent<SceneLighting>() ?? Runtime.FindFirst<SceneLighting>();
        if (lighting is not null)
        {
            if (float.IsFinite(FogDensity)) lighting.FogDensity = FogDensity;
            if (Rain > 0)
            {
                lighting.Overcast = MathF.Max(lighting.Overcast, 0.25f + 0.55f * Rain);
                lighting.CloudCover = MathF.Max(lighting.CloudCover, 0.6f + 0.4f * Rain);
            }
        }
        else if (float.IsFinite(FogDensity) || Rain > 0) Log.Warning($"{this}: no SceneLighting in the scene for the weather to change.");
        if (Rain > 0) BuildRain();
    }

    private void BuildRain()
    {
        int count = Math.Max(1, (int)MathF.Round(MaxStreaks * Rain));
        _rain = new SceneObject("Rain") { Layer = SceneObject.Layer };
        RainRenderer = _rain.AddComponent<MeshRenderer>();
        RainRenderer.Mesh = RainStreaks.Build(count, RainArea, 0.8f, Wind, 977);
        RainRenderer.CastShadows = false;
        RainRenderer.Material = new Material { Color = RainColor, Emission = new Color(RainColor.R * 0.25f, RainColor.G * 0.25f, RainColor.B * 0.25f) };
        _rain.SetParent(SceneObject, keepWorldPlacement: false);
    }

    protected internal override void OnLateFrame()
    {
        if (_rain is null) return;
        if (_camera is null || !_camera.IsActiveAndEnabled) _camera = FindCamera();
        if (_camera is null) return;
        float height = RainArea.Y;
        float fallen = (float)(Time.GameTime * FallSpeed % height);
        var at = _camera.Transform.Position;
        // The mesh spans one box height either side of its origin; this keeps the camera inside it.
        _rain.Transform.Position = new Vector3(at.X + Wind.X * fallen, at.Y + height * 0.5f - fallen, at.Z + Wind.Y * fallen);
    }

    /// <summary>The enabled camera drawing the world (not a flat-colour map) with the highest depth.</summary>
    private Camera? FindCamera()
    {
        _cameras.Clear();
        Runtime.FindAll(_cameras);
        Camera? best = null;
        foreach (var camera in _cameras)
            if (camera.IsActiveAndEnabled && !camera.ClearToColor && (best is null || camera.Depth > best.Depth)) best = camera;
        _cameras.Clear();
        return best;
    }
}
