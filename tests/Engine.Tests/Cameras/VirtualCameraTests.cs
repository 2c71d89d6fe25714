/*
 * Checks where a VirtualCamera puts the main camera: following with an offset, aiming, damping,
 * standing still without targets, and keeping clear of obstacles. Chase and FinishCamera build the
 * scenes with a blend of 0, so the main camera shows the virtual camera's own pose. Each test
 * starts a host with the root objects, steps it and reads the main camera's transform. The
 * obstacle tests pass in fake probes, whose walls decide whether the camera keeps its offset,
 * changes side or pulls in.
 */
using System.Numerics;
using MonsterHaul.Engine.Cameras;
using MonsterHaul.Engine.Core;
using static MonsterHaul.Engine.Tests.Cameras.CameraScene;

namespace MonsterHaul.Engine.Tests.Cameras;

public sealed class VirtualCameraTests
{
    private static (SceneObject Truck, VirtualCamera Chase, HeadlessHostParts Parts) Chase(Vector3 damping)
    {
        var (main, brain, _) = MainCamera(blend: 0);
        var truck = new SceneObject("Truck");
        // A quarter turn makes the target's axes differ from the world's, so an offset applied in
        // world axes would land at (0, 2, -6) and fail.
        truck.Transform.Rotation = Transform.FromEuler(new Vector3(0, 90, 0));
        var chase = Placed("Chase", Vector3.Zero, priority: 10);
        chase.Follow = truck.Transform;
        chase.LookAt = truck.Transform;
        chase.FollowOffset = new Vector3(0, 2, -6);
        chase.FollowDamping = damping;
        return (truck, chase, new HeadlessHostParts(main, brain));
    }

    /// <summary>
    /// Holds the main camera object and its brain, not a host; each test starts its own host from
    /// Main and the objects it needs.
    /// </summary>
    private sealed record HeadlessHostParts(SceneObject Main, CameraBrain Brain);

    [Fact]
    public void Follows_at_an_offset_in_the_target_s_axes_and_aims_at_its_look_at_target()
    {
        var (truck, chase, parts) = Chase(Vector3.Zero);
        using var host = Start(parts.Main, truck, chase.SceneObject);
        host.StepFrame();

        // Turned 90° the truck faces +X, so six metres behind it is -X.
        AssertNear(new Vector3(-6, 2, 0), parts.Main.Transform.Position);
        // The truck is at the origin, so the negated camera position points from the camera to it.
        var toTruck = Vector3.Normalize(-parts.Main.Transform.Position);
        AssertNear(toTruck, parts.Main.Transform.Forward);
    }

    /// <summary>
    /// Both settings run on the same tumbled pose: heading only gives the level (-6, 2, 0), while
    /// the full rotation must land more than 2 units from it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Following_the_heading_only_keeps_the_camera_level_while_the_target_tumbles(bool headingOnly)
    {
        var (truck, chase, parts) = Chase(Vector3.Zero);
        chase.FollowHeadingOnly = headingOnly;
        // Nose down 50° and rolled 30°, mid-jump, still heading along +X.
        truck.Transform.Rotation = Transform.FromEuler(new Vector3(50, 90, 30));
        using var host = Start(parts.Main, truck, chase.SceneObject);
        host.StepFrame();

        var shown = parts.Main.Transform.Position;
        if (headingOnly) AssertNear(new Vector3(-6, 2, 0), shown);
        else Assert.True(Vector3.Distance(new Vector3(-6, 2, 0), shown) > 2f, $"the full rotation should carry the offset round; the camera sits at {shown}");
    }

    [Fact]
    public void Damping_makes_the_camera_lag_then_catch_up()
    {
        var (truck, chase, parts) = Chase(new Vector3(0.5f, 0.5f, 0.5f));
        using var host = Start(parts.Main, truck, chase.SceneObject);
        host.StepFrame();

        truck.Transform.Position = new Vector3(10, 0, 0);
        host.StepFrame();
        float lagging = parts.Main.Transform.Position.X;
        // The camera starts at X = -6 and its goal is now 10 - 6 = 4. The range demands that one
        // frame moves it at least 0.1 but leaves it at least 0.1 short.
        Assert.InRange(lagging, -5.9f, 3.9f);
        host.StepGameSeconds(0.5);
        // Half a second later at most 0.15 of the 10 units may remain.
        Assert.Equal(4f, parts.Main.Transform.Position.X, 0.15f);
        host.StepGameSeconds(2);
        AssertNear(new Vector3(4, 2, 0), parts.Main.Transform.Position, 1e-3f);
    }

    /// <summary>
    /// With neither Follow nor LookAt set, position and rotation come from the camera's own
    /// transform.
    /// </summary>
    [Fact]
    public void Without_targets_it_stays_where_its_object_is_placed()
    {
        var (main, _, _) = MainCamera(blend: 0);
        var fixedCamera = Placed("Fixed", new Vector3(3, 4, 5), priority: 10);
        fixedCamera.Transform.Rotation = Transform.FromEuler(new Vector3(0, 45, 0));
        using var host = Start(main, fixedCamera.SceneObject);
        host.StepFrame();
        Assert.Equal(new Vector3(3, 4, 5), main.Transform.Position);
        Assert.Equal(45f, main.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_destroyed_follow_target_leaves_the_camera_where_it_was()
    {
        var (truck, chase, parts) = Chase(Vector3.Zero);
        using var host = Start(parts.Main, truck, chase.SceneObject);
        host.StepFrame();
        // The first frame has already placed the camera at its offset; the frames after the
        // destruction must neither throw nor pull it back to its placed position at the origin.
        host.Runtime.Destroy(truck);
        host.StepFrames(3);
        AssertNear(new Vector3(-6, 2, 0), parts.Main.Transform.Position);
    }

    // A truck at the origin facing +Z, watched from ahead and to its left.
    private static (SceneObject Main, SceneObject Truck, VirtualCamera Camera) FinishCamera(ICameraObstacleProbe walls, bool swing)
    {
        var (main, _, _) = MainCamera(blend: 0);
        var truck = new SceneObject("Truck");
        var camera = Placed("Finish", Vector3.Zero, priority: 10);
        camera.Follow = truck.Transform;
        camera.LookAt = truck.Transform;
        camera.FollowOffset = new Vector3(7, 3, 9);
        // -1 sets all bits of the mask, so no layer is left out of the sweeps.
        camera.CollisionMask = -1;
        camera.SwingToClearSide = swing;
        camera.ObstacleProbe = walls;
        return (main, truck, camera);
    }

    /// <summary>
    /// The offset (7, 3, 9) is about 11.79 long. With the wall at Z = 3, a sphere of radius 0.3
    /// stops with its centre at Z = 2.7, which is 2.7 / 9 = 0.3 of the way, so the camera ends at
    /// (2.1, 0.9, 2.7). Behind the truck the sweep runs toward -Z and never meets that wall.
    /// </summary>
    public static TheoryData<float, bool, Vector3> Walls => new()
    {
        // Far off: the offset as given.
        { 50f, true, new Vector3(7, 3, 9) },
        // Just ahead: swung round behind, on the same side.
        { 3f, true, new Vector3(7, 3, -9) },
        // Not allowed to swing: pulled in along the line of sight, short of the wall by the radius.
        { 3f, false, new Vector3(7, 3, 9) * ((3f - 0.3f) / 9f) },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void A_wall_between_the_target_and_the_camera_swings_or_pulls_the_camera_in_front_of_it(float wallZ, bool swing, Vector3 expected)
    {
        var (main, truck, camera) = FinishCamera(new WallAcross(wallZ), swing);
        using var host = Start(main, truck, camera.SceneObject);
        host.StepFrame();
        // The extra seconds let the camera settle before its position is compared.
        host.StepGameSeconds(3);
        AssertNear(expected, main.Transform.Position, 0.05f);
    }

    [Fact]
    public void Boxed_in_on_every_side_a_swinging_camera_pulls_in_after_all()
    {
        var (main, truck, camera) = FinishCamera(new WallsAround(4f), swing: true);
        using var host = Start(main, truck, camera.SceneObject);
        host.StepFrame();
        // The hit distance is already that of the sphere's centre, so the camera sits exactly 4
        // out along the offset and no radius is taken off.
        AssertNear(Vector3.Normalize(new Vector3(7, 3, 9)) * 4f, main.Transform.Position);
    }

    [Fact]
    public void The_camera_cuts_to_a_clear_side_and_stays_there_until_that_is_blocked_too()
    {
        // The test keeps the probe that the camera holds, so setting Z moves the wall while the
        // host runs.
        var wall = new WallAcross(50f);
        var (main, truck, camera) = FinishCamera(wall, swing: true);
        using var host = Start(main, truck, camera.SceneObject);
        host.StepFrame();
        // The truck rolls up to a wall: the camera cuts round rather than sweeping through the truck.
        wall.Z = 3f;
        // A single frame is allowed, so a gradual swing would fail here.
        host.StepFrame();
        AssertNear(new Vector3(7, 3, -9), main.Transform.Position);

        // The wall gone, the view behind is still clear: no swing back and forth.
        wall.Z = 50f;
        host.StepFrames(3);
        AssertNear(new Vector3(7, 3, -9), main.Transform.Position);

        // A wall just behind instead: back to the front.
        wall.Z = -3f;
        // The sweep to the rear now stops at Z = -2.7, well short of -9, while the front is open
        // again.
        host.StepFrames(3);
        AssertNear(new Vector3(7, 3, 9), main.Transform.Position);
    }
}
