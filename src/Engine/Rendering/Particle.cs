using System.Numerics;

namespace MonsterHaul.Engine.Rendering;

/// <summary>One live particle in a system's pool.</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Spin;
}
