using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;

namespace MonsterHaul.Window.Tests;

/// <summary>
/// Plays the game's window the way a person at the desk would: real key and button presses through
/// xdotool, a look at the screen through ImageMagick's import, and the close button's
/// WM_DELETE_WINDOW message.
/// </summary>
internal sealed partial class WindowDriver
{
    private readonly string _display;
    private int _grabs;

    public WindowDriver(string display) => _display = display;

    /// <summary>A fresh folder beside the tests for what a test saw, kept after the run for a look.</summary>
    public static string LooksFolder(string test)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "looks", test);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        return Directory.CreateDirectory(folder).FullName;
    }

    /// <summary>Waits for the game's window to appear and draw a frame; returns its id.</summary>
    public string WaitForWindow(AppProcess app, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        string? id = null;
        while (clock.Elapsed < limit)
        {
            Assert.False(app.HasExited, $"The game ended before its window appeared. Output:\n{app.Output}");
            if (id is null)
            {
                var (code, output) = Run("xdotool", "search", "--pid", app.Id.ToString(CultureInfo.InvariantCulture), "--name", "MonsterHaul");
                var found = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
                if (code == 0 && found is not null && app.Output.Contains("MonsterHaul starting", StringComparison.Ordinal)) id = found.Trim();
            }
            // Until the first frame is swapped in, the window is one flat colour.
            if (id is not null && TryGrab(id) is { } picture && picture.DistinctColours(0, 0, picture.Width, picture.Height) > 20) return id;
            Thread.Sleep(200);
        }
        Assert.Fail($"No game window {(id is null ? "appeared" : "drew a frame")} within {limit.TotalSeconds} s. Output:\n{app.Output}");
        return "";
    }

    /// <summary>Holds a key down (keysym name, as xdotool spells it) until the window shows what it should.</summary>
    public Picture HoldUntilSeen(AppProcess app, string window, string key, string folder, Func<Picture, bool> test, TimeSpan limit, string what)
    {
        XDoTool(app, "keydown", "--window", window, key);
        try
        {
            return GrabUntil(app, window, folder, test, limit, what);
        }
        finally
        {
            XDoTool(app, "keyup", "--window", window, key);
        }
    }

    /// <summary>Holds a key down (keysym name, as xdotool spells it) until the condition holds or the limit passes.</summary>
    public bool HoldUntil(AppProcess app, string window, string key, Func<bool> done, TimeSpan limit)
    {
        XDoTool(app, "keydown", "--window", window, key);
        try
        {
            var clock = Stopwatch.StartNew();
            while (!done())
            {
                if (clock.Elapsed > limit || app.HasExited) return done();
                Thread.Sleep(20);
            }
            return true;
        }
        finally
        {
            XDoTool(app, "keyup", "--window", window, key);
        }
    }

    public void KeyDown(AppProcess app, string window, string key) => XDoTool(app, "keydown", "--window", window, key);

    public void KeyUp(AppProcess app, string window, string key) => XDoTool(app, "keyup", "--window", window, key);

    /// <summary>
    /// Clicks a button in the middle of its box: presses, holds until the window shows the button
    /// pressed (its pressed tint darkens it), then lets go, so no press falls between two frames.
    /// </summary>
    public void Click(AppProcess app, string window, Rect button, string folder)
    {
        var normal = Grab(app, window, folder);
        XDoTool(app, "mousemove", "--window", window, Px(button.Centre.X), Px(button.Centre.Y));
        var clock = Stopwatch.StartNew();
        // The label keeps its colour; the button's own face darkens by about a fifth. A press the
        // game took in a frame where the button was not yet taking presses (a fade, a busy machine)
        // never shows: let go and press again rather than hold on to it.
        bool Pressed(Picture p) => p.Darker(normal, button, 10) > button.Area / 4;
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            XDoTool(app, "mousedown", "1");
            try
            {
                if (TryGrabUntil(app, window, folder, Pressed, TimeSpan.FromSeconds(4))) return;
            }
            finally
            {
                XDoTool(app, "mouseup", "1");
            }
            Thread.Sleep(200);
        }
        Assert.Fail($"Not within 30 s: the button in {button} shows pressed (last look: {Path.Combine(folder, $"grab{_grabs}.png")}). Game output:\n{app.Output}");
    }

    /// <summary>The window's size in pixels.</summary>
    public (int Width, int Height) SizeOf(AppProcess app, string window)
    {
        var (code, output) = Run("xdotool", "getwindowgeometry", "--shell", window);
        Assert.True(code == 0, $"xdotool getwindowgeometry failed ({code}): {output}\nGame output:\n{app.Output}");
        int Value(string name) => int.Parse(output.Split('\n').Single(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..], CultureInfo.InvariantCulture);
        return (Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>What the window shows now, saved under the folder.</summary>
    public Picture Grab(AppProcess app, string window, string folder, string? name = null)
    {
        var picture = TryGrab(window, Path.Combine(folder, name ?? $"grab{++_grabs}.png"));
        Assert.True(picture is not null, $"The window could not be read back with import. Game output:\n{app.Output}");
        return picture!;
    }

    /// <summary>Grabs the window until the picture passes the test; the last picture, or a failure at the limit.</summary>
    public Picture GrabUntil(AppProcess app, string window, string folder, Func<Picture, bool> test, TimeSpan limit, string what)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Assert.False(app.HasExited, $"The game ended while waiting until {what}. Output:\n{app.Output}");
            var picture = Grab(app, window, folder);
            if (test(picture)) return picture;
            Assert.True(clock.Elapsed < limit, $"Not within {limit.TotalSeconds} s: {what} (last look: {Path.Combine(folder, $"grab{_grabs}.png")}). Game output:\n{app.Output}");
            Thread.Sleep(150);
        }
    }

    /// <summary>Grabs the window until the picture passes the test, or false at the limit.</summary>
    private bool TryGrabUntil(AppProcess app, string window, string folder, Func<Picture, bool> test, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            Assert.False(app.HasExited, $"The game ended while a button was pressed. Output:\n{app.Output}");
            if (test(Grab(app, window, folder))) return true;
            Thread.Sleep(150);
        }
        return false;
    }

    /// <summary>Grabs until two looks in a row agree over the box, so whatever moved there has come to rest.</summary>
    public Picture GrabUntilSteady(AppProcess app, string window, string folder, Rect box, TimeSpan limit, string what)
    {
        Picture? last = null;
        return GrabUntil(app, window, folder, p =>
        {
            bool steady = last is not null && p.Differences(last, box, 8) < box.Area / 100;
            last = p;
            return steady;
        }, limit, what);
    }

    /// <summary>
    /// Returns once the window has drawn a frame after this call began, so the game has read the
    /// input sent before it. Needs something on screen that moves, as the menu's yard does.
    /// </summary>
    public void WaitForFrame(AppProcess app, string window, string folder, string what)
    {
        var before = Grab(app, window, folder);
        var whole = new Rect(Vector2.Zero, new Vector2(before.Width, before.Height));
        GrabUntil(app, window, folder, p => p.Differences(before, whole, 8) > 0, TimeSpan.FromSeconds(10), $"a new frame is drawn: {what}");
    }

    /// <summary>Asks the window to close as its close button would: a WM_DELETE_WINDOW message.</summary>
    public void Close(AppProcess app, string window)
    {
        IntPtr display = XOpenDisplay(_display);
        Assert.True(display != IntPtr.Zero, $"Could not open display {_display} to close the window.");
        try
        {
            var message = new ClientMessage
            {
                Type = 33, // ClientMessage
                Window = ulong.Parse(window, CultureInfo.InvariantCulture),
                MessageType = XInternAtom(display, "WM_PROTOCOLS", 0),
                Format = 32,
                Data0 = (long)XInternAtom(display, "WM_DELETE_WINDOW", 0),
            };
            int sent = XSendEvent(display, message.Window, 0, 0, ref message);
            XFlush(display);
            Assert.True(sent != 0, $"The close request could not be sent to window {window}. Game output:\n{app.Output}");
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    public void XDoTool(AppProcess app, params string[] args)
    {
        var (code, output) = Run("xdotool", args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed ({code}): {output}\nGame output:\n{app.Output}");
    }

    public (int Code, string Output) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = _display;
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd() + error.GetAwaiter().GetResult();
        process.WaitForExit();
        return (process.ExitCode, output);
    }

    public static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private Picture? TryGrab(string window, string? path = null)
    {
        bool keep = path is not null;
        path ??= Path.Combine(Path.GetTempPath(), $"monsterhaul-look-{Environment.ProcessId}-{window}.png");
        try
        {
            // Fast deflate: a full look takes half a second at the default level while the game runs.
            var (code, _) = Run("import", "-window", window, "-quality", "10", path);
            return code == 0 && File.Exists(path) ? new Picture(path) : null;
        }
        catch (InvalidDataException)
        {
            return null;
        }
        finally
        {
            if (!keep) File.Delete(path);
        }
    }

    // XClientMessageEvent as Xlib lays it out on 64-bit Linux, padded to the size of an XEvent.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessage
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public ulong MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Data0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, int propagate, long eventMask, ref ClientMessage message);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
