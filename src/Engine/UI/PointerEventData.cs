using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.UI;

/// <summary>The pointer as a handler sees it. One instance is reused for every event: copy what you keep.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin top-left, +Y down.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Screen pixels moved since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost element under the pointer, if any.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The element the current press began on.</summary>
    public SceneObject? PressedOn { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Turns a screen movement into canvas units of the given element's canvas (+Y up).</summary>
    public static Vector2 ScreenDeltaToCanvas(Vector2 screenDelta, RectTransform element)
    {
        ArgumentNullException.ThrowIfNull(element);
        float scale = element.Canvas?.ScaleFactor ?? 1f;
        return new Vector2(screenDelta.X, -screenDelta.Y) / scale;
    }
}
