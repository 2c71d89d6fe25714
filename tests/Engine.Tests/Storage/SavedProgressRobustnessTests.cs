/*
 * Puts the file store in situations where it cannot read or save normally and checks that the file
 * on disk keeps its last good content while the game can still set and get values. Most tests
 * follow one path: make a good file, take its bytes, cause the trouble, use the store, then
 * compare the bytes and the log entries. SaveGood and MakeUnreadable prepare files, TinyDisk
 * supplies a disk that can be filled or made read-only, and RunChildAsNobody repeats the
 * permission case in a process without root rights.
 */
using System.Diagnostics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Storage;

namespace MonsterHaul.Engine.Tests.Storage;

/// <summary>A preferences file the game cannot read, a full or read-only disk, a second running copy: nothing saved is lost.</summary>
public sealed class SavedProgressRobustnessTests : IDisposable
{
    /// <summary>
    /// Upper limit for opening a store and for waiting on a retry; passing runs go on as soon as
    /// the condition holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _sink = new();
    private readonly Log _log = new();

    public SavedProgressRobustnessTests() => _log.AddSink(_sink);

    public void Dispose() => _folder.Dispose();

    private string MainFile => _folder.File(FilePreferenceStore.FileName);

    public static TheoryData<string> UnreadableKinds() => new() { "pipe", "too large" };

    [SkippableTheory]
    [MemberData(nameof(UnreadableKinds))]
    public void An_unreadable_file_is_left_untouched_and_play_goes_on_in_memory(string kind)
    {
        // Null for the pipe, which has no bytes to compare; the check at the end then tests the
        // file type instead.
        byte[]? before = MakeUnreadable(MainFile, kind);

        // A pipe would block an ordinary open until something writes to it.
        var opening = Task.Run(() => new FilePreferenceStore(_folder.FullPath, _log));
        // Wait returns false on timeout, so a blocked open becomes a failed test instead of a hung
        // run. After it succeeds, Result is available at once.
        Assert.True(opening.Wait(Patience), "opening the store hung on the file");
        using (var store = opening.Result)
        {
            Assert.False(store.SavesToDisk);
            // The last value is 20 * 100 = 2000, which must be readable from memory although
            // nothing is saved.
            for (int i = 1; i <= 20; i++) store.SetInt("GetCoins", i * 100);
            store.Flush();
            Assert.Equal(2000, store.GetInt("GetCoins"));
        }

        // Exactly one entry: the twenty sets and the flush must not add a complaint of their own.
        var said = Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Error, said.Level);
        Assert.Contains($"Could not read preferences from {MainFile}", said.Message, StringComparison.Ordinal);
        Assert.Contains("left untouched", said.Message, StringComparison.Ordinal);
        if (before is null) Assert.True(IsPipe(MainFile), "the pipe was replaced");
        else Assert.Equal(before, File.ReadAllBytes(MainFile));
        // No temp file, backup or damaged copy was made beside it.
        Assert.Equal([FilePreferenceStore.FileName, FilePreferenceStore.FileName + FilePreferenceStore.LockSuffix], Directory.GetFiles(_folder.FullPath).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_the_player_may_not_read_is_left_untouched()
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes are a Unix thing");
        byte[] good = SaveGood(("GetCoins", 700));
        // The owner may write but not read, so file permissions alone would not stop the store
        // from overwriting what it could not load.
        File.SetUnixFileMode(MainFile, UnixFileMode.UserWrite);
        string output;
        if (Environment.UserName == "root")
        {
            // Root reads anything, so the game is run as nobody in a child process.
            Skip.IfNot(File.Exists("/usr/bin/setpriv"), "setpriv is needed to drop root");
            // 0x1FF is octal 777, all nine permission bits, so the other user can enter the folder
            // and create files in it.
            File.SetUnixFileMode(_folder.FullPath, (UnixFileMode)0x1FF);
            // The child's log cannot reach _sink, so its standard error is used as the output to
            // check.
            output = RunChildAsNobody(_folder.FullPath, count: 50);
        }
        else
        {
            using (var store = new FilePreferenceStore(_folder.FullPath, _log))
            {
                for (int i = 0; i < 50; i++) store.SetInt("k" + i, i);
            }
            output = Assert.Single(_sink.Entries).Message;
        }
        // Gives read access back so that the test itself can compare the bytes.
        File.SetUnixFileMode(MainFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        Assert.Contains("left untouched", output, StringComparison.Ordinal);
        Assert.Equal(good, File.ReadAllBytes(MainFile));
    }

    [Fact]
    public void A_damaged_main_file_is_set_aside_and_the_last_good_file_restored()
    {
        // SaveGood deletes any backup, so the one used later must come from the opening just
        // below.
        SaveGood(("GetCoins", 900), ("LevelsUnlocked", 3));
        // Opening a good file keeps it as the backup.
        new FilePreferenceStore(_folder.FullPath, _log).Dispose();
        // Cut off inside the number: taken at face value it would give 90 coins instead of 900.
        // The missing end line is what marks it as damaged.
        File.WriteAllText(MainFile, "monsterhaul-prefs 1\nGetCoins=90");

        using (var store = new FilePreferenceStore(_folder.FullPath, _log))
        {
            Assert.Equal((900, 3), (store.GetInt("GetCoins"), store.GetInt("LevelsUnlocked")));
            // A change made after the restore must be saved together with the restored values, as
            // the reopened store shows.
            store.SetInt("GetCoins", 1000);
        }

        var said = Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Warning, said.Level);
        Assert.Contains("restored the backup", said.Message, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(_folder.FullPath, FilePreferenceStore.FileName + ".damaged-*"));
        using var reopened = new FilePreferenceStore(_folder.FullPath, _log);
        Assert.Equal((1000, 3), (reopened.GetInt("GetCoins"), reopened.GetInt("LevelsUnlocked")));
    }

    [Fact]
    public void A_second_running_copy_is_told_and_saves_nothing_over_the_first()
    {
        // Stays open for the whole test, so the second store meets a folder that is really in use.
        using var first = new FilePreferenceStore(_folder.FullPath, _log);
        first.SetInt("GetCoins", 500);
        first.Flush();

        using (var second = new FilePreferenceStore(_folder.FullPath, _log))
        {
            Assert.True(second.FolderInUse);
            Assert.False(second.SavesToDisk);
            // Goes to memory only; if it reached the disk, the final check would find 5 instead of
            // 500.
            second.SetInt("GetCoins", 5);
            second.Flush();
        }
        // The first store must still be able to save after the second has come and gone.
        first.SetInt("LevelsUnlocked", 2);
        first.Flush();

        var said = Assert.Single(_sink.Entries);
        Assert.Contains("Another running copy is using", said.Message, StringComparison.Ordinal);
        // Parses the file directly, because asking the first store would only show its memory.
        Assert.True(new PreferenceFile().TryParse(File.ReadAllBytes(MainFile), out var onDisk, out _));
        Assert.Equal((500, 2), (onDisk["GetCoins"], onDisk["LevelsUnlocked"]));
    }

    [Fact]
    public void Two_stores_on_two_files_of_one_folder_both_save()
    {
        using var progress = new FilePreferenceStore(_folder.FullPath, _log);
        // The lock file's name is built from the preference file's name, so different files in one
        // folder do not block each other.
        using var settings = new FilePreferenceStore(_folder.FullPath, _log, fileName: "settings.txt");

        Assert.True(progress.SavesToDisk && settings.SavesToDisk);
        Assert.Empty(_sink.Entries);
    }

    [SkippableFact]
    public void A_full_disk_keeps_the_last_saved_file_and_saving_resumes_once_there_is_room()
    {
        using var disk = new TinyDisk();
        string main = Path.Combine(disk.Folder, FilePreferenceStore.FileName);
        using var store = new FilePreferenceStore(disk.Folder, _log);
        store.SetInt("GetCoins", 100);
        store.Flush();
        // Taken after the flush, so these are the bytes the failed save must leave alone.
        byte[] saved = File.ReadAllBytes(main);
        string filler = disk.Fill();

        // Enough keys that the new file cannot fit in what little is left.
        for (int i = 0; i < 2000; i++) store.SetInt("Cars" + i, 1);
        // Returns even though the save fails; the error entry and the unchanged bytes are checked
        // next.
        store.Flush();

        Assert.Contains(_sink.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith($"Could not save preferences to {main}", StringComparison.Ordinal));
        Assert.Equal(saved, File.ReadAllBytes(main));
        // Makes room without touching the store, so the save that follows has to be a retry it
        // started itself.
        File.Delete(filler);
        Assert.True(WaitFor(() => _sink.Entries.Any(e => e.Message == $"Preferences saved to {main} again.")), "saving did not resume once the disk had room");
        Assert.True(new PreferenceFile().TryParse(File.ReadAllBytes(main), out var onDisk, out _));
        // The 2000 "Cars" keys plus GetCoins: nothing set during the full-disk spell may be
        // missing.
        Assert.Equal(2001, onDisk.Count);
    }

    [SkippableFact]
    public void A_read_only_folder_keeps_its_file_and_the_game_plays_on()
    {
        using var disk = new TinyDisk();
        string main = Path.Combine(disk.Folder, FilePreferenceStore.FileName);
        // Disposing of the writer gets the 300 to disk while the folder still accepts writes.
        using (var writer = new FilePreferenceStore(disk.Folder, _log)) writer.SetInt("GetCoins", 300);
        byte[] saved = File.ReadAllBytes(main);
        disk.MakeReadOnly();

        using (var store = new FilePreferenceStore(disk.Folder, _log))
        {
            Assert.Equal(300, store.GetInt("GetCoins"));
            store.SetInt("GetCoins", 400);
            store.Flush();
            // The new value lives in memory for this session, while the file keeps 300.
            Assert.Equal(400, store.GetInt("GetCoins"));
        }

        Assert.Contains(_sink.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith($"Could not save preferences to {main}", StringComparison.Ordinal));
        Assert.Equal(saved, File.ReadAllBytes(main));
    }

    /// <summary>Puts a file the store cannot read at the path; returns its bytes, or null for a pipe.</summary>
    private static byte[]? MakeUnreadable(string path, string kind)
    {
        if (kind == "pipe")
        {
            Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "named pipes are a Unix thing");
            using var mkfifo = Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
            return null;
        }
        // One byte over the limit, the smallest size that must be refused. The readable header at
        // the start makes it look like a preferences file.
        var bytes = new byte[FilePreferenceStore.MaxFileBytes + 1];
        "monsterhaul-prefs 1\n"u8.CopyTo(bytes);
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    private byte[] SaveGood(params (string Key, int Value)[] values)
    {
        // Uses a log of its own so that preparing the file adds nothing to _sink, where tests
        // count entries.
        var log = new Log();
        using (var store = new FilePreferenceStore(_folder.FullPath, log))
            foreach (var (key, value) in values) store.SetInt(key, value);
        // Removes the backup so that each test starts with the main file alone; the store is
        // closed by then and all values are saved.
        File.Delete(_folder.File(FilePreferenceStore.FileName + ".bak"));
        return File.ReadAllBytes(MainFile);
    }

    private static bool IsPipe(string path)
    {
        using var test = Process.Start(new ProcessStartInfo("test", ["-p", path]))!;
        test.WaitForExit();
        // "test -p" exits with 0 only if the path exists and is a named pipe.
        return test.ExitCode == 0;
    }

    private static string RunChildAsNobody(string folder, int count)
    {
        var start = new ProcessStartInfo("setpriv") { RedirectStandardError = true, RedirectStandardOutput = true };
        // 65534 is the usual id of the nobody user. User, group and extra groups are all dropped,
        // so no leftover right of root can open the file.
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", FilePreferenceStoreCrashTests.LocateDotnet(), FilePreferenceStoreCrashTests.LocateChild(), folder, count.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        // Root's home may be closed to this user, so both home settings point to the folder that
        // was opened up for it.
        start.Environment["HOME"] = folder;
        start.Environment["DOTNET_CLI_HOME"] = folder;
        using var child = Process.Start(start)!;
        // Standard output is drained in the background while standard error is read here. Reading
        // them one after the other could deadlock once the child fills the pipe nobody is reading.
        var stdout = child.StandardOutput.ReadToEndAsync();
        string stderr = child.StandardError.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "the child did not finish");
        _ = stdout.Result;
        Assert.True(child.ExitCode == 0, $"the child exited with {child.ExitCode}: {stderr}");
        return stderr;
    }

    private static bool WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            // Checked only after the condition has failed, so a condition that already holds
            // returns true whatever the clock says.
            if (clock.Elapsed > Patience) return false;
            Thread.Yield();
        }
        return true;
    }
}
