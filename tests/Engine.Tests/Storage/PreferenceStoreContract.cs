/*
 * Holds the tests that each concrete store class inherits, so xUnit runs them once per
 * implementation and not for this abstract class. Every test asks CreateStore for its store and
 * uses it only through IPreferenceStore, which keeps file or memory details out of the shared
 * rules.
 */
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Tests.Storage;

/// <summary>Behaviour every store must share, so game code can swap the memory one in for tests.</summary>
public abstract class PreferenceStoreContract
{
    /// <summary>
    /// Must return a store without keys, since tests expect "volume" to be absent at the start.
    /// </summary>
    protected abstract IPreferenceStore CreateStore();

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    public void AbsentKey_ReadsAsTheGivenDefault(int defaultValue)
    {
        IPreferenceStore store = CreateStore();

        Assert.Equal(defaultValue, store.GetInt("volume", defaultValue));
        Assert.False(store.HasKey("volume"));
    }

    [Fact]
    public void SetValues_ReadBackLatest_AndIgnoreTheDefault()
    {
        IPreferenceStore store = CreateStore();

        store.SetInt("volume", 1);
        store.SetInt("volume", 2);
        store.SetInt("best", -3);
        // A stored zero must count as present: reading it gives 0, not the default 99.
        store.SetInt("zero", 0);

        Assert.Equal(2, store.GetInt("volume", 99));
        Assert.Equal(-3, store.GetInt("best", 99));
        Assert.Equal(0, store.GetInt("zero", 99));
        Assert.True(store.HasKey("zero"));
    }

    [Fact]
    public void Keys_AreCaseSensitive()
    {
        IPreferenceStore store = CreateStore();

        store.SetInt("Volume", 1);

        Assert.False(store.HasKey("volume"));
        Assert.Equal(7, store.GetInt("volume", 7));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void MissingKey_IsRejected(string? key)
    {
        IPreferenceStore store = CreateStore();

        // Reading, writing and asking must all refuse the key, so none treats it as merely absent.
        Assert.ThrowsAny<ArgumentException>(() => store.GetInt(key!));
        Assert.ThrowsAny<ArgumentException>(() => store.SetInt(key!, 1));
        Assert.ThrowsAny<ArgumentException>(() => store.HasKey(key!));
    }
}
