using System.Globalization;
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Engine.Ads;

/// <summary>
/// The full-screen ad shown over the game. It takes every click, stands the game still while it
/// is up and gives back the time scale it found. Its close control works from the first frame:
/// closing a video before its countdown ends skips it.
/// </summary>
public sealed class AdOverlay
{
    /// <summary>Above every game canvas.</summary>
    public const int SortOrder = 30000;

    private const int MaxCachedSeconds = 120;
    private static readonly string?[] CountdownTexts = new string?[MaxCachedSeconds + 1];

    private readonly Runtime _runtime;
    private SceneObject? _root;
    private Text? _title;
    private Text? _caption;
    private Text? _countdown;
    private Text? _closeLabel;
    private Image? _progress;
    private Action<bool>? _onClosed;
    private Action? _onCompleted;
    private Action? _onFollowed;
    private double _shownAt;
    private double _length;
    private bool _counting;
    private float _foundTimeScale = 1f;

    internal AdOverlay(Runtime runtime) => _runtime = runtime;

    public bool IsShowing { get; private set; }

    /// <summary>A video whose countdown ran out; closing it now counts as watched.</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>The heading of the ad on screen, for tests and screenshots.</summary>
    public string Title => _title?.Value ?? "";

    public double SecondsLeft => _counting ? Math.Max(0, _length - (_runtime.Time.RealTime - _shownAt)) : 0;

    /// <summary>The close control's path from the overlay's root, for clicking it.</summary>
    public const string ClosePath = "AdOverlay/Card/Close";

    /// <summary>
    /// Puts an ad on screen; false when one is up already. With a countdown the video must run
    /// that many real seconds to count as watched; <paramref name="onCompleted"/> runs when it has.
    /// </summary>
    internal bool Show(string title, string caption, double countdownSeconds, Action? onCompleted, Action<bool> onClosed, Action? onFollowed = null)
    {
        if (IsShowing) return false;
        Build();
        _title!.Value = title;
        _caption!.Value = caption;
        _onClosed = onClosed;
        _onCompleted = onCompleted;
        _onFollowed = onFollowed;
        _shownAt = _runtime.Time.RealTime;
        _counting = countdownSeconds > 0;
        _length = _counting ? countdownSeconds : 5;
        IsCompleted = !_counting;
        _closeLabel!.Value = _counting ? "Skip" : "Close";
        _countdown!.Value = _counting ? CountdownText(countdownSeconds) : "";
        _progress!.FillAmount = 0;
        // The scale beneath any hold a dialog has on the clock, so closing the ad never ends it.
        _foundTimeScale = _runtime.Time.HeldTimeScale;
        _runtime.Time.TimeScale = 0;
        WithholdKeys(true);
        IsShowing = true;
        _root!.SetActive(true);
        return true;
    }

    /// <summary>What the close control does; also for a bot or test that has seen enough.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        IsShowing = false;
        _root!.SetActive(false);
        _runtime.Time.TimeScale = _foundTimeScale;
        WithholdKeys(false);
        var closed = _onClosed;
        _onClosed = null;
        _onCompleted = null;
        _onFollowed = null;
        closed?.Invoke(IsCompleted);
    }

    internal void Update()
    {
        if (!IsShowing) return;
        // Game code that sets the time scale meanwhile (a panel opening behind the ad) decides what
        // comes back when the ad closes; the game itself stays still until then.
        if (_runtime.Time.HeldTimeScale != 0)
        {
            _foundTimeScale = _runtime.Time.HeldTimeScale;
            _runtime.Time.TimeScale = 0;
        }
        double elapsed = _runtime.Time.RealTime - _shownAt;
        _progress!.FillAmount = (float)Math.Min(1, elapsed / _length);
        if (!_counting || IsCompleted) return;
        double left = _length - elapsed;
        if (left > 1e-9)
        {
            _countdown!.Value = CountdownText(left);
            return;
        }
        IsCompleted = true;
        _countdown!.Value = "Reward earned";
        _closeLabel!.Value = "Close";
        var completed = _onCompleted;
        _onCompleted = null;
        completed?.Invoke();
    }

    // Keys meant for the game (Enter on a menu button, Escape) must not act behind the ad.
    private void WithholdKeys(bool withheld)
    {
        var input = _runtime.GetSystem<InputSystem>();
        if (input is not null) input.KeysWithheld = withheld;
    }

    private static string CountdownText(double secondsLeft)
    {
        int s = (int)Math.Ceiling(secondsLeft - 1e-9);
        if ((uint)s > MaxCachedSeconds) return "Reward in " + s.ToString(CultureInfo.InvariantCulture) + " s";
        return CountdownTexts[s] ??= "Reward in " + s.ToString(CultureInfo.InvariantCulture) + " s";
    }

    private void Build()
    {
        if (_root is not null) return;
        var root = AdUi.Canvas("AdOverlay", SortOrder);
        _root = root;
        AdUi.Fill(AdUi.Stretched(_root, "Shade"), new Color(0.02f, 0.02f, 0.04f, 0.88f));
        var card = AdUi.Centered(_root, "Card", new Vector2(640, 380), Vector2.Zero);
        AdUi.Fill(card, new Color(0.13f, 0.15f, 0.2f), ImageShape.RoundedRectangle);
        _title = AdUi.Label(AdUi.Element(card, "Title", new(0, 1), new(1, 1), new(0.5f, 1), new(-200, 40), new(-70, -18)), "", 24, TextAlignment.MiddleLeft, bold: true);

        var screen = AdUi.Centered(card, "Screen", new Vector2(580, 220), new Vector2(0, -8));
        AdUi.Fill(screen, new Color(0.1f, 0.36f, 0.42f), ImageShape.RoundedRectangle);
        // A click on the ad itself is the player following it out of the game.
        screen.AddComponent<Button>().OnClick.AddListener(() => _onFollowed?.Invoke());
        _caption = AdUi.Label(AdUi.Stretched(screen, "Caption"), "", 26, TextAlignment.MiddleCenter, bold: true);

        var bar = AdUi.Centered(card, "Progress", new Vector2(580, 10), new Vector2(0, -132));
        AdUi.Fill(bar, new Color(0.25f, 0.27f, 0.32f));
        _progress = AdUi.Fill(AdUi.Stretched(bar, "Done"), new Color(1f, 0.78f, 0.2f));
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.RaycastTarget = false;
        _countdown = AdUi.Label(AdUi.Element(card, "Countdown", new(0, 0), new(1, 0), new(0.5f, 0), new(-60, 30), new(0, 12)), "", 18, TextAlignment.MiddleLeft);

        var close = AdUi.Element(card, "Close", new(1, 1), new(1, 1), new(1, 1), new Vector2(120, 44), new Vector2(-14, -14));
        AdUi.Fill(close, new Color(0.78f, 0.2f, 0.2f), ImageShape.RoundedRectangle);
        close.AddComponent<Button>().OnClick.AddListener(Close);
        _closeLabel = AdUi.Label(AdUi.Stretched(close, "Label"), "Close", 20, TextAlignment.MiddleCenter, bold: true);
        AdUi.Keep(_runtime, root);
    }
}
