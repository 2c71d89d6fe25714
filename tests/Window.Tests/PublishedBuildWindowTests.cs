/*
 * Publishes the game into a temporary folder and plays its first minutes from there, to show that
 * the folder is complete by itself. Publish runs the dotnet command on the build that is already
 * there; the test then checks the shipped files, starts the published program and goes through the
 * privacy question to the main menu. Rectangles come from MenuLayout and colour counts from
 * MenuWindowTests. Once the window has closed, the game's log and output are searched for signs of
 * missing content or fonts.
 */
using System.Diagnostics;

namespace MonsterHaul.Window.Tests;

/// <summary>The folder <c>dotnet publish</c> makes, started from somewhere else as a player would.</summary>
[Collection(WindowCollection.Name)]
public sealed class PublishedBuildWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly VirtualDisplay _display;

    public PublishedBuildWindowTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public void The_published_folder_runs_from_another_working_folder_with_its_own_content_and_fonts()
    {
        _display.SkipUnlessReady("xdotool", "import");
        var output = Directory.CreateTempSubdirectory("monsterhaul-publish-");
        try
        {
            // Publishing comes first and fails the test by itself, so the file checks below speak
            // about a finished publish.
            Publish(output.FullName);
            foreach (var shipped in new[] { "content/scenes.yaml", "content/fonts/DejaVuSans.ttf", "licenses/LICENSE-DejaVu.txt", "licenses/Jitter2-LICENSE.txt", "monsterhaul.png", "monsterhaul.desktop" })
                Assert.True(File.Exists(Path.Combine(output.FullName, shipped)), $"the published folder holds {shipped}");

            var driver = new WindowDriver(_display.Display!);
            string looks = WindowDriver.LooksFolder("published");
            // Starts the program by its full path, while app.Folder is a separate folder that
            // holds its state and is checked at the end.
            using var app = AppProcess.Of(Path.Combine(output.FullName, "MonsterHaul"), _display.Display!, new Dictionary<string, string>());
            string window = driver.WaitForWindow(app, Patience);
            var (width, height) = driver.SizeOf(app, window);
            var at = new MenuLayout(width, height);
            // Fresh data: the splash, then the privacy question over the menu.
            driver.GrabUntil(app, window, looks, p => MenuWindowTests.Green(p, at.ConsentYes) > at.ConsentYes.Area / 2, TimeSpan.FromSeconds(20), $"the privacy question shows with its Yes in {at.ConsentYes}");
            driver.Click(app, window, at.ConsentYes, looks);
            driver.GrabUntil(app, window, looks, p => MenuWindowTests.Orange(p, at.Play) > at.Play.Area / 2, TimeSpan.FromSeconds(15), $"the play button is drawn in {at.Play}");
            var menu = driver.Grab(app, window, looks, "published-menu.png");
            Assert.True(menu.DistinctColours(0, 0, width, height) > 300, "the menu stands on a drawn 3D yard");
            driver.Close(app, window);
            // Waiting for the exit also makes sure the game has finished writing before its log is
            // read.
            Assert.True(app.WaitForExit(TimeSpan.FromSeconds(15)), $"closing the window ends the game. Output:\n{app.Output}");

            string log = File.ReadAllText(Path.Combine(app.Folder, "state", "monsterhaul", "monsterhaul.log"));
            // Each text must be absent from both the log file and the console output, as a
            // complaint might reach just one of them.
            foreach (var text in new[] { "UI font", "No content", "is missing", "could not be read" })
            {
                Assert.DoesNotContain(text, log, StringComparison.Ordinal);
                Assert.DoesNotContain(text, app.Output, StringComparison.Ordinal);
            }
            Assert.False(File.Exists(Path.Combine(app.Folder, "content")), "nothing is looked for in the working folder");
        }
        finally
        {
            // The app is declared inside the try block, so it is disposed before this runs. An
            // IOException, as from a file still in use, is swallowed so that cleaning up does not
            // decide the test's result.
            try { output.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    // Publishes the App as built for these tests, without building it again under the running suite.
    private static void Publish(string folder)
    {
        string app = AppProcess.LocateApp();
        // With --no-build, publish needs the configuration that was really built, so it is read
        // from the app's path. The separators on both sides match a whole folder name:
        // "/bin/Debug/" does, "/DebugTools/" does not. Any path without such a folder counts as
        // Release.
        string configuration = app.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Debug" : "Release";
        string project = Path.Combine(RepositoryRoot(), "src", "App", "App.csproj");
        var start = new ProcessStartInfo("dotnet", ["publish", project, "-c", configuration, "--no-build", "-o", folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var publish = Process.Start(start)!;
        // Both streams are read while the process runs. If they were left until after the wait, a
        // full pipe would block dotnet and the wait would run out.
        var stdout = publish.StandardOutput.ReadToEndAsync();
        var stderr = publish.StandardError.ReadToEndAsync();
        Assert.True(publish.WaitForExit(TimeSpan.FromMinutes(3)), "dotnet publish finishes");
        Assert.True(publish.ExitCode == 0, $"dotnet publish failed:\n{stdout.Result}\n{stderr.Result}");
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries until one holds the solution file. Parent is
        // null above the root, which ends the loop and leads to the exception.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "MonsterHaul.sln"))) return folder.FullName;
        throw new DirectoryNotFoundException($"No MonsterHaul.sln above {AppContext.BaseDirectory}.");
    }
}
