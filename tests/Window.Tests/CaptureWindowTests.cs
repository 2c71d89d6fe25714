/*
 * Runs the game in a real window on the virtual display, presses K and checks the PNG files it
 * saves. Two runs share one AppHome folder, so the second must continue the numbering at 3 and
 * leave the earlier files alone. WindowDriver handles the window and keys, AppProcess supplies the
 * output to wait on, and the finished files are copied to the looks folder and examined there as
 * pictures.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.RegularExpressions;

namespace MonsterHaul.Window.Tests;

/// <summary>The K key's screenshots, saved by the real window into the working folder.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class CaptureWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan CaptureLimit = TimeSpan.FromSeconds(10);
    /// <summary>
    /// The eight bytes that open every PNG file.
    /// </summary>
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly VirtualDisplay _display;

    public CaptureWindowTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public void K_saves_numbered_screenshots_of_the_window_and_the_numbering_goes_on_after_a_restart()
    {
        _display.SkipUnlessReady("xdotool", "import");
        var driver = new WindowDriver(_display.Display!);
        // Declared outside both runs so that it outlives them; an AppProcess given a home does not
        // delete it when disposed.
        using var home = new AppHome();
        string looks = WindowDriver.LooksFolder("capture");
        int width, height;
        Rect title;

        using (var first = new AppProcess(_display.Display!, home, "--scene", ShowcaseLayout.Scene, "--seed", "1"))
        {
            string window = driver.WaitForWindow(first, Patience);
            (width, height) = driver.SizeOf(first, window);
            // The title's place depends on the window size, so it is computed from the measured
            // size. The second run reuses this rectangle.
            title = new ShowcaseLayout(width, height).Title;
            // Captures should show the corner panel at rest, so wait for its slide-in to end.
            driver.GrabUntil(first, window, looks, p => TitleText(p, title) > 100, TimeSpan.FromSeconds(10), $"the panel title is drawn in {title}");

            // The number is the one the file must get: 1 in an empty folder, then 2.
            PressK(driver, first, window, 1);
            // A frame has to see K up again before the next press counts as new.
            driver.WaitForFrame(first, window, looks, "K seen up again");
            PressK(driver, first, window, 2);

            driver.Close(first, window);
            Assert.True(first.WaitForExit(TimeSpan.FromSeconds(15)), $"The window's close request did not end the game. Output:\n{first.Output}");
            Assert.True(first.ExitCode == 0, $"The game exited with {first.ExitCode} on close. Output:\n{first.Output}");
            // K is held until its line appears, so a count of exactly two also shows that holding
            // the key does not save repeatedly.
            Assert.Equal(2, CaptureLines().Matches(first.Output).Count);
        }

        string firstShot = Path.Combine(home.Folder, "Screenshot1.png");
        // Read before the second run starts, to have something to compare with afterwards.
        byte[] firstBytes = File.ReadAllBytes(firstShot);

        using (var second = new AppProcess(_display.Display!, home, "--scene", ShowcaseLayout.Scene, "--seed", "1"))
        {
            string window = driver.WaitForWindow(second, Patience);
            driver.GrabUntil(second, window, looks, p => TitleText(p, title) > 100, TimeSpan.FromSeconds(10), $"the panel title is drawn in {title}");
            PressK(driver, second, window, 3);
            driver.Close(second, window);
            Assert.True(second.WaitForExit(TimeSpan.FromSeconds(15)), $"The window's close request did not end the game. Output:\n{second.Output}");
            Assert.True(second.ExitCode == 0, $"The game exited with {second.ExitCode} on close. Output:\n{second.Output}");
            Assert.Single(CaptureLines().Matches(second.Output));
        }

        var shots = Directory.GetFiles(home.Folder, "Screenshot*.png").Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "Screenshot1.png", "Screenshot2.png", "Screenshot3.png" }, shots);
        Assert.Equal(firstBytes, File.ReadAllBytes(firstShot)); // the second run wrote a new file, not over the first
        foreach (var shot in shots)
        {
            // This copy does not overwrite, so it throws if the looks folder already holds a file
            // of that name.
            File.Copy(Path.Combine(home.Folder, shot), Path.Combine(looks, shot));
            AssertRealScreenshot(Path.Combine(looks, shot), width, height, title);
        }
        // The camera circles the yard, so two captures a moment apart cannot be the same frame.
        Assert.NotEqual(firstBytes, File.ReadAllBytes(Path.Combine(home.Folder, "Screenshot2.png")));
    }

    /// <summary>
    /// Holds K until the game reports the exact path with this number, then checks that the file is
    /// there. A wrong number or folder fails as a timeout after CaptureLimit, since the awaited
    /// line never appears.
    /// </summary>
    private static void PressK(WindowDriver driver, AppProcess app, string window, int number)
    {
        string file = Path.Combine(app.Folder, $"Screenshot{number}.png");
        string line = $"Screen captured to {file}.";
        Assert.True(driver.HoldUntil(app, window, "k", () => app.Output.Contains(line, StringComparison.Ordinal), CaptureLimit), $"K did not save {file}. Output:\n{app.Output}");
        Assert.True(File.Exists(file), $"The game says it saved {file}, but there is no such file.");
    }

    /// <summary>
    /// Goes from cheap checks to costly ones: file size, signature and header from the raw bytes
    /// first, then the decoded picture. A broken file therefore fails with a clear reason before it
    /// is decoded.
    /// </summary>
    private static void AssertRealScreenshot(string path, int width, int height, Rect title)
    {
        string name = Path.GetFileName(path);
        byte[] bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 20_000, $"{name} is only {bytes.Length} bytes");
        Assert.True(bytes.AsSpan(0, 8).SequenceEqual(PngSignature), $"{name} does not start with the PNG signature");
        // After the 8-byte signature come a 4-byte chunk length and the chunk type at offset 12.
        // IHDR must be the first chunk, with its width at offset 16 and height at 20, both
        // big-endian.
        Assert.Equal("IHDR", Encoding.ASCII.GetString(bytes, 12, 4));
        var header = (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
        Assert.Equal((width, height), header);

        var picture = new Picture(path);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        int colours = picture.DistinctColours(0, 0, width, height);
        Assert.True(colours > 100, $"{name} is nearly blank: {colours} colours");
        // The UI is in the capture and the right way up: the title sits in the top-left corner.
        int text = TitleText(picture, title);
        Assert.True(text > 100, $"{name} shows {text} white title pixels in {title}");
    }

    /// <summary>
    /// Counts nearly white pixels, with all three channels above 220, so that slightly blended text
    /// edges count too.
    /// </summary>
    private static int TitleText(Picture picture, Rect title) =>
        picture.Count(title, c => c.R > 220 && c.G > 220 && c.B > 220);

    /// <summary>
    /// The dot does not match a newline, so each report line gives one match and the number of
    /// matches is the number of captures.
    /// </summary>
    [GeneratedRegex(@"Screen captured to .*Screenshot\d+\.png")]
    private static partial Regex CaptureLines();
}
