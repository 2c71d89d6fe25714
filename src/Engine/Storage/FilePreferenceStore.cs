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

    // Long enough to fold a slider drag into one write, short enough to stay well inside a second.
    private static readonly long CoalesceTicks = Stopwatch.Frequency / 20;
    private static readonly long RetryTicks = Stopwatch.Frequency;

    private readonly string _folder;
    private readonly string _path;
    private readonly string _tempPath;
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
        _log = log;

        Open();
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Preference writer" };
        _writer.Start();
    }

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath => _path;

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

        byte[] data;
        try
        {
            data = File.ReadAllBytes(_path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not read preferences from {_path}: {e.Message}; using defaults.");
            return;
        }

        if (_file.TryParse(data, out Dictionary<string, int>? values, out string? problem))
        {
            foreach (var pair in values) _values.Add(pair.Key, pair.Value);
            return;
        }
        SetAside(problem);
    }

    private void SetAside(string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string aside = $"{_path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{_path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(_path, aside);
            _log.Warning($"Preferences file was damaged ({problem}); moved it to {aside} and started from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences file {_path} was damaged ({problem}) and could not be moved aside ({e.Message}); started from defaults.");
        }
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
