using MonsterHaul.Engine.Storage;

namespace MonsterHaul.Engine.Tests.Storage;

public sealed class MemoryPreferenceStoreTests : PreferenceStoreContract
{
    protected override IPreferenceStore CreateStore() => new MemoryPreferenceStore();
}
