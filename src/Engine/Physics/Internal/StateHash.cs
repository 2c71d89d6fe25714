using Jitter2.LinearMath;

namespace MonsterHaul.Engine.Physics;

/// <summary>FNV-1a over the exact bits of body states, so two runs agree only if they agree to the last bit.</summary>
internal struct StateHash
{
    private const ulong Prime = 1099511628211UL;

    public ulong Value { get; private set; }

    public static StateHash Start() => new() { Value = 14695981039346656037UL };

    public void Add(float value)
    {
        uint bits = BitConverter.SingleToUInt32Bits(value);
        var v = Value;
        for (int i = 0; i < 4; i++)
        {
            v ^= (bits >> (8 * i)) & 0xFF;
            v *= Prime;
        }
        Value = v;
    }

    public void Add(in JVector v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(in JQuaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }
}
