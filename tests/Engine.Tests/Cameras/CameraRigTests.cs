/*
 * Checks the two camera rigs that position an object relative to a target: FollowCamera, which
 * trails behind, and ThirdPersonCamera, which hangs behind a shoulder. Tests set the rig's
 * distances and damping, step the host and compare the resulting pose with one worked out by hand.
 * An unrotated target faces +Z, so behind it is -Z and its right is -X. Damping is set to zero
 * where an exact position is wanted after one frame.
 */
using System.Numerics;
using MonsterHaul.Engine.Cameras;
using MonsterHaul.Engine.Core;
using static MonsterHaul.Engine.Tests.Cameras.CameraScene;

namespace MonsterHaul.Engine.Tests.Cameras;

public sealed class CameraRigTests
{
    [Fact]
    public void Follow_rig_sits_behind_and_above_its_target_looking_at_it()
    {
        var truck = new SceneObject("Truck");
        var cameraObject = new SceneObject("Chase");
        var rig = cameraObject.AddComponent<FollowCamera>();
        rig.Target = truck.Transform;
        rig.Distance = 8;
        rig.Height = 3;
        rig.LookHeight = 0;
        using var host = Start(truck, cameraObject);
        host.StepFrame();

        // The first frame must already give the final pose, so a rig starts in place instead of
        // gliding in from where it was created.
        AssertNear(new Vector3(0, 3, -8), cameraObject.Transform.Position);
        AssertNear(Vector3.Normalize(new Vector3(0, -3, 8)), cameraObject.Transform.Forward);
    }

    [Fact]
    public void Follow_rig_swings_round_after_a_turning_target()
    {
        var truck = new SceneObject("Truck");
        var cameraObject = new SceneObject("Chase");
        var rig = cameraObject.AddComponent<FollowCamera>();
        rig.Target = truck.Transform;
        using var host = Start(truck, cameraObject);
        host.StepFrame();

        truck.Transform.Rotation = Transform.FromEuler(new Vector3(0, 90, 0));
        host.StepFrame();
        // Turned by 90 degrees, the truck faces +X, so the camera heads for X = -8. After one
        // frame it must have left 0 without having arrived, which shows damping at work.
        Assert.True(cameraObject.Transform.Position.X < -0.1f && cameraObject.Transform.Position.X > -7.9f, $"the camera should be swinging round, at {cameraObject.Transform.Position}");
        host.StepGameSeconds(3);
        // The rig was given no distances, so this also depends on its defaults of 8 behind and 3
        // up.
        AssertNear(new Vector3(-8, 3, 0), cameraObject.Transform.Position, 1e-2f);
    }

    [Fact]
    public void Follow_rig_holds_still_once_its_target_is_cleared()
    {
        var truck = new SceneObject("Truck");
        var cameraObject = new SceneObject("Chase");
        var rig = cameraObject.AddComponent<FollowCamera>();
        rig.Target = truck.Transform;
        using var host = Start(truck, cameraObject);
        host.StepGameSeconds(0.5);
        var position = cameraObject.Transform.Position;
        var rotation = cameraObject.Transform.Rotation;

        rig.Target = null;
        // The truck moves after being cleared, so a rig still holding on to it would be caught by
        // the exact comparisons below.
        truck.Transform.Position = new Vector3(30, 0, 30);
        host.StepGameSeconds(1);

        Assert.Equal(position, cameraObject.Transform.Position);
        Assert.Equal(rotation, cameraObject.Transform.Rotation);
    }

    [Fact]
    public void A_virtual_camera_on_a_rig_shows_this_frame_s_rig_pose()
    {
        var (main, _, _) = MainCamera(blend: 0);
        var truck = new SceneObject("Truck");
        var cameraObject = new SceneObject("Chase");
        // The virtual camera is added before the rig. Were the two handled in that order, it would
        // pick up the rig's pose from the frame before.
        cameraObject.AddComponent<VirtualCamera>();
        var rig = cameraObject.AddComponent<FollowCamera>();
        rig.Target = truck.Transform;
        rig.HeightDamping = 0;
        rig.RotationDamping = 0;
        using var host = Start(main, truck, cameraObject);
        host.StepFrame();

        truck.Transform.Position = new Vector3(0, 0, 20);
        host.StepFrame();
        // With no damping the camera stands at 20 - 8 = 12. A pose one frame old would still be at
        // -8.
        AssertNear(new Vector3(0, 3, 12), main.Transform.Position);
    }

    /// <summary>
    /// Sets round numbers that are easy to add up: half a unit sideways, 1 up and 4 back, with no
    /// damping. Callers change single settings before starting the host.
    /// </summary>
    private static (SceneObject Player, SceneObject CameraObject, ThirdPersonCamera Rig) ThirdPerson()
    {
        var player = new SceneObject("Player");
        var cameraObject = new SceneObject("Shoulder Cam");
        var rig = cameraObject.AddComponent<ThirdPersonCamera>();
        rig.Target = player.Transform;
        rig.ShoulderOffset = new Vector3(0.5f, 0, 0);
        rig.VerticalArmLength = 1f;
        rig.CameraDistance = 4f;
        rig.Damping = Vector3.Zero;
        return (player, cameraObject, rig);
    }

    [Theory]
    [InlineData(1f, -0.5f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0.5f, 0f)]
    public void Third_person_rig_hangs_behind_the_chosen_shoulder(float side, float expectedX)
    {
        var (player, cameraObject, rig) = ThirdPerson();
        // Side runs from 0 for the left shoulder to 1 for the right, and scales the 0.5 offset
        // from one end to the other, so 0.5 puts the camera in the middle.
        rig.CameraSide = side;
        using var host = Start(player, cameraObject);
        host.StepFrame();

        // The object's right is -X, so the right shoulder is at negative X.
        AssertNear(new Vector3(expectedX, 1, -4), cameraObject.Transform.Position);
        AssertNear(Vector3.UnitZ, cameraObject.Transform.Forward);
        Assert.Equal(4f, rig.CurrentDistance);
    }

    [Fact]
    public void Third_person_rig_is_pulled_in_by_obstacles_on_its_collision_layers_only()
    {
        var (player, cameraObject, rig) = ThirdPerson();
        var wall = new WallBehind(distance: 1.5f, layerMask: 1 << 3);
        rig.ObstacleProbe = wall;
        rig.CameraSide = 0.5f;
        using var host = Start(player, cameraObject);
        host.StepFrame();
        // With the collision filter left at its default, the rig does not even ask the probe.
        Assert.Equal(0, wall.Casts);
        Assert.False(rig.IsObstructed);

        rig.CameraCollisionFilter = 1 << 3;
        host.StepFrame();
        Assert.True(rig.IsObstructed);
        // The wall is on layer 3, which the filter now includes, so the arm shortens from 4 to the
        // wall's 1.5 within one frame.
        Assert.Equal(1.5f, rig.CurrentDistance);
        AssertNear(new Vector3(0, 1, -1.5f), cameraObject.Transform.Position);

        // The wall is still there but on a layer the filter leaves out, so the full distance
        // returns at once.
        rig.CameraCollisionFilter = 1 << 4;
        host.StepFrame();
        Assert.False(rig.IsObstructed);
        Assert.Equal(4f, rig.CurrentDistance);
    }

    [Fact]
    public void Third_person_rig_damps_the_target_s_movement_per_axis()
    {
        var (player, cameraObject, rig) = ThirdPerson();
        rig.CameraSide = 0.5f;
        // Damping applies along Z alone, so a single move of the player tests a free axis and a
        // damped one together.
        rig.Damping = new Vector3(0, 0, 1f);
        using var host = Start(player, cameraObject);
        host.StepFrame();

        player.Transform.Position = new Vector3(-3, 0, 10);
        host.StepFrame();
        Assert.Equal(-3f, cameraObject.Transform.Position.X, 4);
        // The camera is on its way from -4 to 10 - 4 = 6, and one frame must not bring it past 5.
        Assert.InRange(cameraObject.Transform.Position.Z, -4f, 5f);
        host.StepGameSeconds(2);
        Assert.Equal(6f, cameraObject.Transform.Position.Z, 2);
    }
}
