using System.Globalization;
using MonsterHaul.Autopilot;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.App;

/// <summary>The look book's fixed set of pictures, in the order they are taken.</summary>
internal static class LookBookViews
{
    public const int Trucks = 4;

    /// <summary>The turntable's two angles: three-quarter front, then three-quarter rear.</summary>
    private static readonly float[] TurntableAngles = [215f, 35f];

    // The truck selection's show room lives in the menu scene, below the yard.
    private const string MenuScene = "Menu";
    // Where the day and the night are seen: the test track's open yard.
    private const string PlaceScene = "TestTrack";

    // Frames at a fixed 60 a second before each picture: shadows and particles settle, panels slide in.
    private const int TurntableFrames = 20;
    private const int LevelFrames = 90;
    // The splash, its fade and the wait before the main menu opens take about 6 s.
    private const int MenuFrames = 480;

    public static IReadOnlyList<LookBookShot> All(SceneList scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        var shots = new List<LookBookShot>();
        for (int truck = 0; truck < Trucks; truck++)
        {
            int index = truck;
            for (int a = 0; a < TurntableAngles.Length; a++)
            {
                float angle = TurntableAngles[a];
                shots.Add(new LookBookShot(string.Create(CultureInfo.InvariantCulture, $"truck{index}-{(a == 0 ? "front" : "rear")}"), MenuScene, TurntableFrames)
                {
                    Kind = string.Create(CultureInfo.InvariantCulture, $"truck {index}"),
                    Continues = shots.Count > 0,
                    Prepare = runtime => Turntable.Stage(runtime, index, angle),
                    Notes = runtime => Turntable.ShadowNotes(runtime, index),
                });
            }
        }
        for (int i = 0; i < scenes.Count; i++)
        {
            string name = scenes.NameOf(i);
            if (HeadlessLevelRun.IsLevel(name)) shots.Add(new LookBookShot("level-" + name, name, LevelFrames) { Kind = "level " + name });
        }
        shots.Add(new LookBookShot("menu", MenuScene, MenuFrames) { Kind = "menu" });
        shots.Add(new LookBookShot("day", PlaceScene, LevelFrames) { Kind = "day" });
        shots.Add(new LookBookShot("night", PlaceScene, LevelFrames) { Kind = "night", Prepare = NightLighting.Apply });
        return shots;
    }
}
