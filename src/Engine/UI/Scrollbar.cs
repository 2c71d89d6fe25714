/*
 * Keeps a clamped value and shows it only through the handle's anchors, which PlaceHandle rewrites
 * whenever the value or size changes. A press converts the pointer to a distance along the track,
 * records the grab offset and calls MoveTo; later drags reuse that offset, so the press has to
 * come first. MoveTo turns the distance into a value and assigns Value, which places the handle
 * and then raises the events.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.UI;

/// <summary>
/// A bar whose handle slides along its parent (the track) as the value goes from 0 to 1. Pressing
/// the track jumps the handle there; dragging keeps the spot where the handle was grabbed.
/// </summary>
public sealed class Scrollbar : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    private float _value;
    private float _size = 0.2f;
    /// <summary>
    /// Signed distance in track units from the handle's centre to the grabbed spot; zero after a
    /// press beside the handle.
    /// </summary>
    private float _grabOffset;

    /// <summary>The sliding part; its parent's rectangle is the track.</summary>
    public RectTransform? Handle;

    public ScrollbarDirection Direction = ScrollbarDirection.LeftToRight;

    public bool Interactable = true;

    public ConfiguredEvent OnValueChanged = new();

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The handle's share of the track, 0 to 1.</summary>
    public float Size
    {
        get => _size;
        set { _size = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); PlaceHandle(); }
    }

    private bool Vertical => Direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;

    private bool Reversed => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    private void SetValue(float value, bool notify)
    {
        // NaN is caught first because Math.Clamp would pass it through.
        float clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (clamped == _value) return;
        _value = clamped;
        // Placed before the events, so listeners already find the handle at the new value.
        PlaceHandle();
        if (!notify) return;
        ValueChanged?.Invoke(_value);
        if (SceneObject?.Runtime is not null) OnValueChanged.Invoke(Log);
        else OnValueChanged.Invoke();
    }

    protected internal override void OnActivated() => PlaceHandle();

    /// <summary>
    /// Direction and Handle are plain fields, so changes to them are picked up here; RectTransform
    /// ignores equal anchors, so an idle bar asks for no layout.
    /// </summary>
    protected internal override void OnLateFrame() => PlaceHandle();

    void IPointerDownHandler.OnPointerDown(PointerEventData pointer)
    {
        if (!CanDrag() || !TryAlongTrack(pointer.Position, out float along, out float length)) return;
        float handleCenter = HandleStart() * length + _size * length * 0.5f;
        bool onHandle = MathF.Abs(along - handleCenter) <= _size * length * 0.5f;
        _grabOffset = onHandle ? along - handleCenter : 0f;
        MoveTo(along, length);
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData pointer) { }

    void IDragHandler.OnDrag(PointerEventData pointer)
    {
        if (!CanDrag() || !TryAlongTrack(pointer.Position, out float along, out float length)) return;
        MoveTo(along, length);
    }

    private bool CanDrag()
    {
        if (!Interactable || Handle is null) return false;
        // One active group that is not interactable, on this object or any ancestor, blocks the
        // bar.
        for (var o = SceneObject; o is not null; o = o.Parent)
        {
            var group = o.GetComponent<CanvasGroup>();
            if (group is not null && group.IsActiveAndEnabled && !group.Interactable) return false;
        }
        return true;
    }

    private void MoveTo(float along, float length)
    {
        float travel = length * (1f - _size);
        // A handle that fills the track has nowhere to go, and dividing by its travel would blow
        // up.
        if (travel <= 1e-4f) return;
        // With length 200, size 0.2 and no grab offset, a pointer at 100 gives (100 - 20) / 160 =
        // 0.5. Results outside 0 to 1 are clamped by SetValue.
        float t = (along - _grabOffset - _size * length * 0.5f) / travel;
        Value = Reversed ? 1f - t : t;
    }

    /// <summary>The pointer's distance along the track from its start edge (left or bottom).</summary>
    private bool TryAlongTrack(Vector2 screen, out float along, out float length)
    {
        along = length = 0;
        var track = Track();
        if (track is null || !track.ScreenToLocalPoint(screen, out var p)) return false;
        var min = track.LocalMin;
        length = Vertical ? track.ComputedSize.Y : track.ComputedSize.X;
        along = Vertical ? p.Y - min.Y : p.X - min.X;
        return length > 0;
    }

    private RectTransform? Track() => Handle?.SceneObject.Parent?.GetComponent<RectTransform>();

    /// <summary>Fraction of the track before the handle, from the left or bottom.</summary>
    private float HandleStart()
    {
        float start = _value * (1f - _size);
        // Value 0.25 with size 0.2 starts at 0.2, or reversed at 1 - 0.2 - 0.2 = 0.6.
        return Reversed ? 1f - start - _size : start;
    }

    private void PlaceHandle()
    {
        if (Handle is null) return;
        float start = HandleStart();
        if (Vertical)
        {
            Handle.AnchorMin = new Vector2(0f, start);
            Handle.AnchorMax = new Vector2(1f, start + _size);
        }
        else
        {
            Handle.AnchorMin = new Vector2(start, 0f);
            Handle.AnchorMax = new Vector2(start + _size, 1f);
        }
    }
}
