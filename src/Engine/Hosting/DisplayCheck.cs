using System.Runtime.InteropServices;

namespace MonsterHaul.Engine.Hosting;

/// <summary>
/// Whether a window can be opened at all. Raylib's windowing layer crashes the process, rather than
/// failing, when it finds no X display; so the display is tried here first, with Xlib itself.
/// </summary>
public static unsafe class DisplayCheck
{
    private static nint s_connection;
    private static bool? s_software;

    /// <summary>Null when a display answers; otherwise what is missing, in a sentence.</summary>
    public static string? FindProblem() => FindProblem(Environment.GetEnvironmentVariable("DISPLAY"));

    internal static string? FindProblem(string? display)
    {
        // Elsewhere the windowing layer reports its failures without crashing.
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrEmpty(display)) return "No display to open a window on: DISPLAY is not set.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint xlib))
            return "No display to open a window on: the X11 library (libX11.so.6) is not installed.";
        // The windowing layer calls XInitThreads before its first Xlib call, and Xlib requires
        // that to come before any other call: so this check makes it first (it may be repeated).
        // The library stays loaded for that layer to use.
        ((delegate* unmanaged<int>)NativeLibrary.GetExport(xlib, "XInitThreads"))();
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(xlib, "XOpenDisplay");
        byte[] name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        if (s_connection != 0) return null;
        fixed (byte* p = name) s_connection = open(p);
        if (s_connection == 0) return $"No display to open a window on: the X display '{display}' does not answer.";
        // Kept open: closing it just before the windowing layer connects made about one start in
        // three fail to connect (and crash). One idle connection for the life of the process is harmless.
        return null;
    }

    /// <summary>
    /// Whether the X display offers no direct rendering (no DRI and no vendor GLX), so OpenGL on
    /// it can only rasterise on the CPU: a virtual screen or a remote display. Known before any
    /// window opens, unlike the driver's name. False off X11 or before <see cref="FindProblem()"/>.
    /// </summary>
    public static bool RendersInSoftware()
    {
        if (!OperatingSystem.IsLinux() || s_connection == 0) return false;
        // One connection for the life of the process: its answer never changes.
        return s_software ??= QueryRendersInSoftware();
    }

    private static bool QueryRendersInSoftware()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint xlib)) return false;
        var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(xlib, "XQueryExtension");
        foreach (var extension in DirectRenderingExtensions)
        {
            byte[] name = System.Text.Encoding.ASCII.GetBytes(extension + "\0");
            int opcode, firstEvent, firstError;
            fixed (byte* p = name)
                if (query(s_connection, p, &opcode, &firstEvent, &firstError) != 0) return false;
        }
        return true;
    }

    // Mesa's hardware drivers need DRI2 or DRI3; the vendors' own drivers bring their own GLX.
    private static readonly string[] DirectRenderingExtensions = ["DRI3", "DRI2", "NV-GLX", "ATIFGLEXTENSION"];
}
