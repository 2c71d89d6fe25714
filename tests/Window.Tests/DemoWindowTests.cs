/*
 * Runs the real game on a virtual display and judges the Demo scene from outside, by its
 * screenshot, its printed output and looks at its window. Both tests first check that the display
 * is ready, then take the expected places from DemoLayout, and only then start the game process.
 * The first test lets the game quit by itself and reads the picture it saved; the second keeps it
 * running and works it with mouse and keyboard.
 */
namespace MonsterHaul.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class DemoWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly VirtualDisplay _display;

    public DemoWindowTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public void The_demo_draws_a_lit_world_with_its_label_on_top()
    {
        _display.SkipUnlessReady();
        var layout = new DemoLayout();
        using var app = new AppProcess(_display.Display!, "--scene", "Demo", "--seed", "1", "--screenshot", "demo.png", "--frames", "45");
        Assert.True(app.WaitForExit(Patience), $"The game did not quit after its screenshot. Output:\n{app.Output}");
        Assert.True(app.ExitCode == 0, $"The game exited with {app.ExitCode}. Output:\n{app.Output}");
        var picture = new Picture(Path.Combine(app.Folder, "demo.png"));
        // The layout's pixels fit only a picture of exactly this size, so this is checked before
        // any rectangle is used.
        Assert.Equal((DemoLayout.Width, DemoLayout.Height), (picture.Width, picture.Height));

        Assert.True(picture.DistinctColours(0, 0, picture.Width, picture.Height) > 200, "the picture is nearly blank");

        var (min, max) = layout.TitleBox;
        int textPixels = picture.Count((int)min.X, (int)min.Y, (int)max.X, (int)max.Y, c => c.R > 220 && c.G > 220 && c.B > 220);
        int darkPixels = picture.Count((int)min.X, (int)min.Y, (int)max.X, (int)max.Y, c => c.R < 90 && c.G < 90 && c.B < 110);
        Assert.True(textPixels > 150, $"the title's rectangle {min}–{max} holds {textPixels} white text pixels");
        // A solid white block would pass the count of white pixels; needing still more dark ones
        // rules it out.
        Assert.True(darkPixels > textPixels, "the title should be white text on the dark panel, not a white block");

        // The truck's red body: several shades of red (sunlit top, shaded sides), nothing like the sky.
        int x = (int)layout.TruckBody.X, y = (int)layout.TruckBody.Y;
        const int r = 24;
        // Red must be over twice green and twice blue: (160, 60, 50) counts, (200, 110, 60) does
        // not, as 220 exceeds 200. The threshold r * r, 576, is a quarter of the 48×48 square
        // searched.
        int red = picture.Count(x - r, y - r, x + r, y + r, c => c.R > 120 && c.R > c.G * 2 && c.R > c.B * 2);
        Assert.True(red > r * r, $"the truck body around ({x}, {y}) shows only {red} red pixels");
        Assert.True(picture.DistinctColours(x - r, y - r, x + r, y + r) >= 4, "the truck body is one flat colour: not shaded");
        var sky = picture[picture.Width / 2, 4];
        Assert.True(sky.B > sky.R && sky.B > 150, $"the top of the picture should be sky blue, is {sky.R},{sky.G},{sky.B}");
    }

    [SkippableFact]
    public void A_real_click_on_the_button_runs_its_binding_and_escape_leaves_the_window_open()
    {
        _display.SkipUnlessReady("xdotool", "import");
        var layout = new DemoLayout();
        using var app = new AppProcess(_display.Display!, "--scene", "Demo", "--seed", "1");
        string window = WaitForWindow(app);

        var driver = new WindowDriver(_display.Display!);
        string looks = WindowDriver.LooksFolder("demo");
        driver.Click(app, window, layout.Button, looks);
        Assert.True(app.WaitForOutput("Demo button pressed", TimeSpan.FromSeconds(20)), $"The button's binding did not run. Output:\n{app.Output}");
        // The binding's line is written before that frame reaches the screen: the next click's "before"
        // look must not catch the button still drawn pressed.
        driver.GrabUntilSteady(app, window, looks, layout.Button, TimeSpan.FromSeconds(10), "the released button shows at rest");

        // Escape held through a second click, which takes the game several frames to show: the
        // game has seen Escape, and still answers the button afterwards.
        driver.KeyDown(app, window, "Escape");
        // The key is released even when the click throws, so it is not left held down on the
        // display.
        try
        {
            driver.Click(app, window, layout.Button, looks);
        }
        finally
        {
            driver.KeyUp(app, window, "Escape");
        }
        // The output is counted from the start of the run, so 2 means one press from each click.
        Assert.True(WaitForPresses(app, 2), $"The button did not answer after Escape. Output:\n{app.Output}");
        Assert.False(app.HasExited, $"Escape closed the window. Output:\n{app.Output}");
    }

    /// <summary>
    /// Splitting gives one piece more than there are matches: two presses make three pieces, and 3
    /// - 1 = 2.
    /// </summary>
    private static bool WaitForPresses(AppProcess app, int count)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (limit.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (app.Output.Split("Demo button pressed").Length - 1 >= count) return true;
            // Looked at after the count, so a press already in the output still counts if the game
            // has since ended; otherwise there is no point waiting out the limit.
            if (app.HasExited) return false;
            Thread.Sleep(50);
        }
        return false;
    }

    private string WaitForWindow(AppProcess app) => new WindowDriver(_display.Display!).WaitForWindow(app, Patience);
}
