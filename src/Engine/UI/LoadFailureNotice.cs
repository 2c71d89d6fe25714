using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using Raylib_cs;

namespace MonsterHaul.Engine.UI;

/// <summary>
/// Tells the player, on screen, that a scene they asked for could not be loaded and that the one
/// they are in goes on; the log keeps the details. Shown for a few seconds of real time, so a
/// paused game does not keep it up for ever.
/// </summary>
public sealed class LoadFailureNotice : IEngineSystem
{
    public const double ShowSeconds = 6;

    private readonly Runtime _runtime;
    private readonly bool _draw;
    private readonly string? _content;
    private double _hideAt;
    private string? _fittedDetail;
    private UiFonts? _fonts;

    /// <param name="draw">Draw with Raylib in <see cref="EndFrame"/>; false for tests.</param>
    /// <param name="content">The content folder, for its fonts.</param>
    public LoadFailureNotice(Runtime runtime, bool draw, string? content = null)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _draw = draw;
        _content = content;
        runtime.Scenes.LoadFailed += Show;
    }

    /// <summary>The headline shown, or null when nothing is shown.</summary>
    public string? Title { get; private set; }

    /// <summary>Where the fault lies, in a line.</summary>
    public string? Detail { get; private set; }

    public void BeginFrame()
    {
        if (Title is not null && _runtime.Time.RealTime >= _hideAt) Title = Detail = null;
    }

    public void EndFrame()
    {
        if (!_draw || Title is null || !Raylib.IsWindowReady()) return;
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        int boxWidth = Math.Min(width - 40, 760);
        int left = (width - boxWidth) / 2;
        int top = height / 2 - 50;
        Raylib.DrawRectangle(left, top, boxWidth, 100, new Raylib_cs.Color(20, 20, 24, 230));
        Raylib.DrawRectangleLines(left, top, boxWidth, 100, new Raylib_cs.Color(230, 80, 60, 255));
        // Loaded only once something goes wrong, so a sound game never pays for it.
        _fonts ??= new UiFonts(_content, _runtime.Log);
        Raylib.DrawTextEx(_fonts.Bold, Title, new System.Numerics.Vector2(left + 20, top + 18), 24, 0, new Raylib_cs.Color(255, 255, 255, 255));
        _fittedDetail ??= Detail is null ? "" : Fit(_fonts.Regular, Detail, boxWidth - 40, 17);
        Raylib.DrawTextEx(_fonts.Regular, _fittedDetail, new System.Numerics.Vector2(left + 20, top + 60), 17, 0, new Raylib_cs.Color(210, 210, 210, 255));
    }

    public void Shutdown()
    {
        _runtime.Scenes.LoadFailed -= Show;
        _fonts?.Unload();
        _fonts = null;
    }

    private void Show(string sceneName, SceneLoadException reason)
    {
        Title = $"'{sceneName}' could not be loaded; you stay where you are.";
        var first = reason is ContentLoadException { Errors.Count: > 0 } content ? content.Errors[0].ToString() : reason.Message;
        Detail = first.Split('\n')[0];
        _fittedDetail = null;
        _hideAt = _runtime.Time.RealTime + ShowSeconds;
    }

    private static string Fit(Font font, string text, int pixels, int fontSize)
    {
        if (Raylib.MeasureTextEx(font, text, fontSize, 0).X <= pixels) return text;
        while (text.Length > 1 && Raylib.MeasureTextEx(font, text + "…", fontSize, 0).X > pixels) text = text[..^1];
        return text + "…";
    }
}
