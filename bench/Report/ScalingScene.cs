using System.Globalization;
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;

namespace MonsterHaul.Bench.Report;

/// <summary>
/// The test track with extra trucks (the monster truck every enemy is built on, standing with its
/// engine idling) or crates laid out in a grid ahead of the camera, for the scaling table.
/// </summary>
internal static class ScalingScene
{
    public const string Name = "ReportScaling";

    public static readonly int[] TruckCounts = [1, 4, 16, 64];
    public static readonly int[] PropCounts = [100, 400, 1600];

    public static void Register(ComposedRuntime game, string kind, int count)
    {
        var files = game.Files ?? throw new InvalidOperationException("The scaling scene needs the game's content folder.");
        var template = files.Templates.Get(kind switch
        {
            "trucks" => "MonsterTruck",
            "props" => "Crate",
            _ => throw new ArgumentException($"scaling kind is trucks or props, not '{kind}'.", nameof(kind)),
        });
        game.Code.Add(Name, _ =>
        {
            var extra = new SceneObject("Scaling");
            int across = kind == "trucks" ? 8 : 40;
            float spacing = kind == "trucks" ? 9f : 2.4f;
            for (int i = 0; i < count; i++)
            {
                var item = template.Build();
                item.Name = kind + i.ToString(CultureInfo.InvariantCulture);
                item.SetActive(true);
                item.Transform.LocalPosition = new Vector3((i % across - (across - 1) / 2f) * spacing, kind == "trucks" ? 1.6f : 0.61f, -120 + i / across * spacing);
                item.SetParent(extra, keepWorldPlacement: false);
            }
            return [.. files.Build("TestTrack"), extra];
        });
    }
}
