using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;

namespace MonsterHaul.Engine.UI;

/// <summary>
/// Reports a swipe of the mouse or a finger when it is released: "Left", "Right", "Up" or "Down",
/// whichever axis moved most. Movements shorter than <see cref="MinimumDistance"/> are not swipes.
/// </summary>
public sealed class SwipeGestures : Component
{
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Up = "Up";
    public const string Down = "Down";

    /// <summary>The screen height the distance is given for; it scales with the real screen.</summary>
    public const float ReferenceHeight = 576f;

    /// <summary>Shortest swipe, in pixels of a 576-pixel-high screen.</summary>
    public float MinimumDistance = 50f;

    public ConfiguredEvent OnSwipeLeft = new();

    public ConfiguredEvent OnSwipeRight = new();

    public ConfiguredEvent OnSwipeUp = new();

    public ConfiguredEvent OnSwipeDown = new();

    /// <summary>Raised with the direction name at the end of every swipe.</summary>
    public event Action<string>? Swiped;

    private bool _tracking;
    private Vector2 _start;
    private Vector2 _last;

    /// <summary>The direction of the most recent swipe; null before the first.</summary>
    public string? LastSwipe { get; private set; }

    /// <summary>The direction of a movement in screen pixels (+Y down), or null when it is too short.</summary>
    public static string? Classify(Vector2 screenDelta, float minimumDistance)
    {
        float ax = MathF.Abs(screenDelta.X), ay = MathF.Abs(screenDelta.Y);
        if (MathF.Max(ax, ay) < minimumDistance || !float.IsFinite(ax) || !float.IsFinite(ay)) return null;
        if (ax >= ay) return screenDelta.X > 0 ? Right : Left;
        return screenDelta.Y > 0 ? Down : Up;
    }

    protected internal override void OnDeactivated() => _tracking = false;

    protected internal override void OnFrame()
    {
        var input = Runtime.GetSystem<InputSystem>();
        if (input is null) return;
        if (input.PrimaryHeld)
        {
            if (!_tracking)
            {
                _tracking = true;
                _start = input.PrimaryPosition;
            }
            _last = input.PrimaryPosition;
            return;
        }
        if (!_tracking) return;
        _tracking = false;
        float height = Runtime.GetSystem<UiSystem>()?.ScreenSize.Y ?? ReferenceHeight;
        var direction = Classify(_last - _start, MinimumDistance * height / ReferenceHeight);
        if (direction is null) return;
        LastSwipe = direction;
        Swiped?.Invoke(direction);
        var configured = direction switch { Left => OnSwipeLeft, Right => OnSwipeRight, Up => OnSwipeUp, _ => OnSwipeDown };
        configured.Invoke(Log);
    }
}
