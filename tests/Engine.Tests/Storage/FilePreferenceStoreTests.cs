/*
 * Runs the shared store contract against FilePreferenceStore, then checks what only a store on
 * disk has: values that outlive the instance, the text format, flushing, background saving and
 * retries. Open creates stores on one temp folder and records them for Dispose to close. ReadDisk
 * parses the file without going through a store, so a test can see what was written while the
 * store is still open. Tests that reopen the folder dispose of the earlier store first, because a
 * store that finds the folder in use does not save.
 */
using System.Diagnostics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Storage;

namespace MonsterHaul.Engine.Tests.Storage;

public sealed class FilePreferenceStoreTests : PreferenceStoreContract, IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _sink = new();
    private readonly Log _log = new();
    /// <summary>
    /// Holds stores that a test may already have disposed of; closing them again is fine because a
    /// second Dispose is quiet.
    /// </summary>
    private readonly List<FilePreferenceStore> _stores = new();

    public FilePreferenceStoreTests() => _log.AddSink(_sink);

    public void Dispose()
    {
        // Stores close before the folder goes, so no writer is still using the file when it is
        // deleted.
        foreach (var store in _stores) store.Dispose();
        _folder.Dispose();
    }

    protected override IPreferenceStore CreateStore() => Open();

    private FilePreferenceStore Open()
    {
        var store = new FilePreferenceStore(_folder.FullPath, _log);
        _stores.Add(store);
        return store;
    }

    /// <summary>
    /// Returns null while no file exists yet. A file that exists but does not parse fails the test
    /// at once, so polling with this also catches a half-written save.
    /// </summary>
    private Dictionary<string, int>? ReadDisk()
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(_folder.File(FilePreferenceStore.FileName));
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        Assert.True(new PreferenceFile().TryParse(data, out var values, out string? problem), problem);
        return values;
    }

    [Theory]
    [InlineData("volume", 7)]
    [InlineData("a=b", -1)]
    [InlineData("line\nbreak", int.MinValue)]
    [InlineData("back\\slash \\u0041", int.MaxValue)]
    [InlineData("ünïcödé 🚚", 42)]
    [InlineData("\uD800 lone surrogate", 1)]
    [InlineData(" spaced\r\t", 0)]
    public void Values_SurviveIntoANewInstance(string key, int value)
    {
        FilePreferenceStore first = Open();
        first.SetInt(key, value);
        first.SetInt("other", 3);
        // No Flush comes before this, so Dispose itself has to get the pending values to disk
        // before the second store opens.
        first.Dispose();

        FilePreferenceStore second = Open();

        Assert.True(second.HasKey(key));
        Assert.Equal(value, second.GetInt(key, 12345));
        Assert.Equal(3, second.GetInt("other"));
        // An empty log shows that the odd key was read back as valid, not set aside as damage.
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void File_IsReadableTextWithOneLinePerKey()
    {
        FilePreferenceStore store = Open();
        store.SetInt("volume", 7);
        store.SetInt("a=b", -3);
        store.Flush();

        string[] lines = File.ReadAllLines(store.FilePath);

        Assert.Equal("prefs 1", lines[0]);
        Assert.Equal(["a\\u003Db=-3", "volume=7"], lines[1..^1]);
        // The 2 is the number of keys; the hash after it is not pinned here.
        Assert.StartsWith("end 2 ", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Flush_ReturnsOnlyOnceTheValueIsOnDisk()
    {
        FilePreferenceStore store = Open();
        store.SetInt("volume", 1);
        store.Flush();
        store.SetInt("volume", 2);
        store.Flush();

        // Read once, with no waiting, so a Flush that returned early could still show 1 or no
        // file.
        Assert.Equal(2, ReadDisk()!["volume"]);
    }

    [Fact]
    public void EverySet_ReachesDisk_WithoutFlush()
    {
        FilePreferenceStore store = Open();

        // A lone change; a change once the writer has saved it and gone idle; the last of a burst.
        store.SetInt("volume", 1);
        AssertReachesDisk("volume", 1);
        store.SetInt("volume", 2);
        AssertReachesDisk("volume", 2);
        // Only the final 1000 is checked, so the writer is free to skip values in between.
        for (int i = 0; i < 300; i++) store.SetInt("burst", i);
        store.SetInt("burst", 1000);
        AssertReachesDisk("burst", 1000);
    }

    /// <summary>Waits for the writer by looking at the file; the limit only ends a hung run.</summary>
    private void AssertReachesDisk(string key, int value)
    {
        var limit = Stopwatch.StartNew();
        while (limit.Elapsed < TimeSpan.FromSeconds(30))
        {
            // A missing file, a missing key and an older value all mean "not yet", so the loop
            // looks again.
            if (ReadDisk() is { } disk && disk.TryGetValue(key, out int onDisk) && onDisk == value) return;
            Thread.Sleep(5);
        }
        Assert.Fail($"{key}={value} never reached disk");
    }

    [Fact]
    public void SteadyStateSetAndGet_DoNotAllocate()
    {
        FilePreferenceStore store = Open();
        string[] keys = Enumerable.Range(0, 16).Select(i => $"key{i}").ToArray();
        // Warms up first: all 16 keys exist before measuring starts, so adding keys is not
        // counted.
        for (int i = 0; i < 2000; i++) store.SetInt(keys[i % keys.Length], i);

        long allocated = Allocations.Least(() =>
        {
            // Covers overwriting a known key, reading a present one and looking up an absent one,
            // while the writer has changes to save.
            for (int i = 0; i < 7_000; i++)
            {
                store.SetInt(keys[i % keys.Length], i);
                _ = store.GetInt(keys[(i + 1) % keys.Length]);
                _ = store.HasKey("absent");
            }
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void StaleTempFile_FromAKilledWriter_IsRemovedOnOpen()
    {
        FilePreferenceStore first = Open();
        first.SetInt("volume", 4);
        first.Dispose();
        string temp = _folder.File(FilePreferenceStore.FileName + ".tmp");
        // Cut off after "volume=" and without an end line, as a kill in mid-write could leave it.
        // The 4 expected below can only come from the main file.
        File.WriteAllText(temp, "monsterhaul-prefs 1\nvolume=");

        FilePreferenceStore second = Open();

        Assert.False(File.Exists(temp));
        Assert.Equal(4, second.GetInt("volume"));
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void FailedSave_IsLogged_DoesNotHangFlush_AndIsRetried()
    {
        // A folder squatting on the file name makes every replace fail, even as root.
        string path = _folder.File(FilePreferenceStore.FileName);
        Directory.CreateDirectory(path);
        FilePreferenceStore store = Open();
        store.SetInt("volume", 5);

        // The save cannot succeed while the folder is in the way, so Flush has to return after the
        // failure instead of waiting for success.
        store.Flush();

        Assert.Contains(_sink.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith($"Could not save preferences to {path}", StringComparison.Ordinal));

        // Clears the obstacle without another SetInt or Flush, so the save that follows must be
        // the store's own retry.
        Directory.Delete(path);
        var clock = Stopwatch.StartNew();
        // The retry writes the file and then says so: wait for both, a loaded machine may be slow.
        bool SavedAgain() => _sink.Contains($"Preferences saved to {path} again.");
        while (!(File.Exists(path) && SavedAgain()) && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(10);
        // The null-conditional index turns a file that never appeared into a failed comparison
        // instead of a null dereference.
        Assert.Equal(5, ReadDisk()?["volume"]);
        Assert.True(SavedAgain(), "the retry that saved the file was not reported");
    }

    [Fact]
    public void A_file_written_under_an_owners_name_is_read_by_any_store_and_not_set_aside()
    {
        // The third argument goes into the header, giving "app-prefs 1" where a store opened
        // without it writes "prefs 1".
        using (var game = new FilePreferenceStore(_folder.FullPath, _log, "app-prefs"))
        {
            game.SetInt("volume", 4);
        }
        Assert.Equal("app-prefs 1", File.ReadAllLines(_folder.File(FilePreferenceStore.FileName))[0]);

        // A store opened without the name must accept the file, and what it saves must in turn be
        // readable under the name.
        using (var tool = Open())
        {
            Assert.Equal(4, tool.GetInt("volume"));
            tool.SetInt("volume", 5);
        }
        using var again = new FilePreferenceStore(_folder.FullPath, _log, "app-prefs");
        Assert.Equal(5, again.GetInt("volume"));
        Assert.Empty(Directory.GetFiles(_folder.FullPath, "*.damaged-*"));
        // A name with a space is refused; in the header a space stands between the name and the
        // version number.
        Assert.Throws<ArgumentException>(() => new FilePreferenceStore(_folder.FullPath, _log, "app settings"));
    }

    [Fact]
    public void Constructor_RejectsMissingArguments()
    {
        // ThrowsAny also accepts subclasses such as ArgumentNullException, so null and blank
        // folders can be checked the same way.
        Assert.ThrowsAny<ArgumentException>(() => new FilePreferenceStore(null!, _log));
        Assert.ThrowsAny<ArgumentException>(() => new FilePreferenceStore("  ", _log));
        Assert.Throws<ArgumentNullException>(() => new FilePreferenceStore(_folder.FullPath, null!));
    }

    [Fact]
    public void DisposedStore_RefusesUse_AndDisposesTwiceQuietly()
    {
        FilePreferenceStore store = Open();
        store.Dispose();
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.SetInt("volume", 1));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("volume"));
        Assert.Throws<ObjectDisposedException>(() => store.Flush());
    }
}
