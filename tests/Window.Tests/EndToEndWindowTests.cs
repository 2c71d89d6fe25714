using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Storage;

namespace MonsterHaul.Window.Tests;

/// <summary>
/// A new player's whole road in the real window: start-up, the privacy question, the menu into
/// level 1, the autopilot driving it to the finish, and back on the truck selection paid.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EndToEndWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // A panel change through the loading screen takes 5 s of game time; give a loaded machine room.
    private static readonly TimeSpan Transition = TimeSpan.FromSeconds(20);

    // Level 1's clock, its intro and the completion's wait, at whatever frame rate the machine gives.
    private static readonly TimeSpan LevelLimit = TimeSpan.FromMinutes(4);

    private readonly VirtualDisplay _display;

    public EndToEndWindowTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public void A_fresh_player_goes_from_the_splash_through_level_one_driven_by_the_autopilot_back_to_the_trucks_with_100_coins_more()
    {
        _display.SkipUnlessReady("xdotool", "import");
        var driver = new WindowDriver(_display.Display!);
        string looks = WindowDriver.LooksFolder("end-to-end");
        using var home = new AppHome();

        using (var app = new AppProcess(_display.Display!, home, "--seed", "1", "--autopilot"))
        {
            string window = driver.WaitForWindow(app, Patience);
            var (width, height) = driver.SizeOf(app, window);
            var at = new MenuLayout(width, height);
            var level = new LevelOneLayout(width, height);
            void Step(string name) => driver.Grab(app, window, looks, name);

            driver.GrabUntil(app, window, looks, p => MenuWindowTests.Gold(p, at.SplashTitle) > 500, TimeSpan.FromSeconds(10), $"the splash shows its title in {at.SplashTitle}");
            Step("01-splash.png");
            driver.GrabUntil(app, window, looks, p => MenuWindowTests.Green(p, at.ConsentYes) > at.ConsentYes.Area / 2, Transition, $"the privacy question shows its Yes in {at.ConsentYes}");
            Step("02-consent.png");
            driver.Click(app, window, at.ConsentYes, looks);
            Assert.True(app.WaitForOutput("Consent: Yes pressed Consent Given 1", TimeSpan.FromSeconds(10)), $"Yes answers the question. Output:\n{app.Output}");

            // From the answer on, the ad networks run: a full-screen ad may come up at any step, and a player closes it.
            var ads = new AdCloser(driver, app, window, looks, at);
            ads.Await(p => MenuWindowTests.Orange(p, at.Play) > at.Play.Area / 2, Transition, $"the play button is drawn in {at.Play}", "03-menu.png");
            ads.ClickUntil(at.Play, p => MenuWindowTests.Orange(p, at.Play) > at.Play.Area / 2, p => MenuWindowTests.Orange(p, at.Select) > at.Select.Area / 2, Transition,
                "the truck selection shows its start button", "04-trucks.png");
            ads.ClickUntil(at.Select, p => MenuWindowTests.Orange(p, at.Select) > at.Select.Area / 2, p => MenuWindowTests.Slate(p, at.FirstLevel) > at.FirstLevel.Area / 3, Transition,
                "the level selection shows level 1", "05-levels-opening.png");
            // The fade uncovers the panel for a moment more, and takes the pointer until it has.
            driver.GrabUntilSteady(app, window, looks, at.Unlock, Transition, $"the level panel's fade ends over {at.Unlock}");
            Step("05-levels.png");
            ads.ClickUntil(at.FirstLevel, p => MenuWindowTests.Slate(p, at.FirstLevel) > at.FirstLevel.Area / 3, p => MenuWindowTests.Orange(p, level.StartButton) > level.StartButton.Area / 2, Transition,
                "level 1 shows its start panel", "07-level-start.png");

            // From here the autopilot has the controls: it starts the level and drives to the finish.
            Assert.True(app.WaitForOutput("Autopilot: driving", Transition + Patience), $"the autopilot starts the level and drives. Output:\n{app.Output}");
            ads.Await(p => MenuWindowTests.Orange(p, level.StartButton) < level.StartButton.Area / 50, Patience, "the start panel has closed", "08-driving.png");
            Assert.True(app.WaitForOutput("Autopilot: Completed", "Autopilot: Failed", LevelLimit) == "Autopilot: Completed",
                $"the autopilot brings level 1 to its completion panel. Output:\n{app.Output}");

            ads.Await(p => MenuWindowTests.Green(p, level.Next) > level.Next.Area / 2, Transition, "the completion panel shows its Next button", "10-complete.png");
            // Nothing of the splash may be left over the truck selection (its gold title; the truck's name is gold too, but small).
            ads.ClickUntil(level.Next, p => MenuWindowTests.Green(p, level.Next) > level.Next.Area / 2,
                p => MenuWindowTests.Orange(p, at.Select) > at.Select.Area / 2 && MenuWindowTests.Gold(p, at.SplashTitle) < at.SplashTitle.Area / 20, Transition,
                "going on comes back to the truck selection, with no splash over it", "11-trucks-after.png");
            Assert.Contains("UiComplete", app.Output, StringComparison.Ordinal);
            Assert.True(ads.Closed > 0, "no full-screen ad was met on the way, though level loads and completions ask for them");

            driver.Close(app, window);
            Assert.True(app.WaitForExit(TimeSpan.FromSeconds(15)), $"the window closes. Output:\n{app.Output}");
        }

        using var store = new FilePreferenceStore(Path.Combine(home.Folder, "data", "monsterhaul"), new Log());
        Assert.Equal(100, store.GetInt("GetCoins"));
        Assert.Equal(2, store.GetInt("LevelsUnlocked"));
        Assert.Equal(1, store.GetInt("setConsent"));
    }

    /// <summary>A player's hand for the ads: closes each full-screen ad that comes up while waiting or clicking.</summary>
    private sealed class AdCloser(WindowDriver driver, AppProcess app, string window, string looks, MenuLayout at)
    {
        public int Closed { get; private set; }

        /// <summary>Waits until the window shows what the test wants, closing ads that cover it meanwhile; keeps that look as the step's picture.</summary>
        public void Await(Func<Picture, bool> test, TimeSpan limit, string what, string step)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (true)
            {
                var seen = driver.GrabUntil(app, window, looks, p => test(p) || Showing(p), limit - clock.Elapsed, $"{what}, or an ad over it");
                if (!Showing(seen) && !Showing(driver.Grab(app, window, looks, step))) return;
                Close();
            }
        }

        /// <summary>
        /// Clicks a button until the window shows what the click leads to. An ad that comes up just
        /// as the button is pressed takes the click: the ad is closed and the button clicked again.
        /// </summary>
        public void ClickUntil(Rect button, Func<Picture, bool> buttonShown, Func<Picture, bool> done, TimeSpan limit, string what, string step)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            Click(button);
            while (true)
            {
                var seen = driver.GrabUntil(app, window, looks, p => done(p) || Showing(p), limit - clock.Elapsed, $"{what}, or an ad over it");
                if (!Showing(seen) && !Showing(driver.Grab(app, window, looks, step))) return;
                Close();
                var after = driver.Grab(app, window, looks);
                if (buttonShown(after) && !done(after)) Click(button);
            }
        }

        private void Click(Rect button)
        {
            for (int tries = 0; ; tries++)
            {
                try
                {
                    driver.Click(app, window, button, looks);
                    return;
                }
                catch (Xunit.Sdk.XunitException) when (tries < 3 && Showing(driver.Grab(app, window, looks)))
                {
                    Close();
                }
            }
        }

        private void Close()
        {
            Closed++;
            driver.Grab(app, window, looks, $"ad{Closed}.png");
            driver.Click(app, window, at.AdClose, looks);
            driver.GrabUntil(app, window, looks, p => !Showing(p), TimeSpan.FromSeconds(10), "the ad closes");
        }

        private bool Showing(Picture picture) => MenuWindowTests.Teal(picture, at.AdPicture) > at.AdPicture.Area / 2;
    }
}
