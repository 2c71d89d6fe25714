using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Game.Menus;

/// <summary>
/// A panel or dialog whose buttons the keyboard and pad move through. Of the groups shown, the one
/// with the highest priority takes the keys, so a dialog over a panel keeps them to itself.
/// </summary>
public sealed class FocusGroup : Component
{
    private static readonly List<FocusGroup> Shown = new();
    private static long _order;

    /// <summary>Dialogs above overlays above panels.</summary>
    public int Priority;

    /// <summary>The button focused when the group takes the keys; its first button when unset.</summary>
    public SceneObject? FirstSelected;

    /// <summary>Called by Left instead of moving the focus, when set.</summary>
    public ConfiguredEvent OnLeft = new();

    /// <summary>Called by Right instead of moving the focus, when set.</summary>
    public ConfiguredEvent OnRight = new();

    /// <summary>A slider whose thumbnail in focus carries the keyboard focus.</summary>
    public SliderMenu? Slider;

    /// <summary>The button that had the focus when another group took the keys.</summary>
    public Button? LastFocused { get; set; }

    /// <summary>When this group was last shown; a later one wins a tie of priority.</summary>
    public long ShownOrder { get; private set; }

    protected override void OnActivated()
    {
        ShownOrder = ++_order;
        if (!Shown.Contains(this)) Shown.Add(this);
    }

    protected override void OnDeactivated() => Shown.Remove(this);

    protected override void OnDestroyed() => Shown.Remove(this);

    /// <summary>The group that takes the keys in this runtime now, or null.</summary>
    public static FocusGroup? Top(Runtime runtime)
    {
        FocusGroup? best = null;
        for (int i = Shown.Count - 1; i >= 0; i--)
        {
            var g = Shown[i];
            if (g.IsDestroyed || g.SceneObject.Runtime is not { IsShutDown: false }) { Shown.RemoveAt(i); continue; }
            if (g.SceneObject.Runtime != runtime || !g.IsActiveAndEnabled) continue;
            if (best is null || g.Priority > best.Priority || (g.Priority == best.Priority && g.ShownOrder > best.ShownOrder)) best = g;
        }
        return best;
    }
}
