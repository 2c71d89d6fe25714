using System.Runtime.InteropServices;

namespace MonsterHaul.Engine.Hosting;

/// <summary>
/// Whether a window can be opened at all. Raylib's windowing layer crashes the process, rather than
/// failing, when it finds no X display; so the display is tried here first, with Xlib itself.
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>Null when a display answers; otherwise what is missing, in a sentence.</summary>
    public static string? FindProblem() => FindProblem(Environment.GetEnvironmentVariable("DISPLAY"));

    internal static string? FindProblem(string? display)
    {
        // Elsewhere the windowing layer reports its failures without crashing.
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrEmpty(display)) return "No display to open a window on: DISPLAY is not set.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint xlib))
            return "No display to open a window on: the X11 library (libX11.so.6) is not installed.";
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(xlib, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(xlib, "XCloseDisplay");
            byte[] name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
            nint connection;
            fixed (byte* p = name) connection = open(p);
            if (connection == 0) return $"No display to open a window on: the X display '{display}' does not answer.";
            close(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(xlib);
        }
    }
}
