using System.Diagnostics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Services;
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

    /// <summary>
    /// A window for a runtime still being composed (<see cref="RuntimeDraft"/>): it opens with the
    /// draft's settings and touches the runtime's systems only once it runs.
    /// </summary>
    public WindowHost(RuntimeDraft draft, WindowOptions options) : this((draft ?? throw new ArgumentNullException(nameof(draft))).Runtime, options)
    {
        _draftSettings = draft.Player;
    }

    private readonly PlayerSettings? _draftSettings;
    private PlayerSettings? _settings;
    private Renderer? _renderer;
    private bool _multisampled;
    private bool _vsync;
    private (int Width, int Height) _appliedSize;

    public long FramesRun { get; private set; }

    /// <summary>
    /// The slow first steps of <see cref="Open"/> that need no window: connecting to the display and
    /// loading the window library. A host may run it on a worker while it reads its settings and
    /// content; it must have finished before <see cref="Open"/> is called.
    /// </summary>
    public static void PrepareDisplay()
    {
        if (DisplayCheck.FindProblem() is not null) return;
        DisplayCheck.RendersInSoftware();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    /// <summary>Set-up: opens the window. GL resources may be made only after this.</summary>
    /// <exception cref="InvalidOperationException">There is no display, or no window could be opened on it.</exception>
    public void Open()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_open) return;
        if (DisplayCheck.FindProblem() is { } problem) throw new InvalidOperationException(problem);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var settings = _draftSettings ?? _runtime.GetSystem<PlayerSettings>();
        var flags = ConfigFlags.ResizableWindow;
        if (settings is not { VSync: false }) flags |= ConfigFlags.VSyncHint;
        int width = settings?.WindowWidth ?? _options.Width, height = settings?.WindowHeight ?? _options.Height;
        // A screenshot or fixed-step run keeps the size it was asked for, whatever the player chose.
        if (_options.ScreenshotPath is not null || _options.FixedFrameSeconds is not null) (width, height) = (_options.Width, _options.Height);
        bool multisampled = settings is not { Antialiasing: false } && _options.Multisampling;
        if (multisampled && DisplayCheck.RendersInSoftware())
        {
            // A multisampled window there costs a tenth of a second to open and more every frame,
            // and the world would be drawn plain anyway (below).
            _runtime.Log.Info("This display has no direct rendering; the window opens without multisampling.");
            multisampled = false;
        }
        if (multisampled)
        {
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, _options.Title);
            if (!Raylib.IsWindowReady())
            {
                // A driver without 4x multisampling refuses the window: open it plain instead.
                _runtime.Log.Info("This display offers no 4x multisampling; edges are drawn without antialiasing.");
                multisampled = false;
            }
        }
        if (!multisampled)
        {
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, _options.Title);
        }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened: no display or no OpenGL 3.3 driver (see the messages above).");
        if (multisampled && GlDriver.IsSoftware(GlDriver.RendererName()))
        {
            // On a CPU rasteriser four samples halve the frame rate: the world is drawn plain there.
            _runtime.Log.Info("The OpenGL driver rasterises in software; edges are drawn without antialiasing.");
            multisampled = false;
        }
        _multisampled = multisampled;
        Raylib.SetWindowMinSize(320, 180);
        SetIcon();
        Raylib.SetExitKey(KeyboardKey.Null);
        if (_options.TargetFps > 0) Raylib.SetTargetFPS(_options.TargetFps);
        _open = true;
        _settings = settings;
        if (settings is { Fullscreen: true } && _options.ScreenshotPath is null && _options.FixedFrameSeconds is null) Raylib.ToggleBorderlessWindowed();
        _vsync = settings is not { VSync: false };
    }

    /// <summary>Runs frames until the runtime is asked to quit or the window is closed.</summary>
    public void Run()
    {
        if (!_open) throw new InvalidOperationException("Open the window before running it.");
        // Looked up here, not at opening: a draft's runtime gets its systems while the window opens.
        _renderer = _runtime.GetSystem<Renderer>();
        if (_renderer is not null) _renderer.WindowMultisampled = _multisampled;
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
            if (FullscreenKeyPressed()) ToggleFullscreen();
            FollowSettings();

            double now = clock.Elapsed.TotalSeconds;
            double delta = _options.FixedFrameSeconds ?? Math.Clamp(now - last, 0, _options.MaxFrameSeconds);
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
            if (_settings is { ShowFrameRate: true }) Raylib.DrawFPS(8, 8);
            FramesRun++;
            if (_options.ScreenshotPath is not null && FramesRun == _options.ScreenshotAfterFrames)
            {
                // Read back before EndDrawing swaps the buffers away.
                ScreenshotSaved = SaveScreenshot(_options.ScreenshotPath);
                _runtime.RequestQuit();
            }
            Raylib.EndDrawing();
        }
    }

    /// <summary>Whether the picture asked for with <see cref="WindowOptions.ScreenshotPath"/> was written.</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>Saves what the window shows to an exact PNG path, making its folder; false (and logged) when it cannot.</summary>
    public bool SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var written = ScreenCapture.TrySave(path, createFolder: true, out var problem);
        if (written is not null) _runtime.Log.Info($"Screenshot saved to {written}");
        else _runtime.Log.Error($"Screenshot not saved: {problem}");
        return written is not null;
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

    private void SetIcon()
    {
        if (_options.IconPath is not { } path || !File.Exists(path)) return;
        var icon = Raylib.LoadImage(path);
        if (Raylib.IsImageValid(icon)) Raylib.SetWindowIcon(icon);
        else _runtime.Log.Warning($"The window icon {path} could not be read.");
        Raylib.UnloadImage(icon);
    }

    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        if (_settings is not null) _settings.Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    // The settings screen changes these while the game runs; the window follows at the next frame.
    private void FollowSettings()
    {
        if (_settings is null) return;
        if (_renderer is not null) _renderer.Antialiasing = _settings.Antialiasing;
        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (_settings.Fullscreen != fullscreen) Raylib.ToggleBorderlessWindowed();
        if (_settings.VSync != _vsync)
        {
            _vsync = _settings.VSync;
            if (_vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (!fullscreen && (_settings.WindowWidth, _settings.WindowHeight) != _appliedSize)
        {
            _appliedSize = (_settings.WindowWidth, _settings.WindowHeight);
            if (_appliedSize != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) Raylib.SetWindowSize(_appliedSize.Width, _appliedSize.Height);
        }
    }

    private static bool FullscreenKeyPressed() =>
        Raylib.IsKeyPressed(KeyboardKey.F11)
        || ((Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
            && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)));
}
