using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Tests.Storage;

public sealed class MemoryPreferenceStoreTests : PreferenceStoreContract
{
    protected override IPreferenceStore CreateStore() => new MemoryPreferenceStore();

    [Fact]
    public void A_new_store_takes_a_games_worth_of_keys_without_growing()
    {
        string[] keys = Enumerable.Range(0, 100).Select(i => $"key{i}").ToArray();
        var warm = new MemoryPreferenceStore();
        foreach (var key in keys) warm.SetInt(key, 1);

        // Once, on a fresh store: a key saved for the first time in play must not grow the table.
        var store = new MemoryPreferenceStore();
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var key in keys) store.SetInt(key, 1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(keys, k => Assert.Equal(1, store.GetInt(k)));
    }
}
