using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.UI;

/// <summary>
/// The root of a user interface, laid out in canvas units and scaled to the window. Canvas units
/// run +X right and +Y up from the bottom-left corner of the screen.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _referenceResolution = new(1024, 576);
    private float _matchWidthOrHeight = 1f;
    private int _sortOrder;

    /// <summary>The screen size the layout was designed for.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set { if (_referenceResolution != value) { _referenceResolution = value; Changed(); } }
    }

    /// <summary>0 scales with the width, 1 with the height, between blends the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set { if (!_matchWidthOrHeight.Equals(value)) { _matchWidthOrHeight = value; Changed(); } }
    }

    /// <summary>Canvases with a higher order draw on top and take the pointer first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set { if (_sortOrder != value) { _sortOrder = value; Changed(); } }
    }

    /// <summary>Screen pixels per canvas unit, from the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas units, from the last layout.</summary>
    public Vector2 Size { get; private set; } = new(1024, 576);

    internal int RegistrationOrder;

    /// <summary>Screen pixels per canvas unit for a screen of the given size.</summary>
    public float ComputeScale(float screenWidth, float screenHeight)
    {
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        // Blending in log space keeps a half-way match fair to both axes.
        float logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        float logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    internal void SetScreen(float screenWidth, float screenHeight, float playerScale = 1f)
    {
        ScaleFactor = ComputeScale(screenWidth, screenHeight) * playerScale;
        Size = new Vector2(screenWidth, screenHeight) / ScaleFactor;
    }

    private void Changed() => SceneObject?.Runtime?.GetSystem<UiSystem>()?.LayoutChanged();

    protected internal override void OnActivated() => Runtime.GetSystem<UiSystem>()?.AddCanvas(this);

    protected internal override void OnDeactivated() => SceneObject.Runtime?.GetSystem<UiSystem>()?.RemoveCanvas(this);
}
