using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.UI;

/// <summary>Fades a UI element and everything under it; alpha multiplies down the hierarchy.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;

    /// <summary>When false, nothing under the group takes pointer input.</summary>
    public bool Interactable = true;
}
