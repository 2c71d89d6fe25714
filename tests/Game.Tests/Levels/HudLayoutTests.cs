using System.Numerics;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Levels;

/// <summary>
/// Everything the driving interface can show at once — read-outs, buttons, the extra-time offer,
/// the checkpoint and coin notices, a level's own bars, the pedals — has a place of its own.
/// </summary>
public sealed class HudLayoutTests
{
    [Theory]
    [MemberData(nameof(ShippedLevel.Playable), MemberType = typeof(ShippedLevel))]
    public void No_part_of_the_driving_interface_covers_another(string scene)
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load(scene);
        var rects = new List<RectTransform>();
        level.Host.Runtime.FindAll(rects, includeInactive: true);
        // The pedals' strip spans the screen's foot; its buttons are what takes room there.
        const string Hud = "/Canvas/InGameUI", Pedals = Hud + "/DrivingControls";
        var parts = rects.Where(r => r.SceneObject.Parent?.Path is Hud or Pedals && r.SceneObject.Path != Pedals).ToList();
        foreach (var part in parts) part.SceneObject.SetActive(true);
        rects.Single(r => r.SceneObject.Path == Hud).SceneObject.SetActive(true);
        level.Host.StepFrame();

        var overlaps = new List<string>();
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                if (Overlap(Screen(parts[i]), Screen(parts[j])))
                    overlaps.Add($"{parts[i].SceneObject.Name} {Screen(parts[i])} and {parts[j].SceneObject.Name} {Screen(parts[j])}");
        Assert.True(overlaps.Count == 0, $"level {scene}: {string.Join("; ", overlaps)}");
    }

    private static (Vector2 Min, Vector2 Max) Screen(RectTransform rect)
    {
        var a = rect.LocalToScreenPoint(rect.LocalMin);
        var b = rect.LocalToScreenPoint(rect.LocalMax);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    // One drawn wholly inside the other is layered on purpose, as a bar in its frame.
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y && !Inside(a, b) && !Inside(b, a);

    private static bool Inside((Vector2 Min, Vector2 Max) inner, (Vector2 Min, Vector2 Max) outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y;
}
