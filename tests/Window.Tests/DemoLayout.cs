using System.Numerics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Game;

namespace MonsterHaul.Window.Tests;

/// <summary>
/// Where things of the Demo scene land in a 1280×720 window, worked out by loading the same scene
/// file headless, so the window tests follow the scene when it is rearranged.
/// </summary>
internal sealed class DemoLayout
{
    public const int Width = 1280, Height = 720;

    public DemoLayout()
    {
        using var host = GameComposition.Headless();
        host.Screen.Resize(Width, Height);
        var ui = host.Ui;
        host.LoadScene("Demo");
        host.StepFrame();

        var title = ui.LayoutOf(Find(host, "Canvas/Panel/Title"));
        var a = title.LocalToScreenPoint(title.LocalMin);
        var b = title.LocalToScreenPoint(title.LocalMax);
        TitleBox = (Vector2.Min(a, b), Vector2.Max(a, b));
        Button = HeadlessScene.BoxOf(host, "Canvas/Panel/HonkButton");

        var camera = Find(host, "MainCamera").GetComponent<Camera>()!;
        var body = Find(host, "Truck/Body");
        var p = camera.WorldToViewportPoint(body.Transform.Position, Width / (float)Height);
        TruckBody = new Vector2(p.X * Width, p.Y * Height);
        host.Runtime.Shutdown();
    }

    /// <summary>The title label's rectangle in window pixels.</summary>
    public (Vector2 Min, Vector2 Max) TitleBox { get; }

    /// <summary>The Honk button's rectangle in window pixels.</summary>
    public Rect Button { get; }

    /// <summary>Where the middle of the truck's body is drawn.</summary>
    public Vector2 TruckBody { get; }

    private static Engine.Core.SceneObject Find(HeadlessHost host, string path) =>
        host.Find(path) ?? throw new InvalidOperationException($"The Demo scene has no '{path}'.");
}
