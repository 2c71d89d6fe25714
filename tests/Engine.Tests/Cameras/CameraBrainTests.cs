/*
 * Checks how the brain on the main camera picks a virtual camera and moves the real camera to it.
 * Tests build cameras with CameraScene, start a host and step frames, since priorities and poses
 * take effect on the main camera when a frame runs. They then change a priority, an enabled flag
 * or a target and compare the main camera's pose and field of view. Most set-ups differ in blend
 * length: zero makes a change visible after one frame, while a longer one exposes the states in
 * between.
 */
using System.Numerics;
using MonsterHaul.Engine.Cameras;
using static MonsterHaul.Engine.Tests.Cameras.CameraScene;

namespace MonsterHaul.Engine.Tests.Cameras;

public sealed class CameraBrainTests
{
    [Fact]
    public void Cuts_to_the_highest_priority_camera_at_start()
    {
        // The blend length stays at one second, so reaching the exact pose in the first frame
        // shows that the first camera is cut to, not blended in.
        var (main, brain, camera) = MainCamera();
        var low = Placed("Low", new Vector3(0, 0, 0), priority: 5);
        var high = Placed("High", new Vector3(0, 10, 0), priority: 20, fieldOfView: 40);
        using var host = Start(main, low.SceneObject, high.SceneObject);
        host.StepFrame();

        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(0, 10, 0), main.Transform.Position);
        Assert.Equal(40f, camera.FieldOfView);
    }

    [Fact]
    public void A_change_of_camera_blends_with_an_ease_and_is_halfway_at_half_the_blend()
    {
        var (main, brain, camera) = MainCamera(blend: 1f);
        var a = Placed("A", new Vector3(0, 0, 0), priority: 10, fieldOfView: 40);
        var b = Placed("B", new Vector3(10, 0, 0), priority: 5, fieldOfView: 80);
        using var host = Start(main, a.SceneObject, b.SceneObject);
        host.StepFrame();

        b.Priority = 30;
        host.StepGameSeconds(0.25);
        Assert.True(brain.IsBlending);
        Assert.Same(b, brain.ActiveVirtualCamera);
        // A quarter of the way through, a straight-line blend would be at 2.5, so the upper limit
        // of 2.4 demands a slow start.
        Assert.InRange(main.Transform.Position.X, 1f, 2.4f);
        host.StepGameSeconds(0.25);
        AssertNear(new Vector3(5, 0, 0), main.Transform.Position, 0.02f);
        // Field of view blends along with position: halfway between 40 and 80 is 60.
        Assert.Equal(60f, camera.FieldOfView, 0.5f);

        host.StepGameSeconds(0.5);
        // Once the blend is over the values must match exactly, with no remainder of the old
        // camera left in.
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), main.Transform.Position);
        Assert.Equal(80f, camera.FieldOfView);
    }

    [Fact]
    public void Among_equal_priorities_the_most_recently_activated_wins()
    {
        var (main, brain, _) = MainCamera(blend: 0);
        var a = Placed("A", new Vector3(1, 0, 0), priority: 10);
        var b = Placed("B", new Vector3(2, 0, 0), priority: 10);
        using var host = Start(main, a.SceneObject, b.SceneObject);
        host.StepFrame();
        // B wins because it comes later in the list of roots and is therefore activated after A.
        Assert.Same(b, brain.ActiveVirtualCamera);

        // Switching A off and on makes it the latest to be activated, without touching its
        // priority.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        host.StepFrame();
        Assert.Same(a, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(1, 0, 0), main.Transform.Position);
    }

    [Fact]
    public void Disabled_or_inactive_cameras_do_not_compete()
    {
        var (main, brain, _) = MainCamera(blend: 0);
        var a = Placed("A", new Vector3(1, 0, 0), priority: 50);
        var b = Placed("B", new Vector3(2, 0, 0), priority: 10);
        using var host = Start(main, a.SceneObject, b.SceneObject);
        // Switching off is tried at both levels: here on the component, further down on the whole
        // scene object.
        a.Enabled = false;
        host.StepFrame();
        Assert.Same(b, brain.ActiveVirtualCamera);

        a.Enabled = true;
        b.SceneObject.SetActive(false);
        host.StepFrame();
        Assert.Same(a, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_disabled_brain_stops_driving_the_camera()
    {
        var (main, brain, camera) = MainCamera(blend: 0);
        var a = Placed("A", new Vector3(1, 0, 0), priority: 10, fieldOfView: 50);
        using var host = Start(main, a.SceneObject);
        host.StepFrame();

        // The camera must keep its last pose and field of view, so the virtual camera is changed
        // afterwards to show that nothing is copied any more.
        brain.Enabled = false;
        a.Transform.Position = new Vector3(7, 7, 7);
        a.FieldOfView = 20;
        host.StepFrames(5);

        Assert.Equal(new Vector3(1, 0, 0), main.Transform.Position);
        Assert.Equal(50f, camera.FieldOfView);
        Assert.Null(brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_blend_cut_into_by_another_change_starts_from_where_the_camera_is()
    {
        var (main, brain, _) = MainCamera(blend: 1f);
        var a = Placed("A", new Vector3(0, 0, 0), priority: 10);
        var b = Placed("B", new Vector3(10, 0, 0), priority: 5);
        var c = Placed("C", new Vector3(10, 10, 0), priority: 1);
        using var host = Start(main, a.SceneObject, b.SceneObject, c.SceneObject);
        host.StepFrame();
        b.Priority = 20;
        host.StepGameSeconds(0.5);
        // Halfway from A to B the camera is near (5, 0, 0). A new blend starting from B's own pose
        // would jump about 5 units, far beyond the 0.1 allowed below.
        var midway = main.Transform.Position;

        c.Priority = 30;
        host.StepFrame();
        Assert.True(Vector3.Distance(midway, main.Transform.Position) < 0.1f, "no jump when a blend is interrupted");
        // The interrupting blend gets its full second, counted from the change to C.
        host.StepGameSeconds(1);
        Assert.Equal(new Vector3(10, 10, 0), main.Transform.Position);
    }

    [Fact]
    public void Driving_and_blending_cameras_allocates_nothing_per_frame()
    {
        // The blend is long enough to be still running after all the measured frames, which the
        // IsBlending check below confirms.
        var (main, brain, _) = MainCamera(blend: 5f);
        var target = new MonsterHaul.Engine.Core.SceneObject("Target");
        var a = Placed("A", Vector3.Zero, priority: 10);
        var b = Placed("B", new Vector3(10, 0, 0), priority: 5);
        // Following, aiming and noise are all turned on, so their work is part of the measured
        // frames.
        b.Follow = target.Transform;
        b.LookAt = target.Transform;
        b.AmplitudeGain = 1;
        using var host = Start(main, target, a.SceneObject, b.SceneObject);
        host.StepFrames(10);
        b.Priority = 20;
        // These frames take in the start of the blend, so one-off allocations there do not count
        // as a cost per frame.
        host.StepFrames(10);

        long allocated = Allocations.Least(() => host.StepFrames(40));

        Assert.True(brain.IsBlending);
        Assert.Equal(0, allocated);
    }
}
