using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.UI;

/// <summary>
/// A pressable element. Its tints show hover, press and disabled states on the target image; a
/// click (press and release over it without dragging) invokes <see cref="OnClick"/> while it is
/// interactable and no canvas group above it blocks interaction.
/// </summary>
public sealed class Button : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool Interactable = true;

    public Color NormalColor = Color.White;

    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic the tints go to; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic;

    public ConfiguredEvent OnClick = new();

    /// <summary>Clip a click plays when what it calls starts no sound of its own; empty for none.</summary>
    public string ClickSound = "";

    private bool _hovered;
    private bool _pressed;

    /// <summary>Interactable and not inside a non-interactable canvas group.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable) return false;
            for (var o = SceneObject; o is not null; o = o.Parent)
            {
                var group = o.GetComponent<CanvasGroup>();
                if (group is not null && group.IsActiveAndEnabled && !group.Interactable) return false;
            }
            return true;
        }
    }

    public bool IsPressed => _pressed;

    public bool IsHovered => _hovered;

    /// <summary>Clicks the button as the player would, if it can be clicked; true when it fired.</summary>
    public bool Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable) return false;
        var audio = ClickSound.Length > 0 ? Runtime.GetSystem<AudioSystem>() : null;
        long sounds = audio?.Played.Total ?? 0;
        OnClick.Invoke(Log);
        // Actions that click or swipe themselves are not clicked over.
        if (audio is not null && audio.Played.Total == sounds) audio.PlayInterface(ClickSound);
        return true;
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData pointer) => _hovered = true;

    void IPointerExitHandler.OnPointerExit(PointerEventData pointer) => _hovered = false;

    void IPointerDownHandler.OnPointerDown(PointerEventData pointer) => _pressed = IsInteractable;

    void IPointerUpHandler.OnPointerUp(PointerEventData pointer) => _pressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData pointer) => Press();

    protected internal override void OnDeactivated()
    {
        _hovered = false;
        _pressed = false;
        ApplyTint();
    }

    protected internal override void OnLateFrame() => ApplyTint();

    private void ApplyTint()
    {
        var target = TargetGraphic ?? GetComponent<Graphic>();
        if (target is null) return;
        target.Tint = !IsInteractable ? DisabledColor : _pressed ? PressedColor : _hovered ? HighlightedColor : NormalColor;
    }
}
