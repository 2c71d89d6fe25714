namespace MonsterHaul.Engine.Hosting;

/// <summary>How the game window opens and what the host does on its own (screenshots for tests).</summary>
public sealed class WindowOptions
{
    public required string Title { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public int TargetFps { get; init; } = 60;

    /// <summary>A PNG for the window's icon; none or a missing file leaves the desktop's default.</summary>
    public string? IconPath { get; init; }

    /// <summary>Longest real time one frame may report; a stall (window drag, debugger) becomes one slow frame.</summary>
    public double MaxFrameSeconds { get; init; } = 0.1;

    /// <summary>When set, every frame advances the clocks by exactly this much, so pictures taken after a number of frames are the same on any machine.</summary>
    public double? FixedFrameSeconds { get; init; }

    /// <summary>When set, the window is saved to this PNG after <see cref="ScreenshotAfterFrames"/> frames and the game quits.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotAfterFrames { get; init; } = 120;

    /// <summary>Asks the driver for 4x multisampled edges (the player's setting can still turn them off).</summary>
    public bool Multisampling { get; init; } = true;

    public void Validate()
    {
        if (Width < 64 || Height < 64) throw new ArgumentOutOfRangeException(nameof(Width), $"The window must be at least 64×64; got {Width}×{Height}.");
        if (TargetFps < 0) throw new ArgumentOutOfRangeException(nameof(TargetFps), TargetFps, "The frame-rate cap cannot be negative (0: none).");
        if (!(MaxFrameSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(MaxFrameSeconds), MaxFrameSeconds, "The longest frame must be positive.");
        if (FixedFrameSeconds is { } step && !(step > 0 && step <= MaxFrameSeconds)) throw new ArgumentOutOfRangeException(nameof(FixedFrameSeconds), step, $"A fixed frame must be positive and at most {MaxFrameSeconds} s.");
        if (ScreenshotPath is not null && ScreenshotAfterFrames < 1) throw new ArgumentOutOfRangeException(nameof(ScreenshotAfterFrames), ScreenshotAfterFrames, "A screenshot needs at least one frame first.");
    }
}
