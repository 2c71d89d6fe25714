using System.Numerics;

namespace MonsterHaul.Engine.Physics;

/// <summary>One point of contact, in world space; the normal points from the other body toward this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
