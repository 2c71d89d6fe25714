/*
 * Counts the wheel-step callbacks it receives and remembers what they showed, so a test can tell
 * that the hook ran and when.
 */
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Vehicles;

namespace MonsterHaul.Engine.Tests.Vehicles;

public sealed class WheelStepCounter : Component, IWheelStepHook
{
    public int Calls { get; private set; }

    /// <summary>
    /// Stays -1 until the first call.
    /// </summary>
    public long LastStep { get; private set; } = -1;

    public bool SawGroundedWithForce { get; private set; }

    public void AfterWheelStep(VehicleWheel wheel)
    {
        Calls++;
        LastStep = Time.PhysicsStepCount;
        // Latches: one grounded step above 1000 is enough, and later steps don't clear it.
        if (wheel.IsGrounded && wheel.Contact.Force > 1000) SawGroundedWithForce = true;
    }
}
