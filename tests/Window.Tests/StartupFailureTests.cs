/*
 * Runs the game as a child process with something it needs missing or unusable, then judges it by
 * exit code, console output and files left behind. The display theory hands over its own DISPLAY
 * value, so it needs nothing from the shared VirtualDisplay. The other tests call SkipUnlessReady
 * before they read Display, which is null when no server could be had. Waits are bounded, and the
 * game's output goes into most failure messages because the process is gone by then.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace MonsterHaul.Window.Tests;

/// <summary>What the machine lacks (a display, a usable log folder, a folder for pictures) is a message, never a crash.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class StartupFailureTests
{
    /// <summary>
    /// Upper bound for a start or a short run; passing it fails the test instead of hanging the
    /// whole run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly VirtualDisplay _display;

    public StartupFailureTests(VirtualDisplay display) => _display = display;

    /// <summary>
    /// Number 4093 lies outside the :90 to :189 range in which VirtualDisplay starts servers, so
    /// the tests' own Xvfb cannot answer there.
    /// </summary>
    public static TheoryData<string?, string> MissingDisplays() => new()
    {
        { null, "DISPLAY is not set" },
        { ":4093", "the X display ':4093' does not answer" },
    };

    [Theory]
    [MemberData(nameof(MissingDisplays))]
    public void Without_a_display_the_game_says_what_is_missing_and_how_to_run_it(string? display, string message)
    {
        using var app = new AppProcess(display, (_, _) => { }, "--scene", "Demo");

        Assert.True(app.WaitForExit(Patience), $"The game kept running without a display. Output:\n{app.Output}");
        Assert.True(app.ExitCode == 1, $"The game exited with {app.ExitCode}. Output:\n{app.Output}");
        Assert.Contains(message, app.Output, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", app.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// These strings are also the switch keys in the test below. The third has no case of its own
    /// and lands in default, so a new or misspelt entry would silently run that set-up.
    /// </summary>
    public static TheoryData<string> BlockedLogs() => new() { "read-only state folder", "file where the state folder belongs", "folder where the log file belongs" };

    [SkippableTheory]
    [MemberData(nameof(BlockedLogs))]
    public void An_unusable_log_folder_leaves_the_game_running_with_one_line_saying_why(string blocked)
    {
        _display.SkipUnlessReady();
        using var app = new AppProcess(_display.Display!, (start, home) =>
        {
            string state = Path.Combine(home, "state");
            switch (blocked)
            {
                // /proc takes no new folders, even from root.
                case "read-only state folder": start.Environment["XDG_STATE_HOME"] = "/proc"; break;
                // A plain file takes the folder's name, so no folder can be made there. The parent
                // has to exist first, since WriteAllText creates none.
                case "file where the state folder belongs": Directory.CreateDirectory(state); File.WriteAllText(Path.Combine(state, "monsterhaul"), ""); break;
                // CreateDirectory makes the parents too, so here the folder is usable and just the
                // log file's own path is blocked.
                default: Directory.CreateDirectory(Path.Combine(state, "monsterhaul", "monsterhaul.log")); break;
            }
        }, "--scene", "Demo", "--screenshot", "shot.png", "--frames", "20");

        Assert.True(app.WaitForExit(Patience), $"The game did not finish its frames. Output:\n{app.Output}");
        Assert.True(app.ExitCode == 0, $"The game exited with {app.ExitCode}. Output:\n{app.Output}");
        // Fails on no match as well as on two or more, so a repeated notice is caught too.
        Assert.Single(ConsoleOnly().Matches(app.Output));
        Assert.True(File.Exists(Path.Combine(app.Folder, "shot.png")), $"No screenshot. Output:\n{app.Output}");
    }

    [SkippableFact]
    public void A_screenshot_into_a_folder_that_cannot_be_made_exits_non_zero()
    {
        _display.SkipUnlessReady();
        using var app = new AppProcess(_display.Display!, "--scene", "Demo", "--screenshot", "/proc/none/shot.png", "--frames", "5");

        Assert.True(app.WaitForExit(Patience), $"The game did not finish its frames. Output:\n{app.Output}");
        Assert.True(app.ExitCode == 1, $"The game exited with {app.ExitCode} though nothing was written. Output:\n{app.Output}");
        Assert.Contains("Screenshot not saved: the folder for /proc/none/shot.png is not usable", app.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", app.Output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void K_after_the_working_folder_was_deleted_fails_once_per_press_and_the_game_plays_on()
    {
        _display.SkipUnlessReady("xdotool");
        var driver = new WindowDriver(_display.Display!);
        using var app = new AppProcess(_display.Display!, "--scene", ShowcaseLayout.Scene, "--seed", "1");
        string window = driver.WaitForWindow(app, Patience);
        // Must come after the window is up: the game needs the folder to start in, and Linux lets
        // it be removed under a running process.
        Directory.Delete(app.Folder, recursive: true);

        foreach (int n in new[] { 1, 2 })
        {
            // A frame has to see K up again before the next press counts as new.
            if (n > 1) Thread.Sleep(500);
            // The output accumulates, so waiting for this press's own number keeps the first
            // failure from satisfying the second round.
            string failed = $"Screen capture Screenshot{n}.png failed";
            Assert.True(driver.HoldUntil(app, window, "k", () => app.Output.Contains(failed, StringComparison.Ordinal), TimeSpan.FromSeconds(10)), $"No word of failed capture {n}. Output:\n{app.Output}");
        }
        driver.Close(app, window);

        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(15)), $"The game did not close. Output:\n{app.Output}");
        Assert.True(app.ExitCode == 0, $"The game exited with {app.ExitCode}. Output:\n{app.Output}");
        // K stays down until the message shows, which can span many frames; exactly two lines
        // prove that holding it does not repeat the capture.
        Assert.Equal(2, FailedCapture().Matches(app.Output).Count);
        Assert.DoesNotContain("Exception", app.Output, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"logging to the console only")]
    private static partial Regex ConsoleOnly();

    [GeneratedRegex(@"Screen capture Screenshot\d+\.png failed")]
    private static partial Regex FailedCapture();
}
