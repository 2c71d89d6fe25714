/*
 * Checks that trouble with the log file is reported and never thrown into the game. TryOpen
 * answers with null and a reason, and a sink that fails later keeps the error in LastError and
 * complains once. The size limit is tested by writing far more than fits and looking at the files
 * left behind.
 */
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Tests.Storage;

namespace MonsterHaul.Engine.Tests.Core;

/// <summary>The log file never stops the game: unusable folders, a full disk and endless logging.</summary>
public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Blocked() => new() { "file where the folder belongs", "folder where the file belongs" };

    [Theory]
    [MemberData(nameof(Blocked))]
    public void A_log_that_cannot_be_opened_says_why_instead_of_throwing(string blocked)
    {
        string folder = _folder.File("state");
        string path = Path.Combine(folder, "game.log");
        // Blocks opening in two ways: a plain file sits where the folder is needed, or a folder
        // already has the log file's own name.
        if (blocked == "file where the folder belongs") File.WriteAllText(folder, "not a folder");
        else Directory.CreateDirectory(path);

        var sink = FileLogSink.TryOpen(path, out string? problem);

        Assert.Null(sink);
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public void The_log_moves_aside_at_its_size_limit_and_keeps_one_old_file()
    {
        string path = _folder.File("game.log");
        using (var sink = new FileLogSink(path, maxBytes: 4096))
        {
            // A thousand lines of nearly 50 characters come to over 45,000 bytes against a limit
            // of 4096, so the file moves aside many times and each move has to replace the
            // previous .1 file.
            for (int i = 0; i < 1000; i++) sink.Write(LogLevel.Info, $"line {i} " + new string('x', 40));
        }

        Assert.InRange(new FileInfo(path).Length, 1, 4096);
        // The lower bound shows that the file was nearly full when it moved, and the upper one
        // that it moved before passing the limit.
        Assert.InRange(new FileInfo(path + ".1").Length, 3000, 4096);
        Assert.Equal(["game.log", "game.log.1"], Directory.GetFiles(_folder.FullPath).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Read after the sink is disposed, so the last line must have reached the disk by then.
        Assert.EndsWith("line 999 " + new string('x', 40), File.ReadAllLines(path)[^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// A skippable fact can end as skipped instead of failed on a machine that cannot provide the
    /// small disk.
    /// </summary>
    [SkippableFact]
    public void A_full_disk_turns_the_file_off_with_one_line_and_closing_does_not_throw()
    {
        using var disk = new TinyDisk();
        var complaints = new StringWriter();
        var sink = new FileLogSink(Path.Combine(disk.Folder, "game.log"), complaints: complaints);
        sink.Write(LogLevel.Info, "before");
        disk.Fill();

        // A hundred writes to the full disk may give one complaint in total. Dispose follows
        // without a guard, so an exception while closing would fail the test.
        for (int i = 0; i < 100; i++) sink.Write(LogLevel.Info, "after " + new string('x', 100));
        sink.Dispose();

        Assert.NotNull(sink.LastError);
        var said = Assert.Single(complaints.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("logging to the console only", said, StringComparison.Ordinal);
    }
}
