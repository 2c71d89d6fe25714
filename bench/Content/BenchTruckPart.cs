using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Bench.Content;

/// <summary>A component shaped like the game's: a few numbers, a colour and a reference.</summary>
public sealed class BenchTruckPart : Component
{
    public float Speed;
    public int Count;
    public Vector3 Offset;
    public Color Tint;
    public SceneObject? Target;
}
