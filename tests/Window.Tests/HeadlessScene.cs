using System.Numerics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.State;

namespace MonsterHaul.Window.Tests;

/// <summary>
/// A shipped scene played headless on a screen of the window's size, so the window tests can ask
/// the UI layout where things are drawn instead of hard-coding pixels.
/// </summary>
internal static class HeadlessScene
{
    public static HeadlessHost Open(string scene, int width, int height)
    {
        CrossSceneState.Reset();
        var host = GameComposition.Headless();
        host.Screen.Resize(width, height);
        host.LoadScene(scene);
        host.StepFrame();
        return host;
    }

    /// <summary>Where an active element is drawn, from a fresh layout.</summary>
    public static Rect BoxOf(HeadlessHost host, string path)
    {
        var element = host.Find(path) ?? throw new InvalidOperationException($"The scene has no active '{path}'.");
        RectTransform rect = host.Ui.LayoutOf(element);
        var a = rect.LocalToScreenPoint(rect.LocalMin);
        var b = rect.LocalToScreenPoint(rect.LocalMax);
        return new Rect(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Ends the headless run; the game's static cross-scene values go back to a fresh start.</summary>
    public static void Close(HeadlessHost host)
    {
        host.Runtime.Shutdown();
        host.Dispose();
        CrossSceneState.Reset();
    }
}

/// <summary>A rectangle in window pixels.</summary>
internal readonly record struct Rect(Vector2 Min, Vector2 Max)
{
    public int X0 => (int)MathF.Floor(Min.X);
    public int Y0 => (int)MathF.Floor(Min.Y);
    public int X1 => (int)MathF.Ceiling(Max.X);
    public int Y1 => (int)MathF.Ceiling(Max.Y);
    public int Area => (X1 - X0) * (Y1 - Y0);
    public Vector2 Centre => (Min + Max) * 0.5f;

    public override string ToString() => $"({X0},{Y0})–({X1},{Y1})";
}
