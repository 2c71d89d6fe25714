namespace MonsterHaul.Engine.Core;

/// <summary>
/// Durable key to int settings (volume, unlocked trucks, best times). Reads and writes are
/// in-memory and cheap enough to call every frame; <see cref="Flush"/> is for quitting.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    /// <summary>Blocks until every value set so far is on disk (or the attempt to save it has failed and been logged).</summary>
    void Flush();
}
