/*
 * Numbers its members 0 to 2 by their order, so reordering them changes what a number in a file
 * selects.
 */
namespace MonsterHaul.Engine.Tests.Content.Probes;

public enum ProbeMode
{
    Idle,
    Chase,
    Flee,
}
