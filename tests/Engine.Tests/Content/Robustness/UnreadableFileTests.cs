/*
 * Puts a named pipe or an oversized file where a scene or template belongs, and expects a load
 * error in return. Put makes the obstacle before the load is asked for; the scene test then reads
 * the game's log, and the template test reads the error list from the ContentFolder fixture.
 */
using System.Diagnostics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;

namespace MonsterHaul.Engine.Tests.Content.Robustness;

/// <summary>A scene or template file that cannot be read is the loader's error, and the running scene stays.</summary>
public sealed class UnreadableFileTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The number is ContentLimits.MaxFileBytes as the message prints it, so a changed limit needs
    /// a change here too.
    /// </summary>
    public static TheoryData<string, string> Cases() => new()
    {
        // what is put where the scene file belongs, message part
        { "pipe", "not an ordinary file" },
        { "too large", "more than the 16,777,216" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void An_unreadable_scene_file_is_refused_and_the_running_scene_stays(string kind, string message)
    {
        Put(Path.Combine(_content.Root, "scenes", "Level.yaml"), kind);
        using var host = new HeadlessHost();
        host.Runtime.Scenes.AddSource(new FileSceneSource(_content.Root));
        var running = new SceneObject("Running");
        host.Code.Add("running", _ => [running]);
        var before = host.LoadScene("running");

        host.Runtime.Scenes.Load("Level");
        host.StepFrame();

        Assert.Same(before, host.Runtime.Scenes.ActiveScene);
        Assert.False(running.IsDestroyed);
        var error = Assert.Single(host.Logged.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("content/scenes/Level.yaml: cannot be read", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void An_unreadable_template_is_named_by_the_scene_that_uses_it()
    {
        Put(Path.Combine(_content.Root, "templates", "Crate.yaml"), "pipe");

        var e = _content.BuildFails("objects:\n  - template: Crate\n");

        Assert.Equal(2, e.Errors.Count);
        Assert.StartsWith("content/templates/Crate.yaml: cannot be read: ", e.Errors[0].ToString(), StringComparison.Ordinal);
        Assert.Equal("test.yaml:2: template 'Crate' has errors", e.Errors[1].ToString());
    }

    private static void Put(string path, string kind)
    {
        // Opening a pipe for reading waits for a writer, and none comes here, so a loader that
        // simply opened it would hang the test.
        if (kind == "pipe")
        {
            Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "named pipes are a Unix thing");
            using var mkfifo = Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
            return;
        }
        using var file = File.Create(path);
        // Sets the size without writing the content; one byte over the limit is enough.
        file.SetLength(ContentLimits.MaxFileBytes + 1);
    }
}
