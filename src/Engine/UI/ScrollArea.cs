using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.UI;

/// <summary>
/// A viewport whose content rectangle (a direct child) follows the dragging pointer, kept so it
/// cannot be dragged out of view. Content and viewport are assumed unrotated and unscaled.
/// </summary>
public sealed class ScrollArea : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? Content;

    public bool Horizontal = true;

    public bool Vertical = true;

    /// <summary>Keep the content covering the viewport (or inside it, when smaller).</summary>
    public bool Clamp = true;

    private Vector2 _startPosition;
    private Vector2 _startPointer;
    private bool _dragging;

    public bool IsDragging => _dragging;

    void IBeginDragHandler.OnBeginDrag(PointerEventData pointer)
    {
        var viewport = GetComponent<RectTransform>();
        if (Content is null || viewport is null || !viewport.ScreenToLocalPoint(pointer.PressPosition, out _startPointer)) return;
        _startPosition = Content.AnchoredPosition;
        _dragging = true;
    }

    void IDragHandler.OnDrag(PointerEventData pointer)
    {
        var viewport = GetComponent<RectTransform>();
        if (!_dragging || Content is null || viewport is null || !viewport.ScreenToLocalPoint(pointer.Position, out var now)) return;
        var moved = now - _startPointer;
        var target = _startPosition + new Vector2(Horizontal ? moved.X : 0f, Vertical ? moved.Y : 0f);
        if (Clamp) target = ClampPosition(viewport, Content, target);
        Content.AnchoredPosition = target;
    }

    void IEndDragHandler.OnEndDrag(PointerEventData pointer) => _dragging = false;

    /// <summary>The nearest content position that keeps the content over the viewport.</summary>
    public static Vector2 ClampPosition(RectTransform viewport, RectTransform content, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(viewport);
        ArgumentNullException.ThrowIfNull(content);
        var parentSize = viewport.ComputedSize;
        var parentMin = viewport.LocalMin;
        var anchorMin = parentMin + content.AnchorMin * parentSize;
        var anchorMax = parentMin + content.AnchorMax * parentSize;
        var reference = anchorMin + (anchorMax - anchorMin) * content.Pivot;
        var size = (content.AnchorMax - content.AnchorMin) * parentSize + content.Size;
        var localMin = -content.Pivot * size;
        var localMax = (Vector2.One - content.Pivot) * size;
        var a = viewport.LocalMin - reference - localMin;
        var b = viewport.LocalMax - reference - localMax;
        return new Vector2(
            Math.Clamp(position.X, MathF.Min(a.X, b.X), MathF.Max(a.X, b.X)),
            Math.Clamp(position.Y, MathF.Min(a.Y, b.Y), MathF.Max(a.Y, b.Y)));
    }
}
