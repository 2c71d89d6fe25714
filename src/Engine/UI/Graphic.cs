using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.UI;

/// <summary>Something drawn in a UI rectangle that can also catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>When false the pointer passes through to whatever is underneath.</summary>
    public bool RaycastTarget = true;

    /// <summary>Multiplied into <see cref="Color"/> by a button showing its state.</summary>
    public Color Tint { get; set; } = Color.White;

    // The laid-out elements hold their graphic: one arriving or leaving needs a fresh layout.
    protected internal override void OnActivated() => SceneObject.Runtime?.GetSystem<UiSystem>()?.LayoutChanged();

    protected internal override void OnDeactivated() => SceneObject.Runtime?.GetSystem<UiSystem>()?.LayoutChanged();
}
