using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Presentation;

namespace MonsterHaul.Game.Menus;

/// <summary>
/// The live 3D view behind the truck cards: a camera over a row of trucks on turntables, drawn into
/// the card's window and moved along the row as the card strip slides, so each card shows its own
/// truck turning in the light.
/// </summary>
public sealed class CarouselStage : Component
{
    /// <summary>The sliding strip of cards.</summary>
    public SceneObject? Strip;

    /// <summary>The window on screen the trucks are seen through.</summary>
    public RectTransform? Window;

    /// <summary>The camera of the view; it moves along x.</summary>
    public Camera? ViewCamera;

    /// <summary>World metres between neighbouring trucks.</summary>
    public float Spacing = 12f;

    private Vector3 _cameraStart;
    private float _stripStart;
    private UiSystem? _ui;

    protected override void OnFirstFrame()
    {
        _ui = Runtime.GetSystem<UiSystem>();
        if (ViewCamera is not null) _cameraStart = ViewCamera.Transform.LocalPosition;
        if (Strip is not null) _stripStart = Strip.Transform.LocalPosition.X;
    }

    protected override void OnActivated()
    {
        if (ViewCamera is not null) ViewCamera.Enabled = true;
    }

    protected override void OnDeactivated()
    {
        if (ViewCamera is { IsDestroyed: false }) ViewCamera.Enabled = false;
    }

    protected override void OnLateFrame()
    {
        if (ViewCamera is null || Strip is null || Window is null || _ui is null) return;
        float shown = (_stripStart - Strip.Transform.LocalPosition.X) / swipejhaz.CardSpacing;
        ViewCamera.Transform.LocalPosition = _cameraStart + new Vector3(shown * Spacing, 0, 0);
        if (!Window.SceneObject.ActiveInHierarchy) return;
        // This frame's layout placed the window already; no second layout is needed.
        CameraWindow.Fit(ViewCamera, Window, _ui);
    }
}
