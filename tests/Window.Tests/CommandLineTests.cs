/*
 * Starts the game as a child process with various arguments and content folders, and checks its
 * exit code, console output, log file and the files it leaves. Runs that should end before a
 * window opens are given an empty display name and are plain tests, while the others need the
 * virtual display and are skipped without it. TempCopy supplies throwaway copies of the content or
 * the build, so a test can damage or move them without touching the real ones.
 */
using MonsterHaul.Game;

namespace MonsterHaul.Window.Tests;

/// <summary>The game's command line and console, and where it finds its content, as a player meets them.</summary>
[Collection(WindowCollection.Name)]
public sealed class CommandLineTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly string[] DeveloperScenes = ["Demo", "Showcase", "TestTrack"];
    private readonly VirtualDisplay _display;

    public CommandLineTests(VirtualDisplay display) => _display = display;

    [Fact]
    public void Help_lists_every_option_and_every_scene()
    {
        // No display is named, so help has to be printed without opening a window.
        using var app = new AppProcess("", "--help");
        Assert.True(app.WaitForExit(Patience), $"--help did not end. Output:\n{app.Output}");

        Assert.Equal(0, app.ExitCode);
        foreach (var option in new[] { "--scene NAME", "--seed N", "--screenshot PATH", "--frames N", "--autopilot", "--verbose", "--help" })
            Assert.Contains(option, app.Output, StringComparison.Ordinal);
        // The scene name must follow two spaces at the start of a line and end at a word boundary,
        // so the line for scene 10 cannot stand in for scene 1.
        foreach (var scene in (string[])["Menu", "1", "2", "3", .. DeveloperScenes])
            Assert.Matches($@"(?m)^  {scene}\b", app.Output);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_valid_names()
    {
        using var app = new AppProcess("", "--scene", "Nowhere");
        Assert.True(app.WaitForExit(Patience), $"The game did not refuse the scene. Output:\n{app.Output}");

        Assert.Equal(2, app.ExitCode);
        // The names are in ordinal order, which puts 10 between 1 and 2. A scene added to the game
        // has to be added to this text as well.
        Assert.Contains("There is no scene 'Nowhere'. Scenes: 1, 10, 2, 3, 4, 5, 6, 7, 8, 9, Demo, Menu, Models, Showcase, Stunt1, Stunt2, TestTrack.", app.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The window opens while the scene list is still being read: a list that cannot give the first
    /// scene still ends the run with its reason and exit code, and the window closes.
    /// </summary>
    [SkippableTheory]
    [InlineData("scenes: [Menu", 1, "The game's content could not be read: ")]
    [InlineData("scenes: [Nowhere]", 2, "There is no scene 'Nowhere'. Scenes: 1, 10, 2,")]
    [InlineData("scenes: []", 2, "There is no scene '(none: the scene list is empty)'.")]
    public void A_scene_list_without_a_first_scene_is_refused_after_the_window_opens(string list, int exitCode, string message)
    {
        _display.SkipUnlessReady();
        // The scene list is overwritten next, so this has to be a copy and not the content folder
        // other tests read.
        using var content = TempCopy.Of(GameComposition.ContentFolder());
        File.WriteAllText(Path.Combine(content.Folder, "scenes.yaml"), list + "\n");
        using var app = AppProcess.Of(AppProcess.LocateApp(), _display.Display!, new Dictionary<string, string> { [GameComposition.ContentVariable] = content.Folder },
            "--screenshot", "never.png", "--frames", "3");
        Assert.True(app.WaitForExit(Patience), $"The game did not refuse the list. Output:\n{app.Output}");

        // A list that cannot be parsed, such as the one with its bracket left open, ends with 1. A
        // readable list whose first scene is unknown or absent ends with 2, like a bad argument.
        Assert.True(app.ExitCode == exitCode, $"The game exited with {app.ExitCode}, not {exitCode}. Output:\n{app.Output}");
        Assert.Contains(message, app.Output, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(app.Folder, "never.png")), "no frame is drawn for a refused start");
    }

    [Theory]
    [InlineData(new[] { "--lookbook" }, "--lookbook needs a value")]
    [InlineData(new[] { "--lookbook", "book", "--scene", "1" }, "--lookbook takes its own pictures of its own scenes")]
    [InlineData(new[] { "--lookbook", "book", "--autopilot" }, "--lookbook takes its own pictures of its own scenes")]
    [InlineData(new[] { "--screenshot", "a.png", "--lookbook", "book" }, "--lookbook takes its own pictures of its own scenes")]
    public void A_look_book_run_refuses_what_it_cannot_honour_before_opening_anything(string[] arguments, string message)
    {
        // AppProcess puts --verbose in front of these arguments, so each case also shows that the
        // refusal holds alongside another option.
        using var app = new AppProcess("", arguments);
        Assert.True(app.WaitForExit(Patience), $"The game did not refuse {string.Join(' ', arguments)}. Output:\n{app.Output}");

        Assert.Equal(2, app.ExitCode);
        Assert.Contains(message, app.Output, StringComparison.Ordinal);
        // The relative name "book" would resolve against the game's working directory, which is
        // app.Folder.
        Assert.False(Directory.Exists(Path.Combine(app.Folder, "book")), "nothing is written for a refused run");
    }

    [SkippableFact]
    public void The_console_shows_warnings_and_errors_and_the_log_file_everything()
    {
        _display.SkipUnlessReady();
        // Plain leaves out --verbose, which the other ways of starting the game add and which
        // would bring the information lines to the console.
        using var app = AppProcess.Plain(_display.Display!, "--scene", "Demo", "--screenshot", "quiet.png", "--frames", "3");
        Assert.True(app.WaitForExit(Patience), $"The game did not quit after its screenshot. Output:\n{app.Output}");
        Assert.True(app.ExitCode == 0, $"The game exited with {app.ExitCode}. Output:\n{app.Output}");

        // Both are information lines that a successful run would show with --verbose. The log file
        // must still have the starting line, so it is the console that filters, not the logging
        // itself.
        Assert.DoesNotContain("MonsterHaul starting", app.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Screen captured", app.Output, StringComparison.Ordinal);
        Assert.Contains("MonsterHaul starting, seed", app.LogFile, StringComparison.Ordinal);
    }

    /// <summary>
    /// Built into a folder outside the source tree, the game reads scenes and fonts alike from the
    /// folder MONSTERHAUL_CONTENT names; a font missing there is an error in the log.
    /// </summary>
    [SkippableFact]
    public void Scenes_and_fonts_come_from_the_one_content_folder()
    {
        _display.SkipUnlessReady();
        // Away from the source tree, the game cannot come across the repository's content by
        // searching near its own files, so the environment variable has to be what leads it there.
        using var build = TempCopy.Of(Path.GetDirectoryName(AppProcess.LocateApp())!);
        using var fontless = TempCopy.Of(GameComposition.ContentFolder(), skip: "fonts");
        string app = Path.Combine(build.Folder, "MonsterHaul.dll");

        using (var run = AppProcess.Of(app, _display.Display!, new Dictionary<string, string> { [GameComposition.ContentVariable] = fontless.Folder },
                   "--scene", "Demo", "--screenshot", "fontless.png", "--frames", "3"))
        {
            Assert.True(run.WaitForExit(Patience), $"The game did not quit after its screenshot. Output:\n{run.Output}");
            Assert.True(run.ExitCode == 0, $"The game exited with {run.ExitCode}. Output:\n{run.Output}");
            // The message must name the path inside the copied folder, which proves that fonts are
            // looked up there. The run still exits with 0, so a missing font is reported but not
            // fatal.
            Assert.Contains($"[Error] UI font {Path.Combine(fontless.Folder, "fonts", "DejaVuSans.ttf")} is missing", run.Output, StringComparison.Ordinal);
        }

        // The same build with complete content must not mention UI fonts at all, which pins the
        // error above on the missing folder.
        using (var run = AppProcess.Of(app, _display.Display!, new Dictionary<string, string> { [GameComposition.ContentVariable] = GameComposition.ContentFolder() },
                   "--scene", "Demo", "--screenshot", "fonts.png", "--frames", "3"))
        {
            Assert.True(run.WaitForExit(Patience), $"The game did not quit after its screenshot. Output:\n{run.Output}");
            Assert.True(run.ExitCode == 0, $"The game exited with {run.ExitCode}. Output:\n{run.Output}");
            Assert.DoesNotContain("UI font", run.Output, StringComparison.Ordinal);
        }
    }
}

/// <summary>A copy of a folder in a temporary place, gone when disposed.</summary>
internal sealed class TempCopy : IDisposable
{
    private TempCopy(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>
    /// Copies source into a new temporary root, under its own folder name. The trailing separator
    /// is trimmed because the file name of "content/" is empty: Folder would then be the root
    /// itself, and Dispose, which deletes Folder's parent, would go for the whole temporary
    /// directory.
    /// </summary>
    public static TempCopy Of(string source, string? skip = null)
    {
        var root = Directory.CreateTempSubdirectory("monsterhaul-copy-").FullName;
        var copy = new TempCopy(Path.Combine(root, Path.GetFileName(Path.TrimEndingDirectorySeparator(source))));
        Copy(new DirectoryInfo(source), copy.Folder, skip);
        return copy;
    }

    /// <summary>
    /// Copies files, then recurses into subfolders. A folder named like skip is left out at any
    /// depth, and so is one named "looks", whatever skip is. A null skip leaves out nothing
    /// further.
    /// </summary>
    private static void Copy(DirectoryInfo from, string to, string? skip)
    {
        Directory.CreateDirectory(to);
        foreach (var file in from.EnumerateFiles()) file.CopyTo(Path.Combine(to, file.Name));
        foreach (var folder in from.EnumerateDirectories())
            if (folder.Name != skip && folder.Name != "looks") Copy(folder, Path.Combine(to, folder.Name), skip);
    }

    public void Dispose()
    {
        // Folder lies one level below the temporary root, so its parent is deleted to leave no
        // empty root behind. An IOException, for example from a file still in use, is ignored so
        // that cleaning up does not fail a test.
        try { Directory.Delete(Path.GetDirectoryName(Folder)!, recursive: true); }
        catch (IOException) { }
    }
}
