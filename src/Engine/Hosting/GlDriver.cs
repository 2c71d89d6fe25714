using System.Runtime.InteropServices;

namespace MonsterHaul.Engine.Hosting;

/// <summary>What the window's OpenGL driver calls itself, read once a context is current.</summary>
internal static class GlDriver
{
    private const uint Renderer = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetString(uint name);

    private static readonly string[] Libraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    // Names of drivers that rasterise on the CPU, where every extra sample costs frame time.
    private static readonly string[] Software = ["llvmpipe", "softpipe", "swrast", "SwiftShader", "Software Rasterizer", "GDI Generic", "Microsoft Basic Render"];

    /// <summary>The GL_RENDERER string, or null when it cannot be read.</summary>
    public static string? RendererName()
    {
        foreach (var library in Libraries)
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) continue;
            var text = Marshal.GetDelegateForFunctionPointer<GetString>(export)(Renderer);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(text);
        }
        return null;
    }

    public static bool IsSoftware(string? rendererName) =>
        rendererName is not null && Array.Exists(Software, s => rendererName.Contains(s, StringComparison.OrdinalIgnoreCase));
}
