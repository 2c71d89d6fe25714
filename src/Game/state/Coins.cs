using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.State;

/// <summary>The coin balance lives only in the store; every change re-reads it.</summary>
public static class Coins
{
    public static int Balance(IPreferenceStore store) => store.GetInt(PreferenceKeys.GetCoins, 0);

    public static int Add(IPreferenceStore store, int amount)
    {
        ArgumentNullException.ThrowIfNull(store);
        int balance = store.GetInt(PreferenceKeys.GetCoins, 0) + amount;
        store.SetInt(PreferenceKeys.GetCoins, balance);
        return balance;
    }
}
