/*
 * Pairs a time with a frame as a struct, so reading one out of a list gives a copy.
 */
namespace MonsterHaul.Engine.Tests.Content.Probes;

public struct ProbeKey
{
    public float time;
    public int frame;
}
