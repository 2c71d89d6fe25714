/*
 * Drives a ThirdPersonCamera through a headless host with simulated pointer input, checking that
 * the pointer turns the view only while the right button is held, and that holding it also
 * switches the field of view from 60 to 30 and back.
 */
using System.Numerics;
using MonsterHaul.Engine.Cameras;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Engine.Tests.Cameras;

public sealed class ThirdPersonLookTests
{
    [Fact]
    public void Dragging_with_the_right_button_swings_the_camera_and_zoom_narrows_the_view()
    {
        using var host = new HeadlessHost();
        var target = new SceneObject("Target");
        var cameraObject = new SceneObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60;
        var rig = cameraObject.AddComponent<ThirdPersonCamera>();
        rig.Target = target.Transform;
        // With no damping and no rotation speed, the position settles at once and a swing can come
        // only from the pointer.
        rig.Damping = Vector3.Zero;
        rig.RotationSpeed = 0;
        rig.HorizontalSensitivity = 1;
        rig.PointerZoom = true;
        rig.ZoomedFieldOfView = 30;
        host.Code.Add("s", _ => new[] { target, cameraObject });
        host.LoadScene("s");
        host.Input.MovePointer(new Vector2(500, 300));
        host.StepFrames(2);
        var before = cameraObject.Transform.Position;
        Assert.Equal(60f, camera.FieldOfView);

        // Moving without the button does nothing; with it the camera swings round the target.
        host.Input.MovePointer(new Vector2(900, 300));
        host.StepFrame();
        Assert.Equal(Vector2.Zero, rig.LookAngles);
        host.Input.PressPointer(PointerButton.Right);
        // The press gets a frame of its own at x = 900, so the drag that follows is the 400 units
        // to 1300.
        host.StepFrame();
        host.Input.MovePointer(new Vector2(1300, 300));
        host.StepFrame();

        Assert.True(rig.LookAngles.X > 0, "the camera swings with the pointer");
        var after = cameraObject.Transform.Position;
        // The target stays at the origin, so the length of the position is the orbit radius, which
        // a swing must keep.
        Assert.Equal(before.Length(), after.Length(), 2);
        Assert.True(Vector3.Distance(before, after) > 0.1f, "the camera moved round the target");
        Assert.Equal(30f, camera.FieldOfView);

        host.Input.ReleasePointer(PointerButton.Right);
        host.StepFrame();
        Assert.Equal(60f, camera.FieldOfView);
    }
}
