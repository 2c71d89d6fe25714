using System.Numerics;
using Raylib_cs;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// The sun's depth map: a depth-only framebuffer drawn from the light with a shader that writes
/// nothing but depth, sampled by the lit shader. Made and used only inside the window's draw pass.
/// </summary>
internal sealed unsafe class ShadowMap
{
    /// <summary>Texture unit the lit shader reads the map from, clear of the material's own maps.</summary>
    public const int TextureSlot = 10;

    private readonly uint _framebuffer;
    private Raylib_cs.Material _material;

    public ShadowMap(int size)
    {
        if (size < 1) throw new ArgumentOutOfRangeException(nameof(size), size, "A shadow map needs at least one texel.");
        Size = size;
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The shadow depth shader did not compile; see the log above for the driver's message.");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_framebuffer);
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Unload();
            throw new InvalidOperationException($"The driver cannot draw into a {size}x{size} depth texture; shadows are not available.");
        }
    }

    public int Size { get; }

    public uint DepthTexture { get; }

    /// <summary>Binds the map and clears it; casters drawn with <see cref="DrawCaster"/> until <see cref="End"/> land in it.</summary>
    public void Begin(in ShadowFit fit)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(fit.Projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(fit.View));
        Rlgl.EnableDepthTest();
    }

    public void DrawCaster(Raylib_cs.Mesh mesh, Matrix4x4 localToWorld) =>
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(localToWorld));

    /// <summary>Goes back to drawing into <paramref name="framebuffer"/> (0: the window).</summary>
    public void End(uint framebuffer)
    {
        Rlgl.DrawRenderBatchActive();
        if (framebuffer == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(framebuffer);
    }

    public void Unload()
    {
        // Unloading the framebuffer deletes its attached depth texture too.
        Rlgl.UnloadFramebuffer(_framebuffer);
        Raylib.UnloadMaterial(_material);
        _material = default;
    }

    /// <summary>
    /// Frames each drawn map serves: below High, every other frame reuses the last map with the fit
    /// it was drawn with, so still shadows stay put and only moving casters' shadows lag a frame.
    /// </summary>
    public static int FramesPerMap(ShadowQuality quality) => quality == ShadowQuality.High ? 1 : 2;

    /// <summary>Texels along each side of the map for a quality; 0 for none.</summary>
    public static int SizeFor(ShadowQuality quality) => quality switch
    {
        ShadowQuality.Off => 0,
        ShadowQuality.Low => 1024,
        ShadowQuality.Medium => 1536,
        ShadowQuality.High => 2048,
        _ => throw new ArgumentOutOfRangeException(nameof(quality), quality, "Unknown shadow quality."),
    };
}
