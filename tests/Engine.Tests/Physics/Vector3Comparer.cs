/*
 * Treats two vectors as equal when they are no further apart than the tolerance.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace MonsterHaul.Engine.Tests.Physics;

public sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    /// <summary>
    /// Constant because nearly equal vectors must share a hash; Equals then decides.
    /// </summary>
    public int GetHashCode([DisallowNull] Vector3 obj) => 0;
}
