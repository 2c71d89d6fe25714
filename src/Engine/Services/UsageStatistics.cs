using System.Globalization;
using System.Text;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Services;

/// <summary>
/// Where the game reports custom usage events. Events stay in memory and, when a folder is given,
/// are appended as tab-separated lines to <c>usage.tsv</c> in it. A failing disk loses no event
/// from memory and is logged once.
/// </summary>
public sealed class UsageStatistics : IEngineSystem
{
    public const string FileName = "usage.tsv";

    // Room for a long session's events, so recording one in play does not grow the list.
    private readonly List<UsageEvent> _events = new(1024);
    private readonly Log? _log;
    private readonly Func<DateTimeOffset> _clock;
    private bool _warnedWrite;

    /// <param name="folder">Folder for the event file; null keeps events in memory only.</param>
    public UsageStatistics(string? folder, Log? log = null, Func<DateTimeOffset>? clock = null)
    {
        if (folder is not null && folder.Trim().Length == 0) throw new ArgumentException("The usage folder must be a path or null.", nameof(folder));
        Folder = folder;
        _log = log;
        if (clock is null)
        {
            // The clock's type sets itself up on first use; that must not fall in the first event of play.
            _ = DateTimeOffset.UtcNow;
            clock = static () => DateTimeOffset.UtcNow;
        }
        _clock = clock;
    }

    public string? Folder { get; }

    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);

    public IReadOnlyList<UsageEvent> Events => _events;

    public void Record(string eventName, string key, string value)
    {
        if (string.IsNullOrWhiteSpace(eventName)) throw new ArgumentException("A usage event needs a name.", nameof(eventName));
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        var e = new UsageEvent(eventName, key, value, _clock());
        _events.Add(e);
        Append(e);
    }

    public void Record(string eventName, string key, int value) => Record(eventName, key, value.ToString(CultureInfo.InvariantCulture));

    public void Record(string eventName, string key, float value) => Record(eventName, key, value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>How many events with this name were recorded.</summary>
    public int Count(string eventName)
    {
        int n = 0;
        for (int i = 0; i < _events.Count; i++)
            if (_events[i].Name == eventName) n++;
        return n;
    }

    private void Append(UsageEvent e)
    {
        var path = FilePath;
        if (path is null) return;
        var line = new StringBuilder()
            .Append(e.Time.ToString("O", CultureInfo.InvariantCulture)).Append('\t')
            .Append(Escape(e.Name)).Append('\t')
            .Append(Escape(e.Key)).Append('\t')
            .Append(Escape(e.Value)).Append('\n')
            .ToString();
        try
        {
            Directory.CreateDirectory(Folder!);
            File.AppendAllText(path, line, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (_warnedWrite) return;
            _warnedWrite = true;
            _log?.Warning($"Usage events cannot be written to {path} ({ex.Message}); they are kept in memory.");
        }
    }

    // Tabs and line breaks inside values would split a record.
    private static string Escape(string text) =>
        text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal);
}
