using System.Diagnostics;
using MonsterHaul.Engine.Core;
using Raylib_cs;

namespace MonsterHaul.Engine.Hosting;

/// <summary>
/// Runs the frame loop in a Raylib window: resizable, vsync, F11 or Alt+Enter for fullscreen.
/// Escape is left to the game (it is the back key); the close button asks the runtime to quit.
/// Systems draw during the frame's draw phase, between BeginDrawing and EndDrawing.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly Runtime _runtime;
    private readonly WindowOptions _options;
    private bool _open;
    private bool _disposed;

    public WindowHost(Runtime runtime, WindowOptions options)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _options = options ?? throw new ArgumentNullException(nameof(options));
        options.Validate();
    }

    public long FramesRun { get; private set; }

    /// <summary>Set-up: opens the window. GL resources may be made only after this.</summary>
    public void Open()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_open) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened: no display or no OpenGL 3.3 driver (see the messages above).");
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (_options.TargetFps > 0) Raylib.SetTargetFPS(_options.TargetFps);
        _open = true;
    }

    /// <summary>Runs frames until the runtime is asked to quit or the window is closed.</summary>
    public void Run()
    {
        if (!_open) throw new InvalidOperationException("Open the window before running it.");
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds - 1.0 / Math.Max(1, _options.TargetFps);
        while (!_runtime.QuitRequested)
        {
            // Input phase for the window itself: the close button and the fullscreen keys.
            if (Raylib.WindowShouldClose())
            {
                _runtime.RequestQuit();
                break;
            }
            if (FullscreenKeyPressed()) Raylib.ToggleBorderlessWindowed();

            double now = clock.Elapsed.TotalSeconds;
            double delta = Math.Clamp(now - last, 0, _options.MaxFrameSeconds);
            last = now;

            Raylib.BeginDrawing();
            try
            {
                _runtime.RunFrame(delta);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Players never see failures: log it and keep the window alive.
                _runtime.Log.Exception(e, "the frame loop");
            }
            FramesRun++;
            if (_options.ScreenshotPath is not null && FramesRun == _options.ScreenshotAfterFrames)
            {
                // Read back before EndDrawing swaps the buffers away.
                SaveScreenshot(_options.ScreenshotPath);
                _runtime.RequestQuit();
            }
            Raylib.EndDrawing();
        }
    }

    /// <summary>Saves what the window shows to an exact PNG path; false (and logged) when it cannot.</summary>
    public bool SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder is not null) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (saved) _runtime.Log.Info($"Screenshot saved to {full}");
        else _runtime.Log.Error($"Screenshot could not be written to {full}");
        return saved;
    }

    /// <summary>Shut-down: components hear the application quit, systems stop, then the window closes.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _runtime.Shutdown();
        if (_open) Raylib.CloseWindow();
        _open = false;
    }

    private static bool FullscreenKeyPressed() =>
        Raylib.IsKeyPressed(KeyboardKey.F11)
        || ((Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
            && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)));
}
