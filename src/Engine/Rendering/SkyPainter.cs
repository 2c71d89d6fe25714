/*
 * Draws the sky as a sphere that surrounds the camera. The constructor compiles the shader, looks
 * up its uniforms once and builds a unit sphere, so it needs a live graphics context. Each Paint
 * call uploads the current lighting, then scales and moves that sphere to fit the camera. Unload
 * frees the mesh and material, after which Paint must not be called.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using Raylib_cs;

namespace MonsterHaul.Engine.Rendering;

/// <summary>Paints the sky: a gradient dome with a sun disc, drifting clouds and stars, centred on the camera, behind everything, painted after the opaque world.</summary>
internal sealed unsafe class SkyPainter
{
    private readonly Raylib_cs.Mesh _dome;
    /// <summary>
    /// Uniform locations in the sky shader. Raylib gives -1 for a name the linked shader does not
    /// use, and setting a value there does nothing.
    /// </summary>
    private readonly int _top, _horizon, _ground, _sunDirection, _sunColor, _sunDisc;
    private readonly int _cloudCover, _cloudColor, _cloudOffset, _stars, _overcast;
    private Raylib_cs.Material _material;

    public SkyPainter()
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The sky shader did not compile; see the log above for the driver's message.");
        _top = Raylib.GetShaderLocation(shader, "skyTop");
        _horizon = Raylib.GetShaderLocation(shader, "skyHorizon");
        _ground = Raylib.GetShaderLocation(shader, "skyGround");
        _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _sunDisc = Raylib.GetShaderLocation(shader, "sunDisc");
        _cloudCover = Raylib.GetShaderLocation(shader, "cloudCover");
        _cloudColor = Raylib.GetShaderLocation(shader, "cloudColor");
        _cloudOffset = Raylib.GetShaderLocation(shader, "cloudOffset");
        _stars = Raylib.GetShaderLocation(shader, "stars");
        _overcast = Raylib.GetShaderLocation(shader, "overcast");
        _material = Raylib.LoadMaterialDefault();
        // The material carries the shader from here on: Paint reads it back from there, and
        // unloading the material frees it too.
        _material.Shader = shader;
        // Radius 1, so the scale in Paint is the dome's radius itself.
        _dome = Raylib.GenMeshSphere(1f, 16, 24);
    }

    public void Paint(Vector3 cameraPosition, float farClip, Vector3 sunDirection, Vector3 sunColor, SceneLighting lighting)
    {
        var shader = _material.Shader;
        Raylib.SetShaderValue(shader, _top, lighting.SkyTopColor.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _horizon, lighting.SkyHorizonColor.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ground, lighting.GroundColor.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _sunDirection, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        // Half the disc's angle, as a cosine: a size of 2 degrees gives cos(1°), about 0.99985,
        // and a larger disc gives a smaller value.
        Raylib.SetShaderValue(shader, _sunDisc, MathF.Cos(lighting.SunDiscSize * 0.5f * Angles.DegreesToRadians), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _cloudCover, lighting.CloudCover, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _cloudColor, lighting.CloudColor.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _cloudOffset, lighting.CloudOffset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, _stars, lighting.Stars, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _overcast, lighting.Overcast, ShaderUniformDataType.Float);
        // Inside the dome, writing no depth; its far-plane depth keeps it behind the world.
        float radius = farClip * 0.5f;
        // Half the far clip keeps the dome within view range: 1000 gives a radius of 500. Scaling
        // comes first, or the camera's position would be scaled too.
        var model = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(cameraPosition);
        // The camera sees the sphere's inner side, which culling would drop.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // System.Numerics keeps translation in the last row, Raylib in the last column, hence the
        // transpose.
        Raylib.DrawMesh(_dome, _material, Matrix4x4.Transpose(model));
        // Both switches are global state, so later draws would inherit them if they were not
        // restored.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Unload()
    {
        Raylib.UnloadMesh(_dome);
        Raylib.UnloadMaterial(_material);
        _material = default;
    }
}
