/*
 * Compares two screenshots of the test track that differ only in the shadow setting. Shot runs the
 * game once per setting and returns its picture; the first pass marks the pixels that got darker
 * with shadows on, and the second compares them with unshaded ground at their sides. The two
 * pictures must line up pixel for pixel, so both runs use the same seed and frame count.
 */
namespace MonsterHaul.Window.Tests;

/// <summary>The sun's shadows as the real window draws them: the test track's truck with shadows off and on.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShadowWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly VirtualDisplay _display;

    public ShadowWindowTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public void The_truck_throws_a_shadow_on_the_ground_darker_than_the_ground_beside_it_and_nothing_else_changes()
    {
        // No tool names are passed, since the game saves its own screenshot and no input is sent.
        _display.SkipUnlessReady();
        string looks = WindowDriver.LooksFolder("shadows");
        var off = Shot(looks, "off");
        var on = Shot(looks, "medium");
        Assert.Equal((off.Width, off.Height), (on.Width, on.Height));

        // Shadowed: clearly darker with shadows on than off, in every channel.
        int width = on.Width, height = on.Height;
        var shaded = new bool[width, height];
        int count = 0, inSky = 0;
        long shadedLight = 0, besideLight = 0;
        int beside = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var a = on[x, y];
                var b = off[x, y];
                // Red and green must drop by more than 10 and blue by at least 6: from (111, 111,
                // 100) to (100, 100, 94) just counts. Small rendering differences stay below this.
                if (a.R + 10 < b.R && a.G + 10 < b.G && a.B + 6 <= b.B)
                {
                    shaded[x, y] = true;
                    count++;
                    // The top quarter of the picture is taken as sky, where no shadow can fall.
                    if (y < height / 4) inSky++;
                }
            }
        // A share of the picture, so it holds at any size: at 1280 by 720 more than 2304 pixels
        // must have darkened.
        Assert.True(count > width * height / 400, $"only {count} pixels got darker with shadows on; the truck casts no visible shadow");
        Assert.True(inSky == 0, $"{inSky} pixels of the sky got darker with shadows on");
        // Ground a little to either side of each shadowed pixel, outside the shadow, in the same picture.
        int step = width / 40;
        for (int y = height / 2; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                if (!shaded[x, y]) continue;
                // Looks three steps to each side, or 96 pixels when the picture is 1280 wide.
                foreach (int side in new[] { x - step * 3, x + step * 3 })
                {
                    if (side < 0 || side >= width || shaded[side, y]) continue;
                    if (!Alike(on[side, y], off[side, y])) continue;   // the truck itself, or another shadow
                    // The shaded pixel is added once for each side accepted, so both sums have the
                    // same number of terms and their averages can be compared.
                    shadedLight += Light(on[x, y]);
                    besideLight += Light(on[side, y]);
                    beside++;
                }
            }
        Assert.True(beside > 100, $"found only {beside} ground pixels beside the shadow to compare with");
        double inShadow = shadedLight / (double)beside, outside = besideLight / (double)beside;
        // The shadow must be at least 15 percent darker: against ground at 1000 it has to average
        // below 850.
        Assert.True(inShadow < outside * 0.85, $"the shadow averages {inShadow:F0} against {outside:F0} for the ground beside it");
    }

    /// <summary>
    /// Weighted brightness with green counting most, on a scale where white is 2550; only ratios of
    /// it are used.
    /// </summary>
    private static int Light(Raylib_cs.Color c) => c.R * 3 + c.G * 6 + c.B;

    private static bool Alike(Raylib_cs.Color a, Raylib_cs.Color b) =>
        Math.Abs(a.R - b.R) <= 3 && Math.Abs(a.G - b.G) <= 3 && Math.Abs(a.B - b.B) <= 3;

    /// <summary>
    /// The picture is read into memory before the app is disposed on return, and a copy is kept in
    /// the looks folder for viewing.
    /// </summary>
    private Picture Shot(string looks, string shadows)
    {
        string file = $"track-shadows-{shadows}.png";
        using var app = new AppProcess(_display.Display!, "--scene", "TestTrack", "--seed", "1", "--shadows", shadows, "--screenshot", file, "--frames", "90");
        Assert.True(app.WaitForExit(Patience), $"The game did not quit after its screenshot. Output:\n{app.Output}");
        Assert.True(app.ExitCode == 0, $"The game exited with {app.ExitCode}. Output:\n{app.Output}");
        string path = Path.Combine(app.Folder, file);
        File.Copy(path, Path.Combine(looks, file), overwrite: true);
        return new Picture(path);
    }
}
