/*
 * Checks two behaviours that depend on what the wheels touch: the pull of the heading toward 0 on
 * the driving surface, and the turn and downward push of air control. The first test settles a
 * truck on different surfaces and reads both its yaw and the wheel flags that WheelHooks sets on
 * PlayerScript. The second steps two equal worlds from AirWorld once, one with CarRotate enabled,
 * and judges only the difference between them.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;
using MonsterHaul.Game.Tests.Objects.Health;

namespace MonsterHaul.Game.Tests.Objects.Landing;

public sealed class SurfaceAndAirTests
{
    /// <summary>
    /// In the truck's own space, where +x is its left side and +z its front.
    /// </summary>
    private static readonly Vector3 FrontLeftMount = new(1.35f, -0.3f, 1.55f);

    public SurfaceAndAirTests() => CrossSceneState.Reset();

    /// <summary>
    /// The last choice keeps the ground on the driving layer and slips a pad on the default layer
    /// under the front left wheel alone.
    /// </summary>
    public enum Surface
    {
        DriveableArea,
        Default,
        FrontLeftOnDefaultPad,
    }

    [Theory]
    [InlineData(Surface.DriveableArea, false, true)]
    [InlineData(Surface.Default, false, false)]
    [InlineData(Surface.FrontLeftOnDefaultPad, false, false)]
    [InlineData(Surface.DriveableArea, true, false)]
    public void The_heading_turns_toward_0_only_with_all_four_wheels_on_the_driving_surface(Surface surface, bool isDead, bool turns)
    {
        // Starts at rest height, so there is no drop to disturb the heading, and 30 degrees off so
        // a turn toward 0 can be seen.
        using var world = new TruckWorld(new Vector3(0, TruckWorld.RestHeight, 0), new Vector3(0, 30, 0));
        var landing = world.PlayerObject.AddComponent<PlayerScript>();
        landing.isDead = isDead;
        foreach (var name in new[] { "FL", "FR", "RL", "RR" })
        {
            var hooks = world.PlayerObject.FindChild("Wheels/" + name)!.AddComponent<WheelHooks>();
            hooks.wheelPosition = Enum.Parse<WheelPosition>(name);
            hooks.playerScript = landing;
        }
        if (surface != Surface.Default) world.Ground.Layer = GameLayers.DriveableArea;
        if (surface == Surface.FrontLeftOnDefaultPad)
        {
            // The truck is yawed by 30 degrees, so the mount has to be turned into world space for
            // the pad to lie under the wheel.
            var under = world.PlayerObject.Transform.TransformPoint(FrontLeftMount);
            var pad = new SceneObject("Pad");
            // Half of its 0.04 height, so the pad reaches from 0 to 0.04 and the wheel meets it
            // before the ground.
            pad.Transform.Position = new Vector3(under.X, 0.02f, under.Z);
            pad.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.04f, 1.2f);
            world.Add(pad);
        }
        world.Load();

        world.Step(2);

        // After 2 s a turning truck must be well on its way but not yet at 0; the others get half
        // a degree for settling.
        float yaw = world.PlayerObject.Transform.EulerAngles.Y;
        if (turns) Assert.InRange(yaw, 0.5f, 10f);
        else Assert.InRange(yaw, 29.5f, 30.5f);
        // A dead truck has its four wheel flags set and still reports false here, so this flag
        // depends on more than the four others.
        Assert.Equal(turns, landing.allWheelsHitting);
        bool onSurface = surface != Surface.Default;
        Assert.Equal(onSurface && surface != Surface.FrontLeftOnDefaultPad, landing.FLWheelHitting);
        Assert.Equal((onSurface, onSurface, onSurface), (landing.FRWheelHitting, landing.RLWheelHitting, landing.RRWheelHitting));
    }

    /// <summary>
    /// The two supports sit on one diagonal, front right and rear left; a block under either is
    /// enough to stop both the turn and the push.
    /// </summary>
    public enum Support
    {
        None,
        UnderFrontRight,
        UnderRearLeft,
    }

    [Theory]
    [InlineData(Support.None, 1f, 3f, true, true)]
    [InlineData(Support.None, 0f, 3f, false, true)]
    [InlineData(Support.None, 1f, -3f, true, false)]
    [InlineData(Support.UnderFrontRight, 1f, 3f, false, false)]
    [InlineData(Support.UnderRearLeft, 1f, 3f, false, false)]
    public void Air_control_needs_both_diagonal_wheels_off_the_ground(Support support, float rotate, float verticalSpeed, bool turned, bool pushedDown)
    {
        // The same jump twice, once without air control, so only the control's own effect is compared.
        using var withControl = AirWorld(support);
        using var without = AirWorld(support);
        var control = withControl.PlayerObject.GetComponent<CarRotate>()!;
        control.Enabled = true;
        // Large enough for a single step to give a spin clearly above the 1e-3 limit.
        control.speed = 1e6f;
        control.Rotate(rotate);
        foreach (var world in new[] { withControl, without })
        {
            // Set after loading and equally in both worlds, so they enter the step in the same
            // state.
            world.PlayerBody.Velocity = new Vector3(0, verticalSpeed, 0);
            world.PlayerBody.AngularVelocity = Vector3.Zero;
        }

        withControl.Host.StepFrame();
        without.Host.StepFrame();

        // Subtracting the plain world removes whatever else acts on the truck in that step, such
        // as suspension forces against the block.
        var spin = withControl.PlayerBody.AngularVelocity - without.PlayerBody.AngularVelocity;
        // When pushed, the expected change is -900000 * 0.02 * 0.02 / 2500 = -0.144 m/s. It needs
        // a rising truck but no rotate input: the row with 0 is still pushed, the row falling at
        // -3 is not.
        float push = withControl.PlayerBody.Velocity.Y - without.PlayerBody.Velocity.Y;
        if (turned)
        {
            Assert.True(spin.Length() > 1e-3f, $"Expected a turn, got {spin}.");
            // The absolute value accepts either sense of rotation; only the axis is tested.
            Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(spin), withControl.PlayerObject.Transform.Right)) > 0.99f, $"The turn is about the truck's right axis, got {spin}.");
        }
        else
        {
            Assert.True(spin.Length() < 1e-4f, $"Expected no turn, got {spin}.");
        }
        // 900 kN for one 0.02 s step on 2500 kg.
        Assert.Equal(pushedDown ? -900000f * 0.02f * 0.02f / 2500f : 0f, push, 1e-3f);
    }

    private static TruckWorld AirWorld(Support support)
    {
        var world = new TruckWorld(new Vector3(0, 20, 0));
        // Makes one StepFrame exactly one physics step.
        world.Host.FrameLength = GameClock.PhysicsStep;
        world.PlayerObject.AddComponent<CarRotate>().Enabled = false;
        world.PlayerBody.UseGravity = false;
        if (support != Support.None)
        {
            // Right is -x, so the front right mount has a negative x and the rear left a positive
            // one.
            var mount = support == Support.UnderFrontRight ? new Vector3(-1.35f, -0.3f, 1.55f) : new Vector3(1.35f, -0.3f, -1.55f);
            var under = world.PlayerObject.Transform.TransformPoint(mount);
            var block = new SceneObject("Block");
            // The block is 0.2 high, so its top lies 1.1 below the mount, within the wheel's
            // reach. It has no rigid body and stays in place.
            block.Transform.Position = under - new Vector3(0, 1.2f, 0);
            block.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.2f, 0.6f);
            world.Add(block);
        }
        return world.Load();
    }
}
