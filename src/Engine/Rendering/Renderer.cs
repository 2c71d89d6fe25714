using System.Numerics;
using MonsterHaul.Engine.Core;
using Raylib_cs;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// Draws the 3D world in the window: every enabled camera in depth order into a render target of
/// the render height, scaled to the window. Add it before the UI system so the UI draws on top.
/// Every GPU upload happens here, lazily, so scenes build and run without a GL context.
/// </summary>
public sealed class Renderer : IEngineSystem
{
    public const int MaxPointLights = ShaderSources.MaxPointLights;

    private readonly Runtime _runtime;
    private readonly Func<int>? _renderHeight;
    private readonly Func<bool>? _worldCovered;
    private readonly RenderQueue _queue = new();
    private readonly Light[] _nearest = new Light[MaxPointLights];
    private readonly GpuResources _gpu = new(RaylibGpuDevice.Instance);
    private readonly SceneLighting _defaultLighting = new();
    private readonly List<MeshRenderer> _toUpload = new();
    private int _uploadedUnseen;
    private MeshDraw[] _draws = new MeshDraw[64];
    private MeshDraw[] _casters = new MeshDraw[64];
    private ShadowQuality _shadows = ShadowQuality.Medium;
    private float _shadowDistance = 45f;
    private bool _warnedNoShadows;
    private LitShader? _lit;
    private ShadowMap? _shadowMap;
    private SkyPainter? _sky;
    private ParticleDrawer? _particles;
    private RenderTexture2D _target;
    private bool _warnedNoCamera;
    private bool _releasePending;
    // The map last drawn: which camera and sun it was fitted for, and how many frames it has served.
    private ShadowFit _mapFit;
    private Camera? _mapCamera;
    private Vector3 _mapSun;
    private int _mapServed;
    private bool _multisampledThisFrame;
    private bool _framed;
    private bool _drawnSinceLoad;

    /// <param name="runtime">The runtime whose scenes are drawn.</param>
    /// <param name="renderHeight">The wanted render height in pixels; 0 or none: the window's height.</param>
    /// <param name="draw">False: a headless renderer that draws nothing, even when some window is open.</param>
    /// <param name="worldCovered">Asked each frame: true while something opaque covers the whole window, so the world need not be drawn.</param>
    public Renderer(Runtime runtime, Func<int>? renderHeight = null, bool draw = true, Func<bool>? worldCovered = null)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _renderHeight = renderHeight;
        _worldCovered = worldCovered;
        Draws = draw;
    }

    public bool Draws { get; }

    /// <summary>Size of the render target used by the last frame.</summary>
    public int RenderWidth { get; private set; }

    public int RenderHeight { get; private set; }

    /// <summary>Meshes drawn in the last frame, over all cameras.</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Meshes skipped in the last frame because no camera could see them.</summary>
    public int CulledMeshes { get; private set; }

    public int DrawnParticles { get; private set; }

    /// <summary>Tyre-mark quads drawn in the last frame, over all cameras.</summary>
    public int DrawnTyreMarks { get; private set; }

    /// <summary>
    /// The window's own picture is multisampled (the window host asked the driver for it and got
    /// it). The world is then drawn there and resolved into the render target, for smooth edges.
    /// </summary>
    public bool WindowMultisampled { get; set; }

    /// <summary>Whether edges are smoothed; off, the world is drawn straight into the render target.</summary>
    public bool Antialiasing { get; set; } = true;

    /// <summary>Whether the last frame was drawn multisampled.</summary>
    public bool DrewMultisampled => _multisampledThisFrame;

    /// <summary>Meshes drawn into the sun's shadow map in the last frame.</summary>
    public int ShadowCasters { get; private set; }

    /// <summary>
    /// Meshes and textures on the GPU now. After each scene load those no scene object uses are
    /// freed and those any renderer holds, hidden or not, are uploaded before the first frame.
    /// </summary>
    public int UploadedMeshes => _gpu.MeshCount;

    public int UploadedTextures => _gpu.TextureCount;

    /// <summary>
    /// Shadow map size, or no shadows; the graphics-quality control sets it. Takes effect on the
    /// next frame. If the driver cannot draw shadows they stay off and a warning is logged once.
    /// </summary>
    public ShadowQuality Shadows
    {
        get => _shadows;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown shadow quality.");
            _shadows = value;
        }
    }

    /// <summary>How far from the camera, in metres, shadows are drawn; further away they fade out.</summary>
    public float ShadowDistance
    {
        get => _shadowDistance;
        set
        {
            if (!(value >= 1 && value <= 1000)) throw new ArgumentOutOfRangeException(nameof(value), value, "The shadow distance must lie between 1 and 1000 metres.");
            _shadowDistance = value;
        }
    }

    /// <summary>Whether this frame showed the world (false while it is covered, or before the window is up).</summary>
    public bool DrewWorld { get; private set; }

    public void EndFrame()
    {
        DrewWorld = false;
        if (!Draws || !Raylib.IsWindowReady()) return;
        bool covered = _worldCovered?.Invoke() == true;
        if (covered && GetReadyUnseen()) return;
        // The one draw made unseen behind a cover is preparation, not a picture the player sees.
        DrewWorld = !covered;
        _framed = _drawnSinceLoad = true;
        _lit ??= new LitShader();
        _sky ??= new SkyPainter();
        _particles ??= new ParticleDrawer();
        if (_releasePending)
        {
            _releasePending = false;
            _toUpload.Clear();
            _uploadedUnseen = 0;
            _gpu.Prepare(_runtime);
        }

        int windowWidth = Math.Max(1, Raylib.GetScreenWidth());
        int windowHeight = Math.Max(1, Raylib.GetScreenHeight());
        int wanted = _renderHeight?.Invoke() ?? 0;
        int height = wanted > 0 ? wanted : windowHeight;
        int width = Math.Max(1, (int)MathF.Round(height * (float)windowWidth / windowHeight));
        EnsureTarget(width, height);
        // The window's samples hold the world only when the whole target fits in the window.
        _multisampledThisFrame = WindowMultisampled && Antialiasing && width <= windowWidth && height <= windowHeight;

        _queue.Gather(_runtime);
        DrawnMeshes = CulledMeshes = DrawnParticles = DrawnTyreMarks = ShadowCasters = 0;
        EnsureShadowMap();

        if (_queue.Cameras.Count == 0 && !_warnedNoCamera)
        {
            _warnedNoCamera = true;
            _runtime.Log.Warning("The scene has no enabled camera; nothing 3D is drawn.");
        }
        bool cleared = false;
        for (int i = 0; i < _queue.Cameras.Count; i++) DrawCamera(_queue.Cameras[i], width, height, ref cleared);
        if (cleared && _multisampledThisFrame) FramebufferBlit.ResolveWindowInto(_target, width, height);
        if (!cleared)
        {
            Raylib.BeginTextureMode(_target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            Raylib.EndTextureMode();
        }

        // Render targets are stored bottom-up: a negative source height turns them the right way.
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        // Blending off: particles leave the target's alpha below one, which must not let black through.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0, new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // At start-up the first scene is built on a worker while the window opens: no GL calls here.
    public void SceneLoaded(Scene scene)
    {
        _warnedNoCamera = false;
        _drawnSinceLoad = false;
        _toUpload.Clear();
        _uploadedUnseen = 0;
        _mapCamera = null;
        _releasePending = true;
    }

    public void Shutdown()
    {
        if (!Raylib.IsWindowReady()) return;
        _gpu.UnloadAll();
        _lit?.Unload();
        _shadowMap?.Unload();
        _shadowMap = null;
        _sky?.Unload();
        _particles?.Unload();
        _lit = null;
        _sky = null;
        _particles = null;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    /// <summary>
    /// A frame whose world is covered: instead of drawing it, one slow step of getting it ready is
    /// taken, so that no single frame behind a splash or loading screen stalls and the first one
    /// of all shows at once. False: this frame draws the world unseen, which makes the driver
    /// build what the first visible frame would otherwise wait for.
    /// </summary>
    private bool GetReadyUnseen()
    {
        DrawnMeshes = CulledMeshes = DrawnParticles = DrawnTyreMarks = ShadowCasters = 0;
        _multisampledThisFrame = false;
        if (!_framed) _framed = true;
        else if (_lit is null)
        {
            _lit = new LitShader();
            _sky = new SkyPainter();
            _particles = new ParticleDrawer();
            EnsureShadowMap();
        }
        else if (_releasePending)
        {
            if (UploadSomeUnseen())
            {
                _releasePending = false;
                _gpu.Prepare(_runtime);
            }
        }
        else if (!_drawnSinceLoad) return false;
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        return true;
    }

    /// <summary>Uploads the loaded scene's meshes and textures for a few milliseconds; true once all are on the GPU.</summary>
    private bool UploadSomeUnseen()
    {
        const double BudgetSeconds = 0.008;
        if (_uploadedUnseen == 0 && _toUpload.Count == 0) _runtime.FindAll(_toUpload, includeInactive: true);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (_uploadedUnseen < _toUpload.Count)
        {
            var renderer = _toUpload[_uploadedUnseen++];
            if (renderer.IsDestroyed) continue;
            if (renderer.Mesh is { } mesh) _gpu.For(mesh);
            if (renderer.Material.MainTexture is { } texture) _gpu.For(texture);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds > BudgetSeconds) return false;
        }
        _toUpload.Clear();
        _uploadedUnseen = 0;
        return true;
    }

    private void EnsureTarget(int width, int height)
    {
        if (_target.Id != 0 && RenderWidth == width && RenderHeight == height) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        RenderWidth = width;
        RenderHeight = height;
    }

    private void EnsureShadowMap()
    {
        int size = ShadowMap.SizeFor(_shadows);
        if (_shadowMap is not null && _shadowMap.Size == size) return;
        _shadowMap?.Unload();
        _shadowMap = null;
        _mapCamera = null;
        if (size == 0) return;
        try
        {
            _shadowMap = new ShadowMap(size);
        }
        catch (InvalidOperationException e)
        {
            _shadows = ShadowQuality.Off;
            if (!_warnedNoShadows) _runtime.Log.Warning(e.Message);
            _warnedNoShadows = true;
        }
    }

    /// <param name="cleared">Whether the target has been cleared this frame; the first camera clears it.</param>
    private void DrawCamera(Camera camera, int targetWidth, int targetHeight, ref bool cleared)
    {
        var rect = camera.ViewportPixels(targetWidth, targetHeight);
        float aspect = rect.Width / (float)rect.Height;
        var lighting = _queue.Lighting ?? _defaultLighting;
        var background = camera.ClearToColor ? camera.BackgroundColor.ToRaylib() : lighting.SkyHorizonColor.ToRaylib();

        var sun = _queue.SunFor(camera);
        var sunDirection = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : sun.Transform.Forward;
        var sunColor = sun is null ? Vector3.Zero : sun.Color.ToVector3() * sun.Intensity;
        var view = camera.ViewMatrix;
        var cameraPosition = camera.Transform.Position;

        // Flat-colour views (maps, radar) get no shadows. The shadow pass runs before the camera's
        // target is bound and cleared: a software driver then need not finish the target's pending
        // work when the framebuffer changes.
        bool shadowed = _shadowMap is not null && !camera.ClearToColor && !camera.Unlit && sunColor != Vector3.Zero;
        ShadowFit fit = default;
        if (shadowed && _mapCamera == camera && _mapSun == sunDirection && ++_mapServed < ShadowMap.FramesPerMap(_shadows))
        {
            fit = _mapFit;
        }
        else if (shadowed)
        {
            fit = ShadowFit.For(cameraPosition, camera.Transform.Forward, camera.FieldOfView, aspect, camera.NearClip,
                MathF.Min(_shadowDistance, camera.FarClip), sunDirection, _shadowMap!.Size);
            DrawShadowMap(camera, fit);
            (_mapFit, _mapCamera, _mapSun, _mapServed) = (fit, camera, sunDirection, 0);
        }

        Raylib.BeginTextureMode(_target);
        if (_multisampledThisFrame)
        {
            // Sized and laid out as the target, but drawn into the window's corner, whose samples
            // the frame resolves into the target once every camera has drawn.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableFramebuffer();
        }
        if (!cleared) Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        cleared = true;
        Raylib.BeginScissorMode(rect.X, rect.Y, rect.Width, rect.Height);
        Raylib.ClearBackground(background);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(rect.X, targetHeight - rect.Y - rect.Height, rect.Width, rect.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(GlProjection(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        var lit = _lit!;
        if (camera.Unlit) lit.SetUnlit(cameraPosition);
        else lit.SetScene(sunDirection, sunColor, lighting, cameraPosition);
        bool dark = MathF.Max(sunColor.X, MathF.Max(sunColor.Y, sunColor.Z)) < Light.DuskSunIntensity;
        int lights = camera.Unlit ? 0 : _queue.NearestPointLights(camera, cameraPosition, _nearest, dark);
        lit.SetPointLights(_nearest, lights);
        Array.Clear(_nearest);

        var frustum = Frustum.FromViewProjection(view * camera.ProjectionMatrix(aspect));
        var renderers = _queue.Renderers;
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!camera.Draws(renderer.SceneObject.Layer)) continue;
            var mesh = renderer.Mesh!;
            var world = renderer.Transform.LocalToWorld;
            if (!frustum.IntersectsSphere(Vector3.Transform(mesh.LocalBounds.Center, world), BoundingRadius(mesh, world)))
            {
                CulledMeshes++;
                continue;
            }
            var material = renderer.Material;
            var gpu = _gpu.For(mesh);
            if (count == _draws.Length) Array.Resize(ref _draws, count * 2);
            _draws[count++] = new MeshDraw
            {
                Renderer = renderer,
                Mesh = gpu.Handle,
                MeshId = gpu.Id,
                Texture = material.MainTexture is null ? null : _gpu.For(material.MainTexture).Handle,
                World = world,
                Transparent = material.Color.A < 1f,
                SceneOrder = i,
            };
        }
        var draws = _draws.AsSpan(0, count);
        draws.Sort(MeshDrawOrder.Comparison);
        if (shadowed) lit.BeginShadows(_shadowMap!, fit, MathF.Min(_shadowDistance, camera.FarClip));
        // The sky goes in after the opaque world, at the far plane, so only the pixels it shows pay
        // for it; blended surfaces then draw over it as before.
        bool skyPainted = camera.ClearToColor;
        for (int i = 0; i < draws.Length; i++)
        {
            ref var draw = ref draws[i];
            if (!skyPainted && draw.Transparent)
            {
                _sky!.Paint(cameraPosition, camera.FarClip, sunDirection, sunColor, lighting);
                skyPainted = true;
            }
            lit.Draw(draw.Mesh, draw.Renderer.Material, draw.Texture, draw.World);
            // Let go of the renderer so a removed one is not kept alive by this buffer.
            draw.Renderer = null!;
        }
        if (!skyPainted) _sky!.Paint(cameraPosition, camera.FarClip, sunDirection, sunColor, lighting);
        if (shadowed) lit.EndShadows();
        DrawnMeshes += count;

        DrawnTyreMarks += TyreMarkDrawer.Draw(_queue.TyreMarks, camera);
        DrawnParticles += _particles!.Draw(_queue.Particles, camera);

        Raylib.EndMode3D();
        Raylib.EndScissorMode();
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        Raylib.EndTextureMode();
    }

    /// <summary>Draws into the shadow map the opaque casters the camera's layers hold that can shadow its view.</summary>
    private void DrawShadowMap(Camera camera, in ShadowFit fit)
    {
        var renderers = _queue.Renderers;
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.CastShadows || !camera.Draws(renderer.SceneObject.Layer) || renderer.Material.Color.A < 1f) continue;
            var mesh = renderer.Mesh!;
            var world = renderer.Transform.LocalToWorld;
            if (!fit.Reaches(Vector3.Transform(mesh.LocalBounds.Center, world), BoundingRadius(mesh, world))) continue;
            var gpu = _gpu.For(mesh);
            if (count == _casters.Length) Array.Resize(ref _casters, count * 2);
            _casters[count++] = new MeshDraw { Mesh = gpu.Handle, MeshId = gpu.Id, World = world, SceneOrder = i };
        }
        var casters = _casters.AsSpan(0, count);
        casters.Sort(MeshDrawOrder.Comparison);
        var map = _shadowMap!;
        map.Begin(fit);
        for (int i = 0; i < casters.Length; i++) map.DrawCaster(casters[i].Mesh, casters[i].World);
        map.End(0);
        ShadowCasters += count;
    }

    private static float BoundingRadius(Mesh mesh, Matrix4x4 world)
    {
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return mesh.LocalBounds.Extents.Length() * scale;
    }

    /// <summary>An OpenGL perspective (depth -1..1) laid out as Raylib reads it.</summary>
    private static Matrix4x4 GlProjection(float fieldOfView, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfView * 0.5f * Angles.DegreesToRadians);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2f * far * near / (near - far),
            0, 0, -1, 0);
    }
}
