using System.Numerics;

namespace MonsterHaul.Engine.Rendering;

/// <summary>One quad of a tyre mark: its two edges across the track, and when and how dark it was laid.</summary>
internal struct TyreMarkSegment
{
    public Vector3 StartLeft, StartRight, EndLeft, EndRight;
    public float Born;
    public float Strength;
}
