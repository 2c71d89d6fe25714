/*
 * Carries a Value under a simple name that the Probes namespace also uses, so only the full name
 * tells the two apart.
 */
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Tests.Content.Probes.Other;

public sealed class Twin : Component
{
    public int Value;
}
