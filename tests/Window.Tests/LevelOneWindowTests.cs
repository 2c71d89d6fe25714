using System.Diagnostics;

namespace MonsterHaul.Window.Tests;

/// <summary>Level 1 played in the real window with real input: start panel, tutorial, driving with the HUD up.</summary>
[Collection(WindowCollection.Name)]
public sealed class LevelOneWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly VirtualDisplay _display;

    public LevelOneWindowTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public void A_real_click_on_start_clears_the_panel_and_the_HUD_clock_runs_on_while_driving()
    {
        _display.SkipUnlessReady("xdotool", "import");
        var driver = new WindowDriver(_display.Display!);
        using var app = new AppProcess(_display.Display!, "--scene", LevelOneLayout.Scene, "--seed", "1");
        string looks = WindowDriver.LooksFolder("level1");
        string window = driver.WaitForWindow(app, Patience);
        var (width, height) = driver.SizeOf(app, window);
        var layout = new LevelOneLayout(width, height);

        var before = driver.GrabUntil(app, window, looks, p => Orange(p, layout.StartButton) > layout.StartButton.Area / 2, TimeSpan.FromSeconds(10),
            $"the start button is drawn in {layout.StartButton}");
        Assert.True(CardColour(before, layout.StartCard) > layout.StartCard.Area / 2, $"the start panel's card does not fill {layout.StartCard}");

        // Start answers once the intro's camera sweep is over, and the sweep shows nothing to wait
        // on: click until the panel closes.
        var started = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                driver.Click(app, window, layout.StartButton, looks);
                driver.GrabUntil(app, window, looks, p => Orange(p, layout.StartButton) < layout.StartButton.Area / 50, TimeSpan.FromSeconds(2),
                    "the start panel closes after a click on Start");
                break;
            }
            catch (Xunit.Sdk.XunitException) when (started.Elapsed < Patience)
            {
            }
        }

        // The first level of a run teaches the controls with the game standing still; drive after it.
        driver.GrabUntil(app, window, looks, p => CardColour(p, layout.Hint) > layout.Hint.Area / 2, TimeSpan.FromSeconds(5),
            $"the first tutorial hint shows in {layout.Hint}");
        var played = driver.GrabUntil(app, window, looks, p => CardColour(p, layout.Hint) < layout.Hint.Area / 10, TimeSpan.FromSeconds(15),
            "the tutorial hints are over");

        var clock = layout.Clock;
        // The world is drawn under the HUD: sky between the clock and the horizon, once the truck is out from under the helicopter.
        var band = new Rect(new(width * 0.3f, clock.Max.Y + 8), new(width * 0.7f, clock.Max.Y + 40));
        int Sky(Picture p) => p.Count(band, c => c.B > c.R && c.B > 150);
        driver.KeyDown(app, window, "Up");
        Picture driving;
        try
        {
            // Driving on until the clock's digits have moved on (the game is not left standing still) and the view ahead is open.
            driving = driver.GrabUntil(app, window, looks, p => p.Differences(played, clock, 40) > 50 && Sky(p) > band.Area / 2, TimeSpan.FromSeconds(20),
                "the HUD clock runs on while driving, under open sky");
            driver.Grab(app, window, looks, "level1-driving.png");
        }
        finally
        {
            driver.KeyUp(app, window, "Up");
        }
        Assert.False(app.HasExited, $"The game ended while driving. Output:\n{app.Output}");
        string seen = $" (see the last grab in {looks})";

        int white = driving.Count(clock, c => c.R > 220 && c.G > 220 && c.B > 220);
        int dark = driving.Count(clock, c => c.R < 110 && c.G < 120 && c.B < 140);
        Assert.True(white > 150, $"the clock's rectangle {clock} holds {white} white text pixels{seen}");
        Assert.True(dark > white, $"the clock should be white text on its dark plate, not a white block{seen}");
        int changed = driving.Differences(played, clock, 40);
        Assert.True(changed > 50, $"the clock looks the same as before driving ({changed} pixels changed){seen}");

        Assert.True(Orange(driving, layout.StartButton) < layout.StartButton.Area / 50, $"the Start button is still drawn{seen}");
        Assert.True(CardColour(driving, layout.StartCard) < layout.StartCard.Area / 10, $"the start panel's card is still drawn in {layout.StartCard}{seen}");

        int colours = driving.DistinctColours(0, 0, width, height);
        Assert.True(colours > 200, $"the level is nearly blank: {colours} colours{seen}");
    }

    /// <summary>The Start button's orange.</summary>
    private static int Orange(Picture picture, Rect box) =>
        picture.Count(box, c => c.R > 200 && c.G is > 100 and < 175 && c.B < 70);

    /// <summary>The dark slate of the level's panels and hint cards, bluer than any grey of the road or tyres.</summary>
    private static int CardColour(Picture picture, Rect box) =>
        picture.Count(box, c => c.R < 45 && c.G < 55 && c.B < 75 && c.B > c.R + 10);
}
