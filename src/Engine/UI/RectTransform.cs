using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.UI;

/// <summary>
/// A UI element's rectangle. Its position, rotation (about Z) and scale are the object's
/// <see cref="Transform"/> local values: X and Y are canvas units (+Y up) from the anchor point in the
/// parent's rectangle to this element's pivot. Size adds to the anchored span, so with anchors
/// together it is the size and with anchors apart it grows or shrinks the stretched rectangle.
/// </summary>
public sealed class RectTransform : Component, IPlacementWatcher
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _size = new(100, 100);
    private UiSystem? _ui;

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    /// <summary>The point the element is placed, rotated and scaled about, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>Canvas units added to the anchored span.</summary>
    public Vector2 Size
    {
        get => _size;
        set => Change(ref _size, value);
    }

    /// <summary>Size in canvas units from the last layout.</summary>
    public Vector2 ComputedSize { get; private set; }

    /// <summary>From this element's pivot-relative units (+Y up) to screen pixels (+Y down).</summary>
    public Matrix3x2 LocalToScreen { get; private set; }

    /// <summary>The canvas this element was last laid out under.</summary>
    public Canvas? Canvas { get; private set; }

    /// <summary>The element's rectangle in its own units: the pivot is at the origin.</summary>
    public Vector2 LocalMin => -Pivot * ComputedSize;

    public Vector2 LocalMax => (Vector2.One - Pivot) * ComputedSize;

    internal Matrix3x2 LocalToCanvas { get; private set; }

    internal Matrix3x2 ScreenToLocal;

    internal bool HasInverse;

    internal long LayoutFrame;

    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>Turns a screen pixel into this element's own units; false when it is collapsed to nothing.</summary>
    public bool ScreenToLocalPoint(Vector2 screen, out Vector2 local)
    {
        if (!HasInverse) { local = default; return false; }
        local = Vector2.Transform(screen, ScreenToLocal);
        return true;
    }

    public Vector2 LocalToScreenPoint(Vector2 local) => Vector2.Transform(local, LocalToScreen);

    /// <summary>The screen point at the middle of the rectangle.</summary>
    public Vector2 ScreenCenter => LocalToScreenPoint((LocalMin + LocalMax) * 0.5f);

    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!ScreenToLocalPoint(screen, out var p)) return false;
        var min = LocalMin;
        var max = LocalMax;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        PlacementChanged();
    }

    void IPlacementWatcher.PlacementChanged() => PlacementChanged();

    // Even while inactive: the layout does not ask whether the rectangle itself is enabled.
    private void PlacementChanged() => _ui?.LayoutChanged();

    protected internal override void OnActivated()
    {
        SceneObject.PlacementWatcher = this;
        _ui ??= Runtime.GetSystem<UiSystem>();
        _ui?.LayoutChanged();
    }

    protected internal override void OnDeactivated() => _ui?.LayoutChanged();

    protected internal override void OnDestroyed()
    {
        if (SceneObject.PlacementWatcher == this) SceneObject.PlacementWatcher = null;
    }

    /// <summary>Lays out a canvas root: it covers the whole screen.</summary>
    internal void LayoutAsRoot(Canvas canvas, Matrix3x2 canvasToScreen, long frame)
    {
        Canvas = canvas;
        ComputedSize = canvas.Size;
        SetLocalToCanvas(Matrix3x2.CreateTranslation(Pivot * ComputedSize), canvasToScreen, frame);
    }

    internal void Layout(RectTransform parent, Matrix3x2 canvasToScreen, long frame)
    {
        Canvas = parent.Canvas;
        var parentSize = parent.ComputedSize;
        var parentMin = parent.LocalMin;
        ComputedSize = (AnchorMax - AnchorMin) * parentSize + Size;
        var anchorMin = parentMin + AnchorMin * parentSize;
        var anchorMax = parentMin + AnchorMax * parentSize;
        var reference = anchorMin + (anchorMax - anchorMin) * Pivot;
        var t = Transform;
        var position = t.LocalPosition;
        var scale = t.LocalScale;
        var q = t.LocalRotation;
        float angle = 2f * MathF.Atan2(q.Z, q.W);
        var local = Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(reference + new Vector2(position.X, position.Y));
        SetLocalToCanvas(local * parent.LocalToCanvas, canvasToScreen, frame);
    }

    private void SetLocalToCanvas(Matrix3x2 localToCanvas, Matrix3x2 canvasToScreen, long frame)
    {
        LocalToCanvas = localToCanvas;
        LocalToScreen = localToCanvas * canvasToScreen;
        HasInverse = Matrix3x2.Invert(LocalToScreen, out ScreenToLocal);
        LayoutFrame = frame;
    }
}
