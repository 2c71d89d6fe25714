using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Engine.Animation;

/// <summary>
/// Opens and closes a UI element with a short scale-and-fade: opening activates it and grows it
/// from <see cref="ClosedScale"/> while fading in; closing plays the reverse, then deactivates it.
/// The fade goes through the element's <see cref="CanvasGroup"/>, added if it has none. The
/// element's scale when first seen is its open scale.
/// </summary>
public sealed class OpenCloseAnimation : Component
{
    private TimedProgress _progress;
    private bool _initialised;
    private bool _animating;
    private bool _activatingItself;
    private Vector3 _openScale = Vector3.One;
    private CanvasGroup? _group;

    /// <summary>Seconds for one open or close.</summary>
    public float Duration = 0.25f;

    /// <summary>Scale, relative to the open scale, at which the element appears and vanishes.</summary>
    public float ClosedScale = 0.8f;

    /// <summary>Shapes the move from closed (0) to open (1).</summary>
    public AnimationCurve Curve = AnimationCurve.EaseInOut(0, 0, 1, 1);

    /// <summary>Runs on real time, so menus open and close while the game is paused.</summary>
    public bool IgnoreTimeScale;

    /// <summary>Called when an open has finished.</summary>
    public ConfiguredEvent OnOpened = new();

    /// <summary>Called when a close has finished and the element is inactive.</summary>
    public ConfiguredEvent OnClosed = new();

    /// <summary>Where the element is headed: true from the moment it starts opening until it starts closing.</summary>
    public bool IsOpen => _animating ? _progress.Direction > 0 : SceneObject.ActiveSelf;

    /// <summary>True while an open or close plays.</summary>
    public bool IsAnimating => _animating;

    /// <summary>Opens a closed element and closes an open one; a call mid-way turns it around.</summary>
    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (IsOpen) return;
        Initialise();
        if (!SceneObject.ActiveSelf)
        {
            _progress.Value = 0;
            Show();
            _activatingItself = true;
            try { SceneObject.SetActive(true); }
            finally { _activatingItself = false; }
        }
        Begin(1);
    }

    public void Close()
    {
        if (!IsOpen) return;
        Initialise();
        if (!SceneObject.ActiveInHierarchy || SceneObject.Runtime is null)
        {
            // Nothing plays on an element that is hidden by its parents or not in a scene: close at once.
            _animating = false;
            _progress.Value = 0;
            Show();
            SceneObject.SetActive(false);
            return;
        }
        Begin(-1);
    }

    protected internal override void OnActivated()
    {
        Initialise();
        // Activated by someone else: it is open, so it must not stay invisible from an earlier close.
        if (_activatingItself || _animating || _progress.Value >= 1) return;
        _progress.Value = 1;
        Show();
    }

    protected internal override void OnFrame()
    {
        if (!_animating) return;
        bool reached = _progress.Advance(TimedProgress.Now(Time, IgnoreTimeScale), Duration);
        Show();
        if (reached) Finish();
    }

    protected internal override void OnDeactivated()
    {
        // Deactivated by someone else mid-way: settle at the end it was headed for.
        if (!_animating) return;
        _animating = false;
        _progress.Value = _progress.Target;
        Show();
    }

    private void Initialise()
    {
        if (_initialised) return;
        _initialised = true;
        _openScale = Transform.LocalScale;
        _progress.Value = SceneObject.ActiveSelf ? 1 : 0;
        _progress.Direction = 1;
    }

    private void Begin(int direction)
    {
        if (SceneObject.Runtime is not { } runtime)
        {
            _progress.Value = direction > 0 ? 1 : 0;
            Show();
            return;
        }
        _progress.Start(TimedProgress.Now(runtime.Time, IgnoreTimeScale), direction, 0);
        _animating = true;
        if (Duration <= 0) OnFrame();
    }

    private void Finish()
    {
        _animating = false;
        var log = SceneObject.Runtime?.Log;
        if (_progress.Direction > 0)
        {
            OnOpened.Invoke(log);
            return;
        }
        SceneObject.SetActive(false);
        OnClosed.Invoke(log);
    }

    private void Show()
    {
        float eased = Curve is null ? _progress.Value : Curve.Evaluate(_progress.Value);
        Transform.LocalScale = _openScale * (ClosedScale + (1f - ClosedScale) * eased);
        _group ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        _group.Alpha = Math.Clamp(eased, 0f, 1f);
    }
}
