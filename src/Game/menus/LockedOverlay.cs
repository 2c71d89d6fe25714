using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Game.Menus;

/// <summary>Shows a padlock over a button that cannot be pressed yet, such as a locked level.</summary>
public sealed class LockedOverlay : Component
{
    public Button? Button;

    /// <summary>Shown while the button is not pressable.</summary>
    public SceneObject? Overlay;

    protected override void OnLateFrame()
    {
        var button = Button ?? GetComponent<Button>();
        if (button is null || Overlay is null) return;
        bool locked = !button.Interactable;
        if (Overlay.ActiveSelf != locked) Overlay.SetActive(locked);
    }
}
