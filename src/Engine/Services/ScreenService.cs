using MonsterHaul.Engine.Core;
using Raylib_cs;

namespace MonsterHaul.Engine.Services;

/// <summary>
/// Screen size, the requested render resolution and screen captures. While a Raylib window is
/// open it follows the window's size each frame (unless pinned by <see cref="Resize"/>) and writes
/// captures at the end of the frame, so add it after the systems that draw. With no window it
/// keeps its size and only records captures.
/// </summary>
public sealed class ScreenService : IEngineSystem
{
    private readonly Log? _log;
    private bool _pinned;
    private readonly List<string> _pendingCaptures = new();
    private readonly List<string> _captures = new();
    private readonly List<ResolutionRequest> _resolutionRequests = new();

    /// <summary>A screen that follows the window once one is open; 1024x576 until then.</summary>
    public ScreenService(Log? log = null)
    {
        _log = log;
        Width = 1024;
        Height = 576;
    }

    /// <summary>A screen pinned to the given size.</summary>
    public ScreenService(int width, int height, Log? log = null)
    {
        _log = log;
        Resize(width, height);
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The height of the 3D render target the game asked for; null until it asks.</summary>
    public int? RenderHeight { get; private set; }

    /// <summary>Every resolution the game asked for, in order.</summary>
    public IReadOnlyList<ResolutionRequest> ResolutionRequests => _resolutionRequests;

    /// <summary>Every capture asked for, in order, whether written yet or not.</summary>
    public IReadOnlyList<string> Captures => _captures;

    /// <summary>Captures waiting for the end of the frame.</summary>
    public IReadOnlyList<string> PendingCaptures => _pendingCaptures;

    /// <summary>Pins the size, for screens with no window or tests of other window sizes.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A screen must be at least 1x1 pixels, not {width}x{height}.");
        Width = width;
        Height = height;
        _pinned = true;
    }

    /// <summary>
    /// On the desktop the window stays as the player sized it; the height becomes the render height
    /// of the 3D view and the width is kept only as a record.
    /// </summary>
    public void SetScreenResolution(int width, int height, bool fullscreen)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(height), $"A resolution must be at least 1x1 pixels, not {width}x{height}.");
        _resolutionRequests.Add(new ResolutionRequest(width, height, fullscreen));
        RenderHeight = height;
    }

    /// <summary>Asks for a PNG of the screen as it looks at the end of this frame, in the working folder.</summary>
    public void Capture(string pngFileName)
    {
        if (string.IsNullOrWhiteSpace(pngFileName)) throw new ArgumentException("A capture needs a file name.", nameof(pngFileName));
        if (pngFileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || pngFileName is "." or "..")
            throw new ArgumentException($"'{pngFileName}' is not a plain file name; captures go to the working folder.", nameof(pngFileName));
        var name = pngFileName.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? pngFileName : pngFileName + ".png";
        _captures.Add(name);
        _pendingCaptures.Add(name);
    }

    public void BeginFrame()
    {
        if (_pinned || !Raylib.IsWindowReady()) return;
        Width = Math.Max(1, Raylib.GetScreenWidth());
        Height = Math.Max(1, Raylib.GetScreenHeight());
    }

    public void EndFrame()
    {
        if (_pendingCaptures.Count == 0) return;
        try
        {
            if (!Raylib.IsWindowReady()) return;
            for (int i = 0; i < _pendingCaptures.Count; i++) WriteCapture(_pendingCaptures[i]);
        }
        finally
        {
            // A capture is tried once: one that failed must not fail again every frame.
            _pendingCaptures.Clear();
        }
    }

    private void WriteCapture(string fileName)
    {
        var written = ScreenCapture.TrySave(fileName, createFolder: false, out var problem);
        if (written is not null) _log?.Info($"Screen captured to {written}.");
        else _log?.Warning($"Screen capture {fileName} failed: {problem}.");
    }
}
