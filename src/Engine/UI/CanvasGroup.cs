using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.UI;

/// <summary>Fades a UI element and everything under it; alpha multiplies down the hierarchy.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private UiSystem? _ui;

    public float Alpha
    {
        get => _alpha;
        set
        {
            if (_alpha.Equals(value)) return;
            _alpha = value;
            _ui?.LayoutChanged();
        }
    }

    /// <summary>When false, nothing under the group takes pointer input.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            _ui?.LayoutChanged();
        }
    }

    protected internal override void OnActivated()
    {
        _ui ??= Runtime.GetSystem<UiSystem>();
        _ui?.LayoutChanged();
    }

    protected internal override void OnDeactivated() => _ui?.LayoutChanged();
}
