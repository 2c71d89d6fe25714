using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>Turns its object steadily about an axis of its own; for show-room pieces and pickups.</summary>
public sealed class Spinner : Component
{
    public Vector3 Axis = Vector3.UnitY;

    public float DegreesPerSecond = 30f;

    protected internal override void OnCreated()
    {
        if (Axis.LengthSquared() < 1e-12f) throw new InvalidOperationException($"Spinner on '{Name}': Axis must not be zero.");
    }

    protected internal override void OnFrame() => Transform.Rotate(Axis, DegreesPerSecond * Time.DeltaTime);
}
