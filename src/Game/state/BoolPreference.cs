using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.State;

/// <summary>Flags kept in the integer store: 1 is true, anything else stored is false.</summary>
public static class BoolPreference
{
    public static void Store(IPreferenceStore store, string name, bool flag)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(name, flag ? 1 : 0);
    }

    public static bool Read(IPreferenceStore store, string name, bool defaultValue)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.HasKey(name) ? store.GetInt(name) == 1 : defaultValue;
    }
}
