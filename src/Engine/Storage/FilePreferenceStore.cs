using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Storage;

/// <summary>
/// Preferences kept in memory and saved to <c>prefs.txt</c> in a folder by a background writer,
/// so a frame never waits on the disk. Each change is on disk within a second; the file is
/// replaced atomically, so a crash at any moment leaves either the old or the new contents.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.txt";

    /// <summary>Beside each file, held open while a store uses it, so a second running copy can tell.</summary>
    public const string LockSuffix = ".lock";

    /// <summary>Preferences are a few hundred bytes; anything near this is not a file of ours.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    // Long enough to fold a slider drag into one write, short enough to stay well inside a second.
    private static readonly long CoalesceTicks = Stopwatch.Frequency / 20;
    private static readonly long RetryTicks = Stopwatch.Frequency;

    private readonly string _folder;
    private readonly string _path;
    private readonly string _tempPath;
    private readonly string _backupPath;
    private FileStream? _lock;

    // False when saving could destroy what is on disk: an unreadable file, or another copy's folder.
    private bool _saving = true;
    private readonly Log _log;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly Thread _writer;

    // Owned by the writer thread.
    private readonly List<KeyValuePair<string, int>> _snapshot = new();
    private readonly PreferenceFile _file;
    private bool _failing;

    // Guarded by _gate. Counts are of changes: _saved trails _changes while a write is due.
    private long _changes;
    private long _saved;
    private long _attempted;
    private long _attemptsFinished;
    private long _retryAt;
    private bool _flushWanted;
    private bool _writerIdle;
    private bool _stopping;
    private bool _disposeStarted;
    private bool _disposed;

    /// <param name="fileKind">The first word of the file's header line; an application names its own.</param>
    /// <param name="fileName">A plain file name inside the folder, for a second store beside the preferences.</param>
    public FilePreferenceStore(string folder, Log log, string fileKind = PreferenceFile.DefaultKind, string fileName = FileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileKind);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        if (Path.GetFileName(fileName) != fileName) throw new ArgumentException($"'{fileName}' must be a file name without a folder.", nameof(fileName));
        _file = new PreferenceFile(fileKind);
        _folder = Path.GetFullPath(folder);
        _path = Path.Combine(_folder, fileName);
        _tempPath = _path + ".tmp";
        _backupPath = _path + ".bak";
        _log = log;

        Open();
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Preference writer" };
        _writer.Start();
    }

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath => _path;

    /// <summary>The last file that read well, kept for when the main file is damaged.</summary>
    public string BackupPath => _backupPath;

    /// <summary>Whether changes reach the disk; false when the file could not be read or another copy holds the folder.</summary>
    public bool SavesToDisk => _saving;

    /// <summary>Another running store held the folder's lock when this one opened.</summary>
    public bool FolderInUse { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _values.TryGetValue(key, out int value) ? value : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _values.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
            if (existed && slot == value) return;
            slot = value;
            if (!_saving) return;
            _changes++;
            if (_writerIdle) Monitor.PulseAll(_gate);
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            long target = _changes;
            if (_saved >= target) return;
            long finishedBefore = _attemptsFinished;
            _flushWanted = true;
            Monitor.PulseAll(_gate);
            // A failed attempt also ends the wait: quitting must not hang on a broken disk.
            while (_saved < target && (_attemptsFinished == finishedBefore || _attempted < target))
                Monitor.Wait(_gate);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposeStarted) return;
            _disposeStarted = true;
        }
        Flush();
        lock (_gate)
        {
            _disposed = true;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _writer.Join();
        _lock?.Dispose();
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(_folder);
            // A writer killed mid-save leaves its temp file; the real file is still the last good one.
            File.Delete(_tempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not prepare preferences folder {_folder}: {e.Message}");
        }
        if (!TakeLock()) return;
        // A folder squatting on the name holds nothing of ours; saving reports it and retries.
        if (Directory.Exists(_path)) return;

        byte[] data;
        try
        {
            data = RegularFile.ReadAllBytes(_path, MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The player's progress may be in there: never write over what could not be read.
            _saving = false;
            string backup = TryRestoreBackup() ? $"; playing on from the backup {_backupPath}" : "";
            _log.Error($"Could not read preferences from {_path} ({e.Message}); the file is left untouched and this session's progress is kept in memory only{backup}.");
            return;
        }

        if (_file.TryParse(data, out Dictionary<string, int>? values, out string? problem))
        {
            foreach (var pair in values) _values.Add(pair.Key, pair.Value);
            KeepBackup(data);
            return;
        }
        SetAside(problem);
    }

    /// <summary>Locks the folder for this process; false when another one holds it, and then nothing is saved.</summary>
    private bool TakeLock()
    {
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix, released by the system if the process dies.
            // Read access is enough for it and still works on a read-only disk.
            _lock = new FileStream(_path + LockSuffix, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
            return true;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            _saving = false;
            FolderInUse = true;
            _log.Error($"Another running copy is using {_path}; this one saves nothing to it, so that copy's progress is not overwritten.");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a lock the store still works; saving will say why if the folder is unusable.
            return true;
        }
    }

    // EWOULDBLOCK from the lock on Linux and macOS; Windows reports a sharing violation.
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);

    /// <summary>Copies a file that read well to the backup, for the day the main file is damaged.</summary>
    private void KeepBackup(byte[] data)
    {
        try
        {
            if (File.Exists(_backupPath) && File.ReadAllBytes(_backupPath).AsSpan().SequenceEqual(data)) return;
            string temp = _backupPath + ".tmp";
            using (SafeFileHandle handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, data, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temp, _backupPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not keep a backup of the preferences in {_backupPath}: {e.Message}");
        }
    }

    private bool TryRestoreBackup()
    {
        byte[] data;
        try
        {
            data = RegularFile.ReadAllBytes(_backupPath, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        if (!_file.TryParse(data, out Dictionary<string, int>? values, out _)) return false;
        foreach (var pair in values) _values[pair.Key] = pair.Value;
        return true;
    }

    private void SetAside(string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string aside = $"{_path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{_path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(_path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _saving = false;
            _log.Error($"Preferences file {_path} was damaged ({problem}) and could not be moved aside ({e.Message}); it is left as it is and this session's progress is kept in memory only.");
            return;
        }
        string from = TryRestoreBackup() ? $"restored the backup {_backupPath}" : "started from defaults";
        _log.Warning($"Preferences file was damaged ({problem}); moved it to {aside} and {from}.");
    }

    private void WriterLoop()
    {
        while (true)
        {
            long target;
            lock (_gate)
            {
                if (!WaitForWork()) return;
                _flushWanted = false;
                target = _changes;
                _snapshot.Clear();
                foreach (var pair in _values) _snapshot.Add(pair);
            }

            bool saved = TrySave();

            lock (_gate)
            {
                _attempted = target;
                _attemptsFinished++;
                if (saved) _saved = target;
                _retryAt = saved ? 0 : Stopwatch.GetTimestamp() + RetryTicks;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Called holding _gate; returns false when the writer should stop.</summary>
    private bool WaitForWork()
    {
        long dueAt = 0;
        while (!_stopping)
        {
            if (_saved == _changes)
            {
                _flushWanted = false;
                dueAt = 0;
                _writerIdle = true;
                Monitor.Wait(_gate);
                _writerIdle = false;
                continue;
            }
            if (_flushWanted) return true;

            long now = Stopwatch.GetTimestamp();
            if (dueAt == 0) dueAt = Math.Max(now + CoalesceTicks, _retryAt);
            if (now >= dueAt) return true;
            int waitMs = (int)Math.Ceiling(Stopwatch.GetElapsedTime(now, dueAt).TotalMilliseconds);
            Monitor.Wait(_gate, Math.Max(1, waitMs));
        }
        return false;
    }

    private bool TrySave()
    {
        try
        {
            _snapshot.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            ReadOnlyMemory<byte> bytes = _file.Encode(_snapshot);

            // The folder may have been removed while the game ran.
            Directory.CreateDirectory(_folder);
            using (SafeFileHandle temp = File.OpenHandle(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(temp, bytes.Span, 0);
                RandomAccess.FlushToDisk(temp);
            }
            File.Move(_tempPath, _path, overwrite: true);
            DirectorySync.Flush(_folder);

            if (_failing)
            {
                _failing = false;
                _log.Info($"Preferences saved to {_path} again.");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
            {
                _failing = true;
                _log.Error($"Could not save preferences to {_path}: {e.Message}; retrying every second.");
            }
            return false;
        }
        catch (Exception e)
        {
            // Not a disk problem: a bug. Report it loudly but keep the writer alive.
            _log.Exception(e, "preference writer");
            return false;
        }
    }
}
