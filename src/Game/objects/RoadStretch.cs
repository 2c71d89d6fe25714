using System.Numerics;

namespace MonsterHaul.Game.Objects;

/// <summary>A straight piece of road from one point to another, for maps: its width and what it is made of.</summary>
public readonly record struct RoadStretch(Vector3 From, Vector3 To, float Width, GroundKind Kind);
