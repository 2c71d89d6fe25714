/*
 * Runs the game once in its look book mode, waits for it to quit and judges the folder of pictures
 * it leaves. The index, lookbook.txt, ties the checks together: the first word of a line names a
 * picture, and a truck's line also lists pixels in shadow and on lit floor, which Samples reads.
 * Once the expected pictures are known to exist, brightness is compared within each truck picture,
 * trucks are compared in pairs, and night is compared with day. All brightness comes from one
 * weighting of red, green and blue, so the numbers can be set against each other.
 */
using System.Globalization;
using System.Numerics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Game;
using Raylib_cs;

namespace MonsterHaul.Window.Tests;

/// <summary>
/// The look book rendered by the real window, and what its pictures can be checked by: their
/// relations (darker, different), not their pixels, since the look keeps changing.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LookBookWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(4);
    /// <summary>
    /// Sets both the picture names expected and the pairs compared. The shadow check goes by the
    /// index instead, so it also covers trucks beyond this number.
    /// </summary>
    private const int Trucks = 4;

    private readonly VirtualDisplay _display;

    public LookBookWindowTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public void The_look_book_shows_every_truck_level_menu_day_and_night_with_shadows_under_distinct_trucks_and_a_darker_night()
    {
        _display.SkipUnlessReady();
        using var app = new AppProcess(_display.Display!, "--lookbook", "book");
        Assert.True(app.WaitForExit(Patience), $"The look book did not finish. Output:\n{app.Output}");
        Assert.True(app.ExitCode == 0, $"The look book exited with {app.ExitCode}. Output:\n{app.Output}");
        // A look book run is not play: it saves no progress or settings.
        var kept = Directory.Exists(Path.Combine(app.Folder, "data")) ? Directory.GetFiles(Path.Combine(app.Folder, "data"), "*", SearchOption.AllDirectories) : [];
        // A missing data folder counts as nothing written.
        Assert.True(kept.Length == 0, $"the look book wrote {string.Join(", ", kept)}");
        string book = Path.Combine(app.Folder, "book");
        string looks = WindowDriver.LooksFolder("lookbook");
        // Copied before the pictures are checked, so they can be looked at when a check fails.
        // File.Copy without overwrite throws if the name is already there.
        foreach (var file in Directory.GetFiles(book)) File.Copy(file, Path.Combine(looks, Path.GetFileName(file)));

        // Keeps the whole line under its picture's name, for Samples to read later. ToDictionary
        // throws if two lines start with the same word.
        var index = File.ReadAllLines(Path.Combine(book, "lookbook.txt")).ToDictionary(l => l.Split(' ')[0], l => l);
        var list = SceneListFile.Load(Path.Combine(GameComposition.ContentFolder(), SceneListFile.FileName));
        // Levels come from the game's own scene list, so a level added there is expected in the
        // book too.
        var levels = Enumerable.Range(0, list.Count).Select(list.NameOf).Where(MonsterHaul.Autopilot.HeadlessLevelRun.IsLevel);
        var expected = Enumerable.Range(0, Trucks).SelectMany(t => new[] { $"truck{t}-front.png", $"truck{t}-rear.png" })
            .Concat(levels.Select(l => $"level-{l}.png")).Concat(["menu.png", "day.png", "night.png"]);
        foreach (var file in expected)
        {
            Assert.True(index.ContainsKey(file), $"the look book's index has no {file}:\n{string.Join('\n', index.Keys)}");
            var picture = new Picture(Path.Combine(book, file));
            Assert.True(picture.DistinctColours(0, 0, picture.Width, picture.Height) > 20, $"{file} is one flat colour");
        }

        var trucks = new Dictionary<string, Picture>();
        foreach (var file in index.Keys.Where(k => k.StartsWith("truck", StringComparison.Ordinal)))
        {
            var picture = trucks[file] = new Picture(Path.Combine(book, file));
            var (shadow, lit) = Samples(index[file]);
            // Checked before averaging, since Average throws on an empty list.
            Assert.True(shadow.Count >= 3 && lit.Count >= 3, $"{file}: too few places noted to compare, {shadow.Count} in shadow and {lit.Count} lit: {index[file]}");
            double inShadow = shadow.Average(p => Light(picture, p)), beside = lit.Average(p => Light(picture, p));
            // With lit floor averaging 1000, the shadow must stay below 800.
            Assert.True(inShadow < beside * 0.8, $"{file}: the floor in the truck's shadow averages {inShadow:F0} against {beside:F0} for the floor beside it");
        }

        // Each truck looks like itself alone, from either side.
        foreach (var side in new[] { "front", "rear" })
            for (int a = 0; a < Trucks; a++)
                for (int b = a + 1; b < Trucks; b++)
                {
                    // Starting b after a compares each pair once: four trucks give six pairs a
                    // side.
                    var one = trucks[$"truck{a}-{side}.png"];
                    var other = trucks[$"truck{b}-{side}.png"];
                    var whole = new Rect(Vector2.Zero, new Vector2(one.Width, one.Height));
                    int differing = one.Differences(other, whole, 24);
                    // At least a fiftieth of the picture must differ: for 1280×720, more than
                    // 18432 pixels.
                    Assert.True(differing > whole.Area / 50, $"trucks {a} and {b} seen from the {side} differ in only {differing} pixels");
                }

        var day = new Picture(Path.Combine(book, "day.png"));
        var night = new Picture(Path.Combine(book, "night.png"));
        double dayLight = MeanLight(day), nightLight = MeanLight(night);
        Assert.True(nightLight < dayLight * 0.6, $"the night averages {nightLight:F0} against {dayLight:F0} for the day");
    }

    /// <summary>The window pixels an index line notes in the truck's shadow and on lit floor beside it.</summary>
    private static (List<(int X, int Y)> Shadow, List<(int X, int Y)> Lit) Samples(string line)
    {
        // "shadow" and "lit" choose the list that the following pairs go into. From "a.png shadow
        // 10,20 lit 40,20 44,22" come one shadow pixel and two lit ones; the name is skipped
        // because no list is chosen yet.
        var shadow = new List<(int, int)>();
        var lit = new List<(int, int)>();
        List<(int, int)>? into = null;
        foreach (var word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (word == "shadow") into = shadow;
            else if (word == "lit") into = lit;
            else if (into is not null && word.Split(',') is [var x, var y])
                into.Add((int.Parse(x, CultureInfo.InvariantCulture), int.Parse(y, CultureInfo.InvariantCulture)));
        }
        return (shadow, lit);
    }

    /// <summary>Brightness around a pixel, over a small patch so the floor's grain averages out.</summary>
    private static double Light(Picture picture, (int X, int Y) at)
    {
        // Averages up to 5×5 pixels, cut off at the picture's edges, so a corner uses 3×3. A place
        // too far outside leaves a count of 0 and gives NaN, which makes the caller's comparison
        // false and fails the test.
        long sum = 0;
        int count = 0;
        for (int y = Math.Max(0, at.Y - 2); y <= Math.Min(picture.Height - 1, at.Y + 2); y++)
            for (int x = Math.Max(0, at.X - 2); x <= Math.Min(picture.Width - 1, at.X + 2); x++)
            {
                sum += Light(picture[x, y]);
                count++;
            }
        return sum / (double)count;
    }

    private static double MeanLight(Picture picture)
    {
        // A long, because white pixels at 2550 each would overflow an int after about 842,000 of
        // them, fewer than a 1280×720 picture has.
        long sum = 0;
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++) sum += Light(picture[x, y]);
        return sum / (double)(picture.Width * picture.Height);
    }

    /// <summary>
    /// The weights add up to 10, so the scale runs from 0 to 2550 and a grey of 100 gives 1000.
    /// Callers compare only ratios, which the scale does not change.
    /// </summary>
    private static int Light(Color c) => c.R * 3 + c.G * 6 + c.B;
}
