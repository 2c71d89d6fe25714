using MonsterHaul.Engine.Core;

namespace MonsterHaul.Bench.Core;

/// <summary>Overrides no per-frame hook, as most data-holding components in a scene.</summary>
internal sealed class Idle : Component
{
}
