using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// Air control of the player's truck: while airborne the air-rotation controls pitch it, and
/// while it is still rising after a jump it is pushed down so jumps stay short.
/// </summary>
public sealed class CarRotate : Component
{
    private const float DownPush = 900000f;

    /// <summary>Torque factor of the air rotation.</summary>
    public float speed = 0.1f;

    /// <summary>Current rotation input; 0 means none.</summary>
    public float rotateangle { get; private set; }

    /// <summary>The truck's vehicle controller, found before the first frame.</summary>
    public VehicleController? rcar { get; private set; }

    /// <summary>The truck's rigid body, found before the first frame.</summary>
    public RigidBody? rgbody { get; private set; }

    // One diagonal pair decides whether the truck is airborne: with both of them off the ground
    // it is in the air or on its side, either way past driving.
    private VehicleWheel? _rearLeft;
    private VehicleWheel? _frontRight;

    protected override void OnFirstFrame()
    {
        rcar = GetComponent<VehicleController>();
        rgbody = GetComponent<RigidBody>();
    }

    /// <summary>The air-rotation controls' input; kept until the next one.</summary>
    public void Rotate(float rot) => rotateangle = rot;

    protected override void OnFrame()
    {
        if (rgbody is null || !FindWheels()) return;
        if (_rearLeft!.IsGrounded || _frontRight!.IsGrounded) return;
        float dt = Time.DeltaTime;
        if (rotateangle != 0) rgbody.AddTorque(Transform.Right * (rotateangle * speed * dt));
        if (rgbody.Velocity.Y > 0) rgbody.AddForce(-Vector3.UnitY * (DownPush * dt));
    }

    // The controller lists its wheels once it has started, which may be after this component's first frame.
    private bool FindWheels()
    {
        if (_rearLeft is not null && _frontRight is not null) return true;
        if (rcar is null) return false;
        var wheels = rcar.Wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            // +X is the truck's left.
            if (!w.Front && w.LocalPosition.X > 0) _rearLeft = w;
            else if (w.Front && w.LocalPosition.X < 0) _frontRight = w;
        }
        return _rearLeft is not null && _frontRight is not null;
    }
}
