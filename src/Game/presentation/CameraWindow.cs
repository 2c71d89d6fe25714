using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Game.Presentation;

/// <summary>A camera drawn into a rectangle of the interface, so the view moves and scales with it.</summary>
public static class CameraWindow
{
    /// <summary>Sets the camera's viewport to where this frame's layout placed the rectangle.</summary>
    public static void Fit(Camera camera, RectTransform window, UiSystem ui)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(ui);
        var screen = ui.ScreenSize;
        var a = window.LocalToScreenPoint(window.LocalMin);
        var b = window.LocalToScreenPoint(window.LocalMax);
        camera.ViewportX = MathF.Min(a.X, b.X) / screen.X;
        camera.ViewportY = MathF.Min(a.Y, b.Y) / screen.Y;
        camera.ViewportWidth = MathF.Abs(b.X - a.X) / screen.X;
        camera.ViewportHeight = MathF.Abs(b.Y - a.Y) / screen.Y;
    }
}
