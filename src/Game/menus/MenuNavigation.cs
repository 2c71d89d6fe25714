using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Game.Menus;

/// <summary>
/// Moves a visible focus through the buttons of the topmost <see cref="FocusGroup"/> with the
/// arrows, the pad's D-pad and left stick, and presses the focused one with Enter, Space or the
/// pad's A. The pointer moves the focus too, so mouse and keys never disagree. The focus ring is
/// put behind the focused button, a little larger, so it shows as a glowing rim.
/// </summary>
public sealed class MenuNavigation : Component
{
    /// <summary>Stick travel that counts as a press.</summary>
    public const float StickPress = 0.5f;

    /// <summary>Colour of the rim drawn around the focused button.</summary>
    public Color RingColor = new(1f, 0.78f, 0.18f);

    /// <summary>How far the rim stands out around the button, in canvas units.</summary>
    public float RingPadding = 6f;

    private readonly List<Button> _buttons = new();
    private InputSystem? _input;
    private UiSystem? _ui;
    private FocusGroup? _group;
    private Button? _focused;
    private SceneObject? _hovered;
    private int _stickX, _stickY;
    private SceneObject? _ring;
    private Vector2 _lastCentre;

    /// <summary>The focused button, or null.</summary>
    public Button? Focused => _focused;

    protected override void OnFirstFrame()
    {
        _input = Runtime.GetSystem<InputSystem>();
        _ui = Runtime.GetSystem<UiSystem>();
    }

    protected override void OnFrame()
    {
        var group = FocusGroup.Top(Runtime);
        if (group != _group)
        {
            // Back on a panel after a dialog, the focus is where it was.
            if (_group is { IsDestroyed: false }) _group.LastFocused = _focused;
            _group = group;
            _focused = group?.LastFocused;
        }
        if (group is null || _input is null)
        {
            HideRing();
            return;
        }
        // A focused button that goes away hands the focus to the one nearest to where it was.
        if (_focused is not null && !Usable(_focused, group)) _focused = Nearest(group, _lastCentre);
        FollowPointer(group);
        FollowSlider(group);
        _focused ??= First(group);

        var move = ReadMove();
        if (move.X != 0 && !Invoke(move.X < 0 ? group.OnLeft : group.OnRight)) MoveFocus(group, new Vector2(move.X, 0));
        if (move.Y != 0) MoveFocus(group, new Vector2(0, move.Y));
        if (Submitted() && _focused is not null)
        {
            if (group.Slider is { } slider && slider.ThumbnailOf(_focused.SceneObject) >= 0) slider.PlayFocused();
            else _focused.Press();
        }
        PlaceRing();
    }

    /// <summary>The move asked for this frame: x -1 left, +1 right; y -1 up, +1 down (screen directions).</summary>
    private Vector2 ReadMove()
    {
        var input = _input!;
        float x = 0, y = 0;
        var bindings = input.Bindings;
        if (bindings.IsPressed(input, InputAction.MenuLeft)) x = -1;
        if (bindings.IsPressed(input, InputAction.MenuRight)) x = 1;
        if (bindings.IsPressed(input, InputAction.MenuUp)) y = -1;
        if (bindings.IsPressed(input, InputAction.MenuDown)) y = 1;
        x = StickEdge(input.GetGamepadAxis(GamepadAxis.LeftX), ref _stickX, x);
        y = StickEdge(input.GetGamepadAxis(GamepadAxis.LeftY), ref _stickY, y);
        return new Vector2(x, y);
    }

    // A stick pushed past the press point counts once, until it comes back.
    private static float StickEdge(float axis, ref int held, float current)
    {
        int now = axis > StickPress ? 1 : axis < -StickPress ? -1 : 0;
        bool edge = now != 0 && now != held;
        held = now;
        return edge ? now : current;
    }

    private bool Submitted()
    {
        var input = _input!;
        return input.Bindings.IsPressed(input, InputAction.MenuPress);
    }

    private bool Invoke(ConfiguredEvent configured)
    {
        if (configured.Count == 0) return false;
        configured.Invoke(Log);
        return true;
    }

    private void FollowPointer(FocusGroup group)
    {
        var hovered = _ui?.Hovered;
        if (hovered == _hovered) return;
        _hovered = hovered;
        var button = hovered?.GetComponentInParent<Button>();
        if (button is not null && Usable(button, group)) Focus(button, group);
    }

    private void FollowSlider(FocusGroup group)
    {
        var slider = group.Slider;
        if (slider is null) return;
        int shown = slider.FocusedIndex;
        if (shown < 0 || (_focused is not null && slider.ThumbnailOf(_focused.SceneObject) < 0)) return;
        var button = slider.LevelThumbnails[shown].GetComponentInChildren<Button>();
        if (button is not null && button != _focused && button.IsActiveAndEnabled) _focused = button;
    }

    private void Focus(Button button, FocusGroup group)
    {
        _focused = button;
        if (group.Slider is { } slider)
        {
            int i = slider.ThumbnailOf(button.SceneObject);
            if (i >= 0 && i != slider.FocusedIndex) slider.ShowThumbnail(i);
        }
    }

    private Button? First(FocusGroup group)
    {
        var first = group.FirstSelected?.GetComponent<Button>();
        if (first is not null && Usable(first, group)) return first;
        Collect(group);
        return _buttons.Count > 0 ? _buttons[0] : null;
    }

    /// <summary>Focuses the nearest button whose centre lies in the direction, favouring ones in line.</summary>
    private void MoveFocus(FocusGroup group, Vector2 direction)
    {
        if (_ui is null) return;
        Collect(group);
        if (_focused is null)
        {
            if (_buttons.Count > 0) Focus(_buttons[0], group);
            return;
        }
        _ui.Layout();
        var from = Centre(_focused);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _buttons)
        {
            if (b == _focused) continue;
            var d = Centre(b) - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X != 0 ? d.Y : d.X);
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best is not null) Focus(best, group);
    }

    private Button? Nearest(FocusGroup group, Vector2 point)
    {
        Collect(group);
        Button? best = null;
        float bestDistance = float.MaxValue;
        foreach (var b in _buttons)
        {
            float d = Vector2.DistanceSquared(Centre(b), point);
            if (d < bestDistance) { bestDistance = d; best = b; }
        }
        return best;
    }

    /// <summary>Where the button was drawn by this frame's layout.</summary>
    private static Vector2 Centre(Button button) => button.GetComponent<RectTransform>()?.ScreenCenter ?? Vector2.Zero;

    private void Collect(FocusGroup group)
    {
        _buttons.Clear();
        group.SceneObject.GetComponentsInChildren(_buttons);
        for (int i = _buttons.Count - 1; i >= 0; i--)
            if (!Usable(_buttons[i], group)) _buttons.RemoveAt(i);
    }

    private static bool Usable(Button button, FocusGroup group) =>
        button.IsActiveAndEnabled && button.IsInteractable && !button.IsDestroyed && IsUnder(button.SceneObject, group.SceneObject);

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == root) return true;
        return false;
    }

    private void PlaceRing()
    {
        var target = _focused?.SceneObject;
        var targetRect = target?.GetComponent<RectTransform>();
        if (target is null || targetRect is null || target.Parent is null)
        {
            HideRing();
            return;
        }
        // The rim lives beside the button, so it goes when the button's scene goes; it is made again.
        var ring = _ring is { IsDestroyed: false } ? _ring : _ring = MakeRing();
        if (ring.Parent != target.Parent) ring.SetParent(target.Parent, keepWorldPlacement: false);
        int index = target.SiblingIndex;
        if (ring.SiblingIndex != index - 1) ring.SetSiblingIndex(ring.SiblingIndex < index ? index - 1 : index);
        var rect = ring.GetComponent<RectTransform>();
        if (rect is not null)
        {
            rect.AnchorMin = targetRect.AnchorMin;
            rect.AnchorMax = targetRect.AnchorMax;
            rect.Pivot = targetRect.Pivot;
            rect.Size = targetRect.Size + new Vector2(RingPadding * 2, RingPadding * 2);
        }
        ring.Transform.LocalPosition = target.Transform.LocalPosition;
        ring.Transform.LocalScale = target.Transform.LocalScale;
        if (!ring.ActiveSelf) ring.SetActive(true);
        _lastCentre = targetRect.ScreenCenter;
        var image = ring.GetComponent<Image>();
        if (image is not null)
        {
            image.Color = RingColor.WithAlpha(0.65f + 0.35f * MathF.Sin((float)Time.RealTime * 5f));
        }
    }

    private void HideRing()
    {
        if (_ring is { IsDestroyed: false, ActiveSelf: true } ring) ring.SetActive(false);
    }

    private SceneObject MakeRing()
    {
        var ring = new SceneObject("FocusRing");
        ring.AddComponent<RectTransform>();
        var image = ring.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 16;
        image.Color = RingColor;
        image.RaycastTarget = false;
        return ring;
    }
}
