using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Services;

namespace MonsterHaul.Engine.UI;

/// <summary>
/// Lays out every canvas, finds what the pointer is over and sends pointer events, and (when
/// drawing) draws the interface over the 3D view at window resolution. Draw order follows the
/// hierarchy: later siblings draw on top and take the pointer first. Add it after the input system.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    /// <summary>Pixels the pointer must move while pressed before it counts as a drag.</summary>
    public const float DragThreshold = 5f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<UiNode> _nodes = new();
    private readonly PointerEventData _pointer = new();
    private readonly UiRenderer? _renderer;
    private int _registrations;
    private long _layoutFrame;
    private bool _layoutChanged = true;
    private float _laidOutScale = float.NaN;
    private SceneObject? _hovered;
    private SceneObject? _pressTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;
    private bool _pressing;
    private bool _dragging;
    // The frame whose draw-time layout has been made already (by the world's covering question).
    private long _drawLayoutFrame = -1;

    /// <param name="draw">Draw with Raylib in <see cref="EndFrame"/>; false for tests.</param>
    /// <param name="contentFolder">Where the fonts (fonts/) and image files are; none: nothing but colours and Raylib's own font.</param>
    public UiSystem(Runtime runtime, bool draw, string? contentFolder = null)
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Draws = draw;
        ContentFolder = contentFolder;
        if (draw) _renderer = new UiRenderer(runtime.Log, contentFolder);
    }

    public string? ContentFolder { get; }

    public Runtime Runtime { get; }

    public bool Draws { get; }

    /// <summary>The player's interface size, 0.75 to 1.5, on top of each canvas's own fit to the window.</summary>
    public float UiScale
    {
        get => _uiScale;
        set
        {
            if (!(value >= 0.75f && value <= 1.5f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The interface scale must be from 0.75 to 1.5.");
            _uiScale = value;
        }
    }

    private float _uiScale = 1f;

    /// <summary>The screen size of the last layout, in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1024, 576);

    /// <summary>The topmost element under the pointer at the last pointer update.</summary>
    public SceneObject? Hovered => _hovered;

    public void BeginFrame()
    {
        Layout();
        UpdatePointer();
    }

    public void EndFrame()
    {
        if (_renderer is null) return;
        if (_drawLayoutFrame != Runtime.Time.FrameCount) Layout();
        _renderer.Draw(_nodes);
    }

    /// <summary>
    /// Uploads the fonts now, on the window's thread once it is open, so a host with time to spare
    /// before its first frame (waiting for a scene build) need not pay for them in that frame.
    /// </summary>
    public void PrepareDrawing() => _renderer?.PrepareFonts();

    public void SceneLoaded(Scene scene)
    {
        _layoutChanged = true;
        _hovered = _pressTarget = _clickTarget = _dragTarget = null;
        _pressing = _dragging = false;
    }

    public void Shutdown() => _renderer?.Unload();

    internal void AddCanvas(Canvas canvas)
    {
        _layoutChanged = true;
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationOrder = _registrations++;
        _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _layoutChanged = true;
        _canvases.Remove(canvas);
    }

    /// <summary>Something the layout depends on changed: lay out again before the next hit test or draw.</summary>
    internal void LayoutChanged() => _layoutChanged = true;

    /// <summary>Lays every canvas out for the current screen size, unless nothing it depends on has changed since the last time.</summary>
    public void Layout()
    {
        var screen = Runtime.GetSystem<ScreenService>();
        var size = screen is not null ? new Vector2(screen.Width, screen.Height) : ScreenSize;
        if (!_layoutChanged && size == ScreenSize && _uiScale == _laidOutScale) return;
        ScreenSize = size;
        _laidOutScale = _uiScale;
        _layoutChanged = false;
        SortCanvases();
        _nodes.Clear();
        _layoutFrame++;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || IsNested(canvas)) continue;
            canvas.SetScreen(ScreenSize.X, ScreenSize.Y, _uiScale);
            var toScreen = Matrix3x2.CreateScale(canvas.ScaleFactor, -canvas.ScaleFactor) * Matrix3x2.CreateTranslation(0, ScreenSize.Y);
            var obj = canvas.SceneObject;
            var rect = obj.GetComponent<RectTransform>();
            if (rect is null)
            {
                // A canvas with no rectangle of its own still needs one to lay its children out in.
                rect = obj.AddComponent<RectTransform>();
            }
            rect.LayoutAsRoot(canvas, toScreen, _layoutFrame);
            Visit(obj, rect, toScreen, 1f, true);
        }
    }

    /// <summary>
    /// Whether an opaque, fully filled rectangle covers the whole screen, so nothing under the
    /// interface can show. Lays out for this frame's draw, which then uses the same layout: ask it
    /// in the draw phase, just before the interface draws.
    /// </summary>
    public bool CoversScreen()
    {
        Layout();
        _drawLayoutFrame = Runtime.Time.FrameCount;
        var size = ScreenSize;
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            if (node.Graphic is not Image image || !image.IsActiveAndEnabled || !IsOpaqueFill(image, node.Alpha)) continue;
            var rect = node.Rect;
            // Half a pixel in from each corner: a panel laid out to the screen's edge rounds either way.
            if (rect.ContainsScreenPoint(new Vector2(0.5f, 0.5f)) && rect.ContainsScreenPoint(new Vector2(size.X - 0.5f, 0.5f))
                && rect.ContainsScreenPoint(new Vector2(0.5f, size.Y - 0.5f)) && rect.ContainsScreenPoint(new Vector2(size.X - 0.5f, size.Y - 0.5f)))
                return true;
        }
        return false;
    }

    private static bool IsOpaqueFill(Image image, float alpha) =>
        image.Shape == ImageShape.Rectangle && image.TexturePath.Length == 0 && !image.PreserveAspect
        && (image.FillMethod == FillMethod.None || image.FillAmount >= 1f)
        && image.Color.A * image.Tint.A * alpha >= 1f;

    /// <summary>The element's rectangle on screen from a fresh layout; throws if it is not on an active canvas.</summary>
    public RectTransform LayoutOf(SceneObject element)
    {
        ArgumentNullException.ThrowIfNull(element);
        Layout();
        var rect = element.GetComponent<RectTransform>();
        if (rect is null || rect.LayoutFrame != _layoutFrame || !element.ActiveInHierarchy)
            throw new InvalidOperationException($"'{element.Path}' is not a laid-out element of an active canvas.");
        return rect;
    }

    /// <summary>The topmost element under a screen point that takes the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            var graphic = node.Graphic;
            if (graphic is null || !graphic.RaycastTarget || !graphic.IsActiveAndEnabled) continue;
            if (!node.Interactable || node.Alpha <= 0f) continue;
            if (node.Rect.ContainsScreenPoint(screen)) return node.Rect.SceneObject;
        }
        return null;
    }

    private void Visit(SceneObject obj, RectTransform rect, Matrix3x2 toScreen, float alpha, bool interactable)
    {
        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null && group.IsActiveAndEnabled)
        {
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            interactable &= group.Interactable;
        }
        _nodes.Add(new UiNode(rect, obj.GetComponent<Graphic>(), alpha, interactable));
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var childRect = child.GetComponent<RectTransform>();
            if (childRect is not null) childRect.Layout(rect, toScreen, _layoutFrame);
            // An object without a rectangle shares its parent's.
            Visit(child, childRect ?? rect, toScreen, alpha, interactable);
        }
    }

    private bool IsNested(Canvas canvas)
    {
        for (var o = canvas.SceneObject.Parent; o is not null; o = o.Parent)
        {
            var outer = o.GetComponent<Canvas>();
            if (outer is not null && outer.IsActiveAndEnabled) return true;
        }
        return false;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly always in order already.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationOrder < b.RegistrationOrder);

    private void UpdatePointer()
    {
        var input = Runtime.GetSystem<InputSystem>();
        if (input is null) return;
        var position = input.PrimaryPosition;
        var hit = HitTest(position);
        _pointer.Delta = position - _pointer.Position;
        _pointer.Position = position;
        _pointer.Hovered = hit;

        if (hit != _hovered)
        {
            var old = _hovered;
            _hovered = hit;
            for (var o = old; o is not null; o = o.Parent)
                if (!IsSelfOrAncestor(o, hit)) Send<IPointerExitHandler>(o, static (h, e) => h.OnPointerExit(e));
            for (var o = hit; o is not null; o = o.Parent)
                if (!IsSelfOrAncestor(o, old)) Send<IPointerEnterHandler>(o, static (h, e) => h.OnPointerEnter(e));
        }

        bool held = input.PrimaryHeld;
        if (held && !_pressing)
        {
            _pressing = true;
            _dragging = false;
            _pointer.PressPosition = position;
            _pointer.PressedOn = hit;
            _pointer.IsDragging = false;
            _pressTarget = FindHandler<IPointerDownHandler>(hit);
            _clickTarget = FindHandler<IPointerClickHandler>(hit);
            _dragTarget = FindHandler<IDragHandler>(hit) ?? FindHandler<IBeginDragHandler>(hit);
            if (_pressTarget is not null) Send<IPointerDownHandler>(_pressTarget, static (h, e) => h.OnPointerDown(e));
        }
        else if (held)
        {
            if (!_dragging && _dragTarget is not null && Vector2.Distance(position, _pointer.PressPosition) >= DragThreshold)
            {
                _dragging = true;
                _pointer.IsDragging = true;
                Send<IBeginDragHandler>(_dragTarget, static (h, e) => h.OnBeginDrag(e));
            }
            if (_dragging && _dragTarget is not null && _pointer.Delta != Vector2.Zero) Send<IDragHandler>(_dragTarget, static (h, e) => h.OnDrag(e));
        }
        else if (_pressing)
        {
            _pressing = false;
            if (_pressTarget is not null) Send<IPointerUpHandler>(_pressTarget, static (h, e) => h.OnPointerUp(e));
            if (!_dragging && _clickTarget is not null && FindHandler<IPointerClickHandler>(hit) == _clickTarget)
                Send<IPointerClickHandler>(_clickTarget, static (h, e) => h.OnPointerClick(e));
            if (_dragging && _dragTarget is not null) Send<IEndDragHandler>(_dragTarget, static (h, e) => h.OnEndDrag(e));
            _dragging = false;
            _pointer.IsDragging = false;
            _pressTarget = _clickTarget = _dragTarget = null;
        }
    }

    private static bool IsSelfOrAncestor(SceneObject candidate, SceneObject? of)
    {
        for (var o = of; o is not null; o = o.Parent)
            if (o == candidate) return true;
        return false;
    }

    /// <summary>The hit object or its nearest ancestor with a running handler of the kind.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return o;
        }
        return null;
    }

    private void Send<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        if (!target.ActiveInHierarchy) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler, _pointer); }
            catch (Exception e) { Runtime.Log.Exception(e, $"{c} pointer event"); }
        }
    }
}
