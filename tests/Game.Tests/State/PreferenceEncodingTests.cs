/*
 * Pins down how flags, truck ownership keys and coins are encoded in the preference store, using
 * an in-memory store for each case that needs one. Saved preferences depend on these encodings, so
 * a change that breaks a test here also changes how existing saves are read.
 */
using MonsterHaul.Engine.Core;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.State;

public sealed class PreferenceEncodingTests
{
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void Flags_read_true_only_when_stored_as_one(int? stored, bool defaultValue, bool expected)
    {
        // Each stored value is paired with the opposite default, so returning the default by
        // mistake would fail. A null row leaves the key absent, and only then does the default
        // decide.
        var store = new MemoryPreferenceStore();
        if (stored is int v) store.SetInt(PreferenceKeys.IsShowRateUs, v);

        Assert.Equal(expected, BoolPreference.Read(store, PreferenceKeys.IsShowRateUs, defaultValue));
    }

    [Fact]
    public void Storing_a_flag_writes_one_or_zero()
    {
        var store = new MemoryPreferenceStore();
        BoolPreference.Store(store, PreferenceKeys.IsShowRateUs, false);
        // The fallback of 7 would come back if nothing had been stored, so it tells a written 0
        // from a missing key.
        Assert.Equal(0, store.GetInt(PreferenceKeys.IsShowRateUs, 7));
        BoolPreference.Store(store, PreferenceKeys.IsShowRateUs, true);
        Assert.Equal(1, store.GetInt(PreferenceKeys.IsShowRateUs, 7));
    }

    [Theory]
    [InlineData(0, "Cars0")]
    [InlineData(1, "Cars1")]
    [InlineData(12, "Cars12")]
    public void Truck_keys_are_cars_and_the_decimal_index(int index, string key) =>
        Assert.Equal(key, PreferenceKeys.CarKey(index));

    [Fact]
    public void Coins_accumulate_in_the_store_without_clamping()
    {
        // The missing balance counts as 0, so 0 + 100 - 150 leaves -50.
        var store = new MemoryPreferenceStore();
        Coins.Add(store, 100);
        Coins.Add(store, -150);
        Assert.Equal(-50, store.GetInt(PreferenceKeys.GetCoins));
        Assert.Equal(-50, Coins.Balance(store));
    }
}
