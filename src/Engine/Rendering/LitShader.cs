/*
 * Compiles the surface shader, feeds its uniforms and draws meshes through one reused material.
 * Values shared by many draws come from SetScene or SetUnlit, SetPointLights and BeginShadows, and
 * must be set before the Draw calls they should affect, because the program keeps them until they
 * are overwritten. Draw adds what differs per surface and skips uniforms whose value was already
 * sent. Everything here talks to the graphics driver, so it needs Raylib's window to be open, from
 * construction through to Unload.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using Raylib_cs;

namespace MonsterHaul.Engine.Rendering;

/// <summary>The lit surface shader, its uniform locations and the one Raylib material drawn with it.</summary>
internal sealed unsafe class LitShader
{
    private readonly int _texOffset, _texScale, _emission, _sunDirection, _sunColor, _ambientSky, _ambientGround;
    private readonly int _viewPos, _fogColor, _fogDensity, _pointCount, _pointPosition, _pointColor, _pointRange, _pointDirection, _pointCone;
    private readonly int _detailStrength, _detailScale, _detailOffset;
    /// <summary>
    /// A separate set from any the renderer keeps: releasing unused textures there looks only at
    /// main textures and its own list, so it does not free what was uploaded here. A texture that
    /// already has a GPU copy is reused without joining this list, so UnloadAll frees only the
    /// copies made through it.
    /// </summary>
    private readonly GpuResources _detailTextures = new(RaylibGpuDevice.Instance);
    private readonly int _lightVP, _shadowNormalOffset, _shadowOn, _shadowTexel, _shadowBias, _shadowDistance;
    /// <summary>
    /// Scratch arrays refilled by each SetPointLights call, so setting lights allocates nothing.
    /// Their length matches the size limit the shader sources declare.
    /// </summary>
    private readonly Vector3[] _positions = new Vector3[ShaderSources.MaxPointLights];
    private readonly Vector3[] _colors = new Vector3[ShaderSources.MaxPointLights];
    private readonly float[] _ranges = new float[ShaderSources.MaxPointLights];
    private readonly Vector3[] _directions = new Vector3[ShaderSources.MaxPointLights];
    private readonly float[] _cones = new float[ShaderSources.MaxPointLights];
    /// <summary>
    /// The default material's own white texture, borrowed from Raylib. It stands in for a missing
    /// main texture and goes back into the material before unloading.
    /// </summary>
    private readonly Texture2D _white;
    private Raylib_cs.Material _material;
    // What the surface uniforms hold now; a program keeps its uniforms between draws, so runs of
    // plain materials send none. NaN matches nothing, so the first draw sends all three.
    private Vector2 _sentOffset = new(float.NaN), _sentScale = new(float.NaN);
    private Vector3 _sentEmission = new(float.NaN);
    /// <summary>
    /// These follow the same rule as the fields above, but scale and offset are sent only for
    /// surfaces that have a detail texture.
    /// </summary>
    private float _sentDetailStrength = float.NaN, _sentDetailScale = float.NaN;
    private Vector2 _sentDetailOffset = new(float.NaN);

    public LitShader()
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The lit shader did not compile; see the log above for the driver's message.");
        Shader = shader;
        // Raylib gives -1 for a name the linked program does not use and ignores values set there,
        // so a misspelt or optimised-out uniform fails silently.
        _texOffset = Raylib.GetShaderLocation(shader, "texOffset");
        _texScale = Raylib.GetShaderLocation(shader, "texScale");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _ambientSky = Raylib.GetShaderLocation(shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        _pointCount = Raylib.GetShaderLocation(shader, "pointCount");
        _pointPosition = Raylib.GetShaderLocation(shader, "pointPosition");
        _pointColor = Raylib.GetShaderLocation(shader, "pointColor");
        _pointRange = Raylib.GetShaderLocation(shader, "pointRange");
        _pointDirection = Raylib.GetShaderLocation(shader, "pointDirection");
        _pointCone = Raylib.GetShaderLocation(shader, "pointCone");
        _detailStrength = Raylib.GetShaderLocation(shader, "detailStrength");
        _detailScale = Raylib.GetShaderLocation(shader, "detailScale");
        _detailOffset = Raylib.GetShaderLocation(shader, "detailOffset");
        _lightVP = Raylib.GetShaderLocation(shader, "lightVP");
        _shadowNormalOffset = Raylib.GetShaderLocation(shader, "shadowNormalOffset");
        _shadowOn = Raylib.GetShaderLocation(shader, "shadowOn");
        _shadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        _shadowBias = Raylib.GetShaderLocation(shader, "shadowBias");
        _shadowDistance = Raylib.GetShaderLocation(shader, "shadowDistance");
        // The sampler's slot does not change, so it is set once here; BeginShadows only has to
        // bind a depth texture to that slot.
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "shadowMap"), ShadowMap.TextureSlot, ShaderUniformDataType.Int);
        // Shadows start off, so draws before the first BeginShadows do not depend on a map that is
        // not bound.
        Raylib.SetShaderValue(shader, _shadowOn, 0, ShaderUniformDataType.Int);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        // Must be read before the first Draw, which overwrites this map with the surface's own
        // texture.
        _white = _material.Maps[0].Texture;
    }

    public Shader Shader { get; }

    /// <summary>
    /// Call it for each lit view, since the eye position changes with the view and SetUnlit
    /// overwrites several of the same uniforms. Fog takes the sky's horizon colour, so distant
    /// surfaces fade towards the sky behind them.
    /// </summary>
    public void SetScene(Vector3 sunDirection, Vector3 sunColor, SceneLighting lighting, Vector3 viewPosition)
    {
        var ambientSky = lighting.AmbientSky;
        var ambientGround = lighting.AmbientGround;
        var fog = lighting.SkyHorizonColor;
        float density = lighting.FogDensity;
        Raylib.SetShaderValue(Shader, _sunDirection, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientSky, ambientSky.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientGround, ambientGround.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fog.ToVector3(), ShaderUniformDataType.Vec3);
        // A negative density is sent as 0, the same value SetUnlit uses for no fog.
        Raylib.SetShaderValue(Shader, _fogDensity, MathF.Max(0, density), ShaderUniformDataType.Float);
    }

    /// <summary>For map views: full white ambient light and nothing else, so colours come out as painted.</summary>
    public void SetUnlit(Vector3 viewPosition)
    {
        // A black sun adds no light, so its direction can keep its old value; likewise the fog
        // colour once density is 0. The point light count and the shadow switch are not touched
        // here and stay as their own methods last left them.
        Raylib.SetShaderValue(Shader, _sunColor, Vector3.Zero, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientSky, Vector3.One, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientGround, Vector3.One, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogDensity, 0f, ShaderUniformDataType.Float);
    }

    /// <summary>Shadows from <paramref name="map"/> fitted by <paramref name="fit"/> on the draws that follow, until <see cref="EndShadows"/>.</summary>
    public void BeginShadows(ShadowMap map, in ShadowFit fit, float distance)
    {
        Raylib.SetShaderValueMatrix(Shader, _lightVP, fit.WorldToClip);
        // Offsets of about a texel and a half along the normal and in depth keep faces from shadowing themselves.
        Raylib.SetShaderValue(Shader, _shadowNormalOffset, fit.TexelSize * 1.5f, ShaderUniformDataType.Float);
        // Dividing by the fit's depth turns a world length into a share of the depth range. With a
        // texel of 0.04 and a depth of 100, the normal offset is 0.06 and this bias 0.0006.
        Raylib.SetShaderValue(Shader, _shadowBias, fit.TexelSize * 1.5f / fit.Depth, ShaderUniformDataType.Float);
        // The size of one texel in texture coordinates: a map of 2048 gives about 0.00049.
        Raylib.SetShaderValue(Shader, _shadowTexel, 1f / map.Size, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowDistance, distance, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowOn, 1, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(ShadowMap.TextureSlot);
        Rlgl.EnableTexture(map.DepthTexture);
        // Later texture binds go to whichever slot is active, so slot 0 is made active again;
        // otherwise they would replace the shadow map.
        Rlgl.ActiveTextureSlot(0);
    }

    public void EndShadows()
    {
        // Flushes what Raylib has queued while the shadow state still holds, before the switch and
        // the texture binding change.
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(Shader, _shadowOn, 0, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(ShadowMap.TextureSlot);
        // Unbinds the depth texture from its slot, so it is not left bound for sampling when the
        // map is next rendered into.
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Copies the first count lights into the scratch arrays and sends them as parallel arrays,
    /// where index i describes the same light in each. The count must exceed neither the given
    /// array nor ShaderSources.MaxPointLights, or the indexing throws. A spot's cone is sent as the
    /// cosine of half its full width: 60 degrees gives cos 30, about 0.866.
    /// </summary>
    public void SetPointLights(Light[] lights, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var light = lights[i];
            _positions[i] = light.Transform.Position;
            // Intensity is folded into the colour, so channels may pass 1: (1, 0.5, 0) at
            // intensity 2 is sent as (2, 1, 0).
            _colors[i] = light.Color.ToVector3() * light.Intensity;
            _ranges[i] = light.Range;
            _directions[i] = light.Transform.Forward;
            // A point light is a cone that takes in every direction.
            _cones[i] = light.Kind == LightKind.Spot ? MathF.Cos(light.SpotAngle * 0.5f * (MathF.PI / 180f)) : -2f;
        }
        // Sent even when 0, since the program would otherwise keep the previous count and go on
        // lighting with old entries.
        Raylib.SetShaderValue(Shader, _pointCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        Raylib.SetShaderValueV(Shader, _pointPosition, _positions.AsSpan(0, count), ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, _pointColor, _colors.AsSpan(0, count), ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, _pointRange, _ranges.AsSpan(0, count), ShaderUniformDataType.Float, count);
        Raylib.SetShaderValueV(Shader, _pointDirection, _directions.AsSpan(0, count), ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, _pointCone, _cones.AsSpan(0, count), ShaderUniformDataType.Float, count);
    }

    /// <summary>
    /// Fills the shared material, sends the surface uniforms that changed, then draws. The
    /// material's maps are rewritten on each call because they still hold the previous surface's
    /// colour and textures.
    /// </summary>
    public void Draw(Raylib_cs.Mesh mesh, Material material, Texture2D? texture, Matrix4x4 localToWorld)
    {
        _material.Maps[0].Color = material.Color.ToRaylib();
        // White multiplies to no change, so an untextured surface shows its plain colour.
        _material.Maps[0].Texture = texture ?? _white;
        var offset = material.MainTextureOffset;
        var scale = material.MainTextureScale;
        var emission = material.Emission.ToVector3();
        // Skipping is right only while nobody else writes these uniforms; code that sets them
        // elsewhere must also update the remembered values.
        if (offset != _sentOffset)
        {
            Raylib.SetShaderValue(Shader, _texOffset, offset, ShaderUniformDataType.Vec2);
            _sentOffset = offset;
        }
        if (scale != _sentScale)
        {
            Raylib.SetShaderValue(Shader, _texScale, scale, ShaderUniformDataType.Vec2);
            _sentScale = scale;
        }
        if (emission != _sentEmission)
        {
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
            _sentEmission = emission;
        }
        // Must come before DrawMesh, which binds the material's maps as they stand at that moment.
        SetDetail(material);
        // Raylib reads matrices column-major: the transpose of System.Numerics' row-vector form.
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(localToWorld));
    }

    /// <summary>
    /// The detail texture rides in the material's second map, which Raylib binds to "texture1";
    /// a surface without one turns the detail off rather than sampling a stale texture.
    /// </summary>
    private void SetDetail(Material material)
    {
        var detail = material.DetailTexture;
        float strength = detail is null ? 0f : material.DetailStrength;
        // The first draw with a detail texture uploads it here; later draws find the existing
        // copy. An empty texture has id 0, which Raylib skips when binding, so only the zero
        // strength turns the detail off.
        _material.Maps[1].Texture = detail is null ? default : _detailTextures.For(detail).Handle;
        if (strength != _sentDetailStrength)
        {
            Raylib.SetShaderValue(Shader, _detailStrength, strength, ShaderUniformDataType.Float);
            _sentDetailStrength = strength;
        }
        // Scale and offset do not matter at zero strength. Leaving them and their remembered
        // values alone means that going from detail to plain and back to the same detail sends
        // only the strength, twice.
        if (detail is null) return;
        if (material.DetailScale != _sentDetailScale)
        {
            Raylib.SetShaderValue(Shader, _detailScale, material.DetailScale, ShaderUniformDataType.Float);
            _sentDetailScale = material.DetailScale;
        }
        if (material.DetailOffset != _sentDetailOffset)
        {
            Raylib.SetShaderValue(Shader, _detailOffset, material.DetailOffset, ShaderUniformDataType.Vec2);
            _sentDetailOffset = material.DetailOffset;
        }
    }

    /// <summary>
    /// UnloadMaterial frees the shader and each map's texture except Raylib's default one. The maps
    /// are therefore reset first: map 1 would free a detail texture a second time, and map 0 may
    /// still hold the last drawn surface's texture, which belongs to someone else. Draw must not be
    /// called afterwards, as the material's maps are gone.
    /// </summary>
    public void Unload()
    {
        _detailTextures.UnloadAll();
        _material.Maps[1].Texture = default;
        _material.Maps[0].Texture = _white;
        Raylib.UnloadMaterial(_material);
        _material = default;
    }
}
