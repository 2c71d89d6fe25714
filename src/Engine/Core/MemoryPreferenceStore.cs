namespace MonsterHaul.Engine.Core;

/// <summary>A store that forgets everything when dropped; for tests of game code.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    // Sized for every key a game keeps, so the first save of a value in play does not grow it.
    private readonly Dictionary<string, int> _values = new(128, StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return _values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _values[key] = value;
    }

    public bool HasKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return _values.ContainsKey(key);
    }

    public void Flush()
    {
    }
}
