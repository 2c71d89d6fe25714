namespace MonsterHaul.Engine.Physics;

/// <summary>Two Jitter2 body ids, smaller first, so either order names the same pair.</summary>
internal readonly record struct BodyPairKey
{
    public BodyPairKey(ulong a, ulong b)
    {
        Low = a < b ? a : b;
        High = a < b ? b : a;
    }

    public ulong Low { get; }

    public ulong High { get; }
}
