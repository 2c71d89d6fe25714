using System.Numerics;
using Jitter2.LinearMath;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBodyData = Jitter2.Dynamics.RigidBodyData;

namespace MonsterHaul.Engine.Vehicles;

/// <summary>
/// The wheels' share of one physics step, all as impulses on the body's velocities before the
/// world steps: suspension springs, bump stops and tyre friction. Friction is solved over a few
/// passes against each wheel's effective mass, with this step's gravity already counted, so a
/// parked truck is held exactly rather than nudged a little every step (which is what creeps).
/// Velocities are written through the body's data so the solver never wakes a sleeping body.
/// </summary>
internal static class WheelSolver
{
    // Share of a bump-stop overlap pushed out per step; the rest of the overlap is removed next step.
    private const float LimitCorrection = 0.2f;
    private const float LimitSlop = 0.01f;
    private const float MaxLimitBias = 2f;
    private const float AntiLockShare = 0.9f;

    /// <summary>Casts the wheel's ray and springs the suspension; false when the wheel hangs free.</summary>
    public static bool Probe(VehicleWheel w, JBody body, PhysicsSystem physics, RigidBody self, int mask, Vector3 objectPosition, Quaternion rotation, float dt)
    {
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var mount = objectPosition + Vector3.Transform(w.LocalPosition, rotation);
        // From a radius above the mount, so a wheel pushed past full compression still finds the ground.
        var start = mount + up * w.Radius;
        float length = w.SuspensionDistance + 2f * w.Radius;
        w.LimitActive = false;
        w.LimitImpulse = w.ForwardImpulse = w.SideImpulse = 0;
        w.DriveImpulse = w.BrakeLimit = 0;
        w.Braking = false;
        w.Locked = false;
        w.AntiLock = false;
        w.Saturated = false;
        if (!physics.RaycastIgnoring(start, -up, length, mask, self, out var hit))
        {
            w.IsGrounded = false;
            w.Compression = 0;
            w.SpringImpulse = 0;
            w.GroundBody = null;
            return false;
        }

        ref var data = ref body.Data;
        var com = ToN(data.Position);
        float below = hit.Distance - 2f * w.Radius; // wheel centre below the mount
        float compression = Math.Clamp(w.SuspensionDistance - below, 0f, w.SuspensionDistance);
        var n = hit.Normal;
        w.Offset = hit.Point - com;
        w.Normal = n;
        w.GroundBody = hit.RigidBody is { IsKinematic: false } ground && !ReferenceEquals(ground, self) ? ground : null;
        w.GroundVelocity = hit.RigidBody?.GetPointVelocity(hit.Point) ?? Vector3.Zero;

        var closing = -Vector3.Dot(PointVelocity(ref data, mount - com) - w.GroundVelocity, up);
        float force = MathF.Max(0f, w.Spring * compression + w.Damper * closing);
        w.SpringImpulse = force * dt;
        w.MassNormal = EffectiveMass(ref data, w.Offset, n);
        if (below < 0)
        {
            w.LimitActive = true;
            w.LimitBias = MathF.Min(MaxLimitBias, MathF.Max(0f, -below - LimitSlop) * LimitCorrection / dt);
        }
        Apply(ref data, w.Offset, n * w.SpringImpulse);
        w.ProbeSlip = PointVelocity(ref data, w.Offset) - w.GroundVelocity;

        // Tyre axes in the ground's plane: forward follows the steered wheel, side is its right.
        float steer = -w.SteerAngle * Angles.DegreesToRadians;
        var heading = Vector3.Transform(new Vector3(MathF.Sin(steer), 0, MathF.Cos(steer)), rotation);
        var forward = heading - n * Vector3.Dot(heading, n);
        if (forward.LengthSquared() < 1e-8f) forward = Vector3.Cross(n, Vector3.Transform(Vector3.UnitX, rotation));
        forward = Vector3.Normalize(forward);
        w.Forward = forward;
        w.Side = Vector3.Cross(forward, n); // forward × up is the right
        w.MassForward = EffectiveMass(ref data, w.Offset, forward);
        w.MassSide = EffectiveMass(ref data, w.Offset, w.Side);

        w.IsGrounded = true;
        w.Compression = compression;
        w.Contact = new WheelContact(hit.Point, n, force, hit.Collider, hit.Collider.Material.Index);
        return true;
    }

    /// <summary>Pushes the truck's roll back toward level through the wheels of one axle.</summary>
    public static void AntiRoll(VehicleWheel a, VehicleWheel b, JBody body, float stiffness, float dt)
    {
        if (!a.IsGrounded || !b.IsGrounded || stiffness <= 0) return;
        float transfer = (a.Compression - b.Compression) * stiffness * dt;
        ref var data = ref body.Data;
        Apply(ref data, a.Offset, a.Normal * transfer);
        Apply(ref data, b.Offset, b.Normal * -transfer);
        a.SpringImpulse = MathF.Max(0f, a.SpringImpulse + transfer);
        b.SpringImpulse = MathF.Max(0f, b.SpringImpulse - transfer);
    }

    /// <summary>One pass of bump stop and tyre friction for a grounded wheel.</summary>
    public static void Solve(VehicleWheel w, JBody body, Vector3 gravityStep, float groundGrip)
    {
        ref var data = ref body.Data;
        var v = PointVelocity(ref data, w.Offset) + gravityStep - w.GroundVelocity;

        if (w.LimitActive)
        {
            float vn = Vector3.Dot(v, w.Normal);
            float old = w.LimitImpulse;
            w.LimitImpulse = MathF.Max(0f, old + (w.LimitBias - vn) * w.MassNormal);
            float delta = w.LimitImpulse - old;
            if (delta != 0)
            {
                Apply(ref data, w.Offset, w.Normal * delta);
                v = PointVelocity(ref data, w.Offset) + gravityStep - w.GroundVelocity;
            }
        }

        float load = w.SpringImpulse + w.LimitImpulse;
        if (load <= 0) return;

        float maxForward = w.ForwardFriction.Evaluate(w.ForwardSlip) * groundGrip * load;
        float maxSide = w.SidewaysFriction.Evaluate(w.SidewaysSlip) * groundGrip * load;
        float side = w.SideImpulse - Vector3.Dot(v, w.Side) * w.MassSide;
        float forward;
        if (w.DriveImpulse != 0)
        {
            forward = w.DriveImpulse;
            w.Locked = false;
        }
        else
        {
            // A brake stronger than the grip locks the wheel: it then slides the way it is going, so
            // the grip goes to stopping its travel along the tyre and little is left to hold it sideways.
            float stop = w.ForwardImpulse - Vector3.Dot(v, w.Forward) * w.MassForward;
            // Anti-lock: the brake is eased to just under the grip, so the tyre keeps steering.
            float brake = w.AntiLock ? MathF.Min(w.BrakeLimit, maxForward * AntiLockShare) : w.BrakeLimit;
            w.Locked = brake >= maxForward && brake > 0;
            forward = w.Locked ? stop : Math.Clamp(stop, -brake, brake);
        }

        // The tyre's grip is an ellipse: what it spends driving or braking it cannot spend cornering.
        float ef = maxForward > 0 ? forward / maxForward : (forward != 0 ? float.PositiveInfinity : 0);
        float es = maxSide > 0 ? side / maxSide : (side != 0 ? float.PositiveInfinity : 0);
        float e = ef * ef + es * es;
        w.Saturated = e > 1f;
        if (w.Saturated)
        {
            float k = float.IsInfinity(e) ? 0f : 1f / MathF.Sqrt(e);
            forward *= k;
            side *= k;
        }

        float dForward = forward - w.ForwardImpulse;
        float dSide = side - w.SideImpulse;
        w.ForwardImpulse = forward;
        w.SideImpulse = side;
        Apply(ref data, w.Offset, w.Forward * dForward + w.Side * dSide);
    }

    /// <summary>Reads the slips the solve left, spins the tyre and pushes back on a movable ground.</summary>
    public static void Finish(VehicleWheel w, JBody body, Vector3 gravityStep, float dt)
    {
        if (!w.IsGrounded)
        {
            w.ForwardSlip = 0;
            w.SidewaysSlip = 0;
            return;
        }
        ref var data = ref body.Data;
        var v = PointVelocity(ref data, w.Offset) + gravityStep - w.GroundVelocity;
        float along = Vector3.Dot(v, w.Forward);
        w.SidewaysSlip = Vector3.Dot(v, w.Side);
        if (w.DriveImpulse != 0)
        {
            // Torque the ground could not take spins the tyre faster than the ground goes by.
            float spin = w.Saturated ? (w.DriveImpulse - w.ForwardImpulse) / MathF.Max(w.MassForward, 1e-3f) : 0f;
            w.ForwardSlip = spin;
            w.SpinRate = (along + spin) / w.Radius;
        }
        else
        {
            w.ForwardSlip = w.Locked && w.Saturated ? -along : 0f;
            w.SpinRate = w.Locked ? 0f : along / w.Radius;
        }
        w.Contact = w.Contact with { Force = (w.SpringImpulse + w.LimitImpulse) / dt };
        if (w.GroundBody is { } ground) PushGround(w, ground, gravityStep.Length());
    }

    // The grip was solved as if the ground could not move, with the truck's mass. Handed whole to a
    // light body under the wheel (a 60 kg crate under a 2.5 t truck) that impulse would throw it
    // at hundreds of metres per second or drive it through the floor; a real tyre can at most bring
    // the ground up to the wheel's own speed over it, so each part is held to that.
    private static void PushGround(VehicleWheel w, RigidBody ground, float gravityStepSpeed)
    {
        if (ground.JitterBody is not { } groundBody) return;
        ref var g = ref groundBody.Data;
        var offset = w.Contact.Point - ToN(g.Position);
        float slipAlong = Vector3.Dot(w.ProbeSlip, w.Normal);
        var slipAcross = w.ProbeSlip - w.Normal * slipAlong;

        float pressing = w.SpringImpulse + w.LimitImpulse;
        float maxPressing = (MathF.Abs(slipAlong) + gravityStepSpeed) * EffectiveMass(ref g, offset, w.Normal);
        pressing = MathF.Min(pressing, maxPressing);

        var grip = w.Forward * w.ForwardImpulse + w.Side * w.SideImpulse;
        float gripSize = grip.Length();
        if (gripSize > 1e-6f)
        {
            float maxGrip = (slipAcross.Length() + gravityStepSpeed) * EffectiveMass(ref g, offset, grip / gripSize);
            if (gripSize > maxGrip) grip *= maxGrip / gripSize;
        }
        ground.AddForceAtPosition(-(w.Normal * pressing + grip), w.Contact.Point, ForceMode.Impulse);
    }

    public static Vector3 PointVelocity(ref RigidBodyData data, Vector3 offset) =>
        ToN(data.Velocity) + Vector3.Cross(ToN(data.AngularVelocity), offset);

    public static void Apply(ref RigidBodyData data, Vector3 offset, Vector3 impulse)
    {
        var j = ToJ(impulse);
        data.Velocity += JVector.Multiply(j, data.InverseMassVector);
        data.AngularVelocity += JVector.Transform(ToJ(Vector3.Cross(offset, impulse)), data.InverseInertiaWorld);
    }

    public static void ApplyCentral(ref RigidBodyData data, Vector3 impulse) =>
        data.Velocity += JVector.Multiply(ToJ(impulse), data.InverseMassVector);

    private static float EffectiveMass(ref RigidBodyData data, Vector3 offset, Vector3 direction)
    {
        var d = ToJ(direction);
        float linear = JVector.Dot(JVector.Multiply(d, data.InverseMassVector), d);
        var rd = Vector3.Cross(offset, direction);
        var angular = ToN(JVector.Transform(ToJ(rd), data.InverseInertiaWorld));
        float k = linear + Vector3.Dot(rd, angular);
        return k > 1e-12f ? 1f / k : 0f;
    }

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    private static Vector3 ToN(in JVector v) => new(v.X, v.Y, v.Z);
}
