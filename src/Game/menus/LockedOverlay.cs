using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Game.Menus;

/// <summary>
/// Shows a mark while a button cannot be pressed: the padlock of a locked level, the underline of
/// the quality in use.
/// </summary>
public sealed class LockedOverlay : Component
{
    public Button? Button;

    /// <summary>Shown while the button cannot be pressed.</summary>
    public SceneObject? Overlay;

    protected override void OnLateFrame()
    {
        var button = Button ?? GetComponent<Button>();
        if (button is null || Overlay is null) return;
        bool locked = !button.Interactable;
        if (Overlay.ActiveSelf != locked) Overlay.SetActive(locked);
    }
}
