using System.Runtime.InteropServices;
using Raylib_cs;

namespace MonsterHaul.Engine.Rendering;

/// <summary>Copies the window's multisampled picture into a render target, averaging its samples.</summary>
internal static class FramebufferBlit
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    // The binding Raylib-cs ships takes no arguments; the native call takes the two rectangles.
    [DllImport(Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl, EntryPoint = "rlBlitFramebuffer")]
    private static extern void Blit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Resolves the window's bottom-left <paramref name="width"/> × <paramref name="height"/> into <paramref name="target"/>.</summary>
    public static void ResolveWindowInto(RenderTexture2D target, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
        Blit(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }
}
