/*
 * Plays the menu as a person would, in two game processes that share one home folder. The first
 * answers the privacy question, chooses Low graphics and quits; the test then opens the saved
 * preferences, checks them and puts in coins; the second buys a truck, unlocks a level and starts
 * level 1. Each input is followed by a wait until the screen shows its effect, judged by counting
 * pixels of a known colour inside a MenuLayout rectangle. The colour counters at the end serve
 * other window tests too.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Storage;

namespace MonsterHaul.Window.Tests;

/// <summary>The menu in the real window with real keys and clicks, from a fresh data folder into a level.</summary>
[Collection(WindowCollection.Name)]
public sealed class MenuWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // A panel change through the loading screen takes 5 s of game time; give the window room.
    private static readonly TimeSpan Transition = TimeSpan.FromSeconds(15);

    private readonly VirtualDisplay _display;

    public MenuWindowTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public void The_menu_is_reached_fresh_its_dialogs_and_settings_work_and_a_bought_truck_drives_level_one()
    {
        // Runs before anything is launched, so a machine without the display or these tools skips
        // the test, and Display is taken as present from here on.
        _display.SkipUnlessReady("xdotool", "import");
        var driver = new WindowDriver(_display.Display!);
        string looks = WindowDriver.LooksFolder("menu");
        // Declared outside both process blocks, so the second run finds the preferences the first
        // one saved.
        using var home = new AppHome();

        // First run, on a fresh data folder: the main menu, the exit dialog, the settings, quit.
        using (var app = new AppProcess(_display.Display!, home))
        {
            string window = driver.WaitForWindow(app, Patience);
            var (width, height) = driver.SizeOf(app, window);
            // Built from the size the window really has, so the rectangles match its pixels
            // whatever size it opened at.
            var at = new MenuLayout(width, height);
            // A first run opens on the splash and the disclaimer, then asks the privacy question over the menu.
            driver.GrabUntil(app, window, looks, p => Gold(p, at.SplashTitle) > 500 && Light(p, at.Disclaimer) > 300, TimeSpan.FromSeconds(10),
                $"the splash shows its title in {at.SplashTitle} and the disclaimer in {at.Disclaimer}");
            driver.Grab(app, window, looks, "startup-splash.png");
            // More than half the box must be green, which leaves room for the label drawn over the
            // button.
            driver.GrabUntil(app, window, looks, p => Green(p, at.ConsentYes) > at.ConsentYes.Area / 2, Transition, $"the privacy question shows with its Yes in {at.ConsentYes}");
            driver.Grab(app, window, looks, "startup-consent.png");
            // Has to come before the click on Yes, since it is about what happens while the
            // question is still unanswered.
            Assert.False(app.Output.Contains("FromAds", StringComparison.Ordinal), $"an ad network started before the answer. Output:\n{app.Output}");
            driver.Click(app, window, at.ConsentYes, looks);
            Assert.True(app.WaitForOutput("Consent: Yes pressed Consent Given 1", TimeSpan.FromSeconds(10)), $"Yes answers the question. Output:\n{app.Output}");
            driver.GrabUntil(app, window, looks, p => Orange(p, at.Play) > at.Play.Area / 2, TimeSpan.FromSeconds(10), $"the play button is drawn in {at.Play}");
            var main = driver.Grab(app, window, looks, "menu-main.png");
            // Colours are counted at 4 bits per channel, so 4096 are possible; a flat background
            // would give 1, and slight noise adds few.
            Assert.True(main.DistinctColours(0, 0, width, height) > 300, "the menu stands on a drawn 3D yard, not a flat colour");

            driver.HoldUntilSeen(app, window, "Escape", looks, p => Orange(p, at.Stay) > at.Stay.Area / 2, TimeSpan.FromSeconds(5), "escape opens the exit dialog");
            driver.Grab(app, window, looks, "menu-exit.png");
            driver.Click(app, window, at.Stay, looks);
            // Closed means that Stay is nearly gone and Play is back. For a box of 200 by 50, or
            // 10,000 pixels, over 5,000 orange ones count as shown and under 500 as gone; the gap
            // between keeps a half-faded frame from passing as either.
            driver.GrabUntil(app, window, looks, p => Orange(p, at.Stay) < at.Stay.Area / 20 && Orange(p, at.Play) > at.Play.Area / 2, TimeSpan.FromSeconds(5), "the dialog closes onto the menu");

            driver.Click(app, window, at.Settings, looks);
            driver.GrabUntil(app, window, looks, p => Orange(p, at.Done) > at.Done.Area / 2, TimeSpan.FromSeconds(5), "the settings open");
            driver.Click(app, window, at.Low, looks);
            // A fixed count is used here instead of a share of the box, because the mark covers
            // just part of Low's rectangle.
            driver.GrabUntil(app, window, looks, p => Orange(p, at.Low) > 300, TimeSpan.FromSeconds(5), $"the chosen mark moves under Low in {at.Low}");
            driver.Grab(app, window, looks, "menu-settings.png");
            driver.Click(app, window, at.Done, looks);
            driver.GrabUntil(app, window, looks, p => Orange(p, at.Done) < at.Done.Area / 20, TimeSpan.FromSeconds(5), "the settings close");

            driver.HoldUntilSeen(app, window, "Escape", looks, p => Orange(p, at.Stay) > at.Stay.Area / 2, TimeSpan.FromSeconds(5), "escape opens the exit dialog again");
            driver.Click(app, window, at.Quit, looks);
            // The process must have ended before the preferences are opened below, so that the
            // test reads what the game finally left on disk.
            Assert.True(app.WaitForExit(TimeSpan.FromSeconds(10)), $"quit ends the game. Output:\n{app.Output}");
        }
        string prefs = Path.Combine(home.Folder, "data", "monsterhaul");
        // Opened between the two runs and disposed before the second starts, so the game and the
        // test do not hold the same preferences at once.
        using (var store = new FilePreferenceStore(prefs, new Log()))
        {
            // The fallback of 1 differs from the expected 0, so a choice that was never saved
            // fails here as well as a wrong one.
            Assert.Equal(0, store.GetInt("Graphics", 1));
            // The last check expects 100 coins to remain, so the purchase must take exactly 600 of
            // these.
            store.SetInt("GetCoins", 700);   // the blue truck and 100 over
        }

        // Second run: browse with keys and swipes, buy the blue truck, start level 1 with it. The
        // seed fixes which simulated ads fill.
        using (var app = new AppProcess(_display.Display!, home, "--seed", "1"))
        {
            string window = driver.WaitForWindow(app, Patience);
            var (width, height) = driver.SizeOf(app, window);
            // Measured again because this is a new window, whose size is asked for afresh.
            var at = new MenuLayout(width, height);
            // Waits for the longer Transition, as the splash plays first. No click is made on the
            // consent box: reaching Play without one shows that the saved answer was used.
            driver.GrabUntil(app, window, looks, p => Orange(p, at.Play) > at.Play.Area / 2, Transition, "the menu opens again after the splash, with no question");

            // PLAY has the focus: Enter presses it.
            driver.HoldUntilSeen(app, window, "Return", looks, p => Orange(p, at.Select) > at.Select.Area / 2, Transition, "the truck selection shows");
            // The truck fills just a part of the view, so a fixed 500 pixels of its paint is asked
            // for, not a share of the box.
            driver.GrabUntil(app, window, looks, p => Red(p, at.TruckView) > 500, TimeSpan.FromSeconds(5), "the red starter truck is seen in the view");
            driver.Grab(app, window, looks, "menu-trucks.png");

            // Both conditions are needed: the green button shows that the offer changed, and the
            // blue paint that the model in the view changed with it.
            driver.HoldUntilSeen(app, window, "Right", looks, p => Green(p, at.Buy) > at.Buy.Area / 2 && Blue(p, at.TruckView) > 500, TimeSpan.FromSeconds(5), "truck 2 shows its price and a blue truck");
            var middle = at.TruckView.Centre;
            // The drag covers a quarter of the window's width, so it scales with the window: 320
            // pixels when the window is 1280 wide.
            Swipe(driver, app, window, middle, middle - new Vector2(width * 0.25f, 0), looks);
            driver.GrabUntil(app, window, looks, p => Yellow(p, at.TruckView) > 500, TimeSpan.FromSeconds(5), "a left swipe shows the yellow truck");
            driver.Grab(app, window, looks, "menu-truck3.png");
            Swipe(driver, app, window, middle, middle + new Vector2(width * 0.25f, 0), looks);
            driver.GrabUntil(app, window, looks, p => Blue(p, at.TruckView) > 500 && Green(p, at.Buy) > at.Buy.Area / 2, TimeSpan.FromSeconds(5), "a right swipe comes back to the blue truck");

            driver.Click(app, window, at.Buy, looks);
            // Buying does not leave the panel; the start button coming up in Select's rectangle is
            // the sign that the purchase went through.
            driver.GrabUntil(app, window, looks, p => Orange(p, at.Select) > at.Select.Area / 2, TimeSpan.FromSeconds(5), "the bought truck shows its start button");
            driver.Grab(app, window, looks, "menu-bought.png");
            driver.Click(app, window, at.Select, looks);
            // A third is enough here, since the card also carries content that is not slate.
            driver.GrabUntil(app, window, looks, p => Slate(p, at.FirstLevel) > at.FirstLevel.Area / 3, Transition, "the level selection shows level 1");
            // The fade uncovers the panel for a moment more, and takes the pointer until it has.
            driver.GrabUntilSteady(app, window, looks, at.Unlock, Transition, $"the level panel's fade ends over {at.Unlock}");
            driver.Grab(app, window, looks, "menu-levels.png");

            // One more level for a watched video: it counts down, and closing it afterwards pays.
            driver.Click(app, window, at.Unlock, looks);
            // MenuLayout measured this rectangle on an interstitial; the rewarded video is
            // expected to draw its picture in the same place.
            driver.GrabUntil(app, window, looks, p => Teal(p, at.AdPicture) > at.AdPicture.Area / 2, TimeSpan.FromSeconds(5), $"a rewarded video shows in {at.AdPicture}");
            driver.Grab(app, window, looks, "startup-rewarded.png");
            // The bar fills as the video counts down; full, the reward is earned.
            var barEnd = new Rect(new Vector2(at.AdProgress.Max.X - 4, at.AdProgress.Min.Y + 2), new Vector2(at.AdProgress.Max.X - 2, at.AdProgress.Max.Y - 2));
            // The sampled strip is 2 pixels wide, just inside the bar's right end: with Max.X at
            // 900 it runs from 896 to 898. It turns gold only when the fill has come all the way,
            // so a partly filled bar cannot pass.
            driver.GrabUntil(app, window, looks, p => Gold(p, barEnd) > barEnd.Area / 2, Transition, $"the video's bar fills up to {barEnd}");
            driver.Grab(app, window, looks, "startup-rewarded-watched.png");
            driver.Click(app, window, at.AdClose, looks);
            Assert.True(app.WaitForOutput("afterRewardComplete2", TimeSpan.FromSeconds(10)), $"the watched video unlocks level 2. Output:\n{app.Output}");
            driver.GrabUntil(app, window, looks, p => Teal(p, at.AdPicture) < at.AdPicture.Area / 20, TimeSpan.FromSeconds(5), "the video closes onto the levels");
            // A click sent while the closing video or the moving cards still hold the pointer
            // could be lost, so the card must stand still first.
            driver.GrabUntilSteady(app, window, looks, at.FirstLevel, TimeSpan.FromSeconds(5), $"the levels settle in {at.FirstLevel}");

            // The loading screen asks for an interstitial; the level loads once it is closed.
            driver.Click(app, window, at.FirstLevel, looks);
            driver.GrabUntil(app, window, looks, p => Teal(p, at.AdPicture) > at.AdPicture.Area / 2, Transition, "an interstitial shows as the level starts loading");
            driver.Grab(app, window, looks, "startup-interstitial.png");
            driver.Click(app, window, at.AdClose, looks);

            // The start button belongs to the level and needs the level's own layout, while Stay
            // below still comes from the menu's: the exit dialog is expected in the same rectangle
            // in both scenes.
            var level = new LevelOneLayout(width, height);
            driver.GrabUntil(app, window, looks, p => Orange(p, level.StartButton) > level.StartButton.Area / 2, Transition, $"level 1 loads and shows its start panel after a click at {at.FirstLevel.Centre} in {at.FirstLevel}");
            driver.HoldUntilSeen(app, window, "Escape", looks, p => Orange(p, at.Stay) > at.Stay.Area / 2, TimeSpan.FromSeconds(5), "escape opens the exit dialog in the level");
            driver.Grab(app, window, looks, "level-exit.png");
            driver.Click(app, window, at.Stay, looks);
            driver.GrabUntil(app, window, looks, p => Orange(p, at.Stay) < at.Stay.Area / 20 && Orange(p, level.StartButton) > level.StartButton.Area / 2, TimeSpan.FromSeconds(5),
                "the dialog closes onto the level's start panel");
            driver.Close(app, window);
            Assert.True(app.WaitForExit(TimeSpan.FromSeconds(10)), $"the window closes. Output:\n{app.Output}");
        }
        // Read after the game has exited. The values come from different steps: the purchase and
        // its price from this run, the consent from the first run and kept through the second, and
        // the second level from the watched video.
        using (var store = new FilePreferenceStore(prefs, new Log()))
        {
            Assert.Equal(1, store.GetInt("Cars1"));
            Assert.Equal(100, store.GetInt("GetCoins"));
            Assert.Equal(1, store.GetInt("showConsent"));
            Assert.Equal(1, store.GetInt("setConsent"));
            Assert.Equal(2, store.GetInt("LevelsUnlocked"));
        }
    }

    /// <summary>A mouse drag, as a finger would swipe: the game must see the press where it starts and the pointer where it ends.</summary>
    private static void Swipe(WindowDriver driver, AppProcess app, string window, Vector2 from, Vector2 to, string folder)
    {
        // The pointer is moved before the button goes down, so that the press lands at the start
        // of the swipe; the coordinates are relative to the window.
        driver.XDoTool(app, "mousemove", "--window", window, WindowDriver.Px(from.X), WindowDriver.Px(from.Y));
        driver.XDoTool(app, "mousedown", "1");
        try
        {
            // Without a frame between the press and the first move, the game might first see the
            // button down with the pointer already on its way.
            driver.WaitForFrame(app, window, folder, "the press starts a swipe");
            for (int i = 1; i <= 6; i++)
            {
                // Six equal steps, so the game sees a movement and not a jump. A swipe of 320
                // pixels advances about 53 at a time, and the sixth step, at 6/6, lands exactly on
                // the end.
                var p = Vector2.Lerp(from, to, i / 6f);
                driver.XDoTool(app, "mousemove", "--window", window, WindowDriver.Px(p.X), WindowDriver.Px(p.Y));
            }
            // The end position must be drawn once with the button still down, or the release could
            // cut the swipe short.
            driver.WaitForFrame(app, window, folder, "the swipe reaches its end");
        }
        finally
        {
            // Released even when a wait fails, since a button left down would stay down on the
            // display for whatever uses it next.
            driver.XDoTool(app, "mouseup", "1");
        }
    }

    /// <summary>The menu's orange: play, select, keep playing, done.</summary>
    internal static int Orange(Picture picture, Rect box) => picture.Count(box, c => c.R > 200 && c.G is > 100 and < 175 && c.B < 70);

    /// <summary>The splash title's gold.</summary>
    internal static int Gold(Picture picture, Rect box) => picture.Count(box, c => c.R > 220 && c.G > 170 && c.B < 110);

    /// <summary>
    /// Requires all three channels to be high, so white and pale grey text counts while the gold
    /// title, low in blue, does not.
    /// </summary>
    internal static int Light(Picture picture, Rect box) => picture.Count(box, c => c.R > 190 && c.G > 190 && c.B > 190);

    /// <summary>The picture of a simulated ad.</summary>
    internal static int Teal(Picture picture, Rect box) => picture.Count(box, c => c.R < 60 && c.G is > 70 and < 120 && c.B is > 85 and < 135);

    /// <summary>
    /// The last condition asks for a clear lead over red: (80, 125, 60) passes the limits but not
    /// the lead, as 125 is not above 130.
    /// </summary>
    internal static int Green(Picture picture, Rect box) => picture.Count(box, c => c.G > 120 && c.R < 90 && c.B < 110 && c.G > c.R + 50);

    /// <summary>
    /// The red floor is low enough for paint in shade: (120, 30, 30) counts, while the menu's
    /// orange fails on green.
    /// </summary>
    private static int Red(Picture picture, Rect box) => picture.Count(box, c => c.R > 110 && c.G < 60 && c.B < 60);

    /// <summary>
    /// The lead over green keeps teal out: (30, 100, 125) fails, as 125 is not above 130.
    /// </summary>
    private static int Blue(Picture picture, Rect box) => picture.Count(box, c => c.B > 110 && c.R < 60 && c.B > c.G + 30);

    /// <summary>
    /// Red must be at least as strong as green, which leaves out grass-like tones such as (125,
    /// 130, 40).
    /// </summary>
    private static int Yellow(Picture picture, Rect box) => picture.Count(box, c => c.R > 120 && c.G > 90 && c.B < 50 && c.R >= c.G);

    /// <summary>The blue slate of the level cards, bluer than the loading screen's near black.</summary>
    internal static int Slate(Picture picture, Rect box) => picture.Count(box, c => c.R < 50 && c.G < 60 && c.B is > 40 and < 90 && c.B > c.R + 20);
}
