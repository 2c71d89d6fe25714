/*
 * Checks that a StateDrivenCamera picks its live child from the current state of an
 * AnimationController and carries the main camera there by a cut or a blend. Build wires a driver
 * with three states, a group holding two child cameras, and a main camera. Each test starts a host
 * with those three root objects, changes the state through a parameter or Play, steps time and
 * then compares the live child or the main camera's position.
 */
using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Cameras;
using MonsterHaul.Engine.Core;
using static MonsterHaul.Engine.Tests.Cameras.CameraScene;

namespace MonsterHaul.Engine.Tests.Cameras;

public sealed class StateDrivenCameraTests
{
    private sealed record Rig(SceneObject Main, CameraBrain Brain, SceneObject Driver, AnimationController Controller, StateDrivenCamera Group, VirtualCamera Drive, VirtualCamera Win);

    private static Rig Build(float groupBlend)
    {
        var (main, brain, _) = MainCamera(blend: 0);
        var driver = new SceneObject("Driver");
        var controller = driver.AddComponent<AnimationController>();
        // Drive is the state the tests start in. The transition to Win names no source state and
        // has Duration 0, so setting Won reaches Win within the next frame.
        controller.Layers.Add(new AnimationLayer
        {
            States = [new AnimationState { Name = "Drive" }, new AnimationState { Name = "Win" }, new AnimationState { Name = "Idle" }],
            Transitions = [new AnimationTransition { To = "Win", Parameter = "Won", Duration = 0 }],
        });

        var groupObject = new SceneObject("Cameras");
        var group = groupObject.AddComponent<StateDrivenCamera>();
        group.AnimatedTarget = controller;
        group.DefaultBlend = groupBlend;
        // The win camera outranks the group: inside a group, priority does not reach the brain.
        var drive = Placed("DriveCam", new Vector3(0, 2, -6), priority: 1, parent: groupObject);
        var win = Placed("WinCam", new Vector3(5, 1, 5), priority: 99, parent: groupObject);
        // Win comes before Drive here, the reverse of the order the children were placed in, so
        // falling back to the first instruction instead of the first child would show the wrong
        // camera.
        group.Instructions.Add(new StateCameraInstruction { State = "Win", Camera = win });
        group.Instructions.Add(new StateCameraInstruction { State = "Drive", Camera = drive });
        return new Rig(main, brain, driver, controller, group, drive, win);
    }

    [Fact]
    public void Shows_the_camera_for_the_current_state_and_switches_when_it_changes()
    {
        var rig = Build(groupBlend: 0);
        using var host = Start(rig.Main, rig.Driver, rig.Group.SceneObject);
        host.StepFrame();
        Assert.Same(rig.Group, rig.Brain.ActiveVirtualCamera);
        Assert.Same(rig.Drive, rig.Group.LiveChild);
        Assert.Equal(new Vector3(0, 2, -6), rig.Main.Transform.Position);

        rig.Controller.SetBool("Won", true);
        host.StepFrame();
        Assert.Same(rig.Win, rig.Group.LiveChild);
        Assert.Equal(new Vector3(5, 1, 5), rig.Main.Transform.Position);
    }

    [Fact]
    public void A_state_without_an_instruction_shows_the_first_child_camera()
    {
        var rig = Build(groupBlend: 0);
        using var host = Start(rig.Main, rig.Driver, rig.Group.SceneObject);
        rig.Controller.Play("Win");
        host.StepFrame();
        Assert.Same(rig.Win, rig.Group.LiveChild);

        // Idle has no instruction. Playing Win first makes the fallback to Drive a real change of
        // camera.
        rig.Controller.Play("Idle");
        host.StepFrame();
        Assert.Same(rig.Drive, rig.Group.LiveChild);
    }

    [Fact]
    public void A_state_change_blends_between_the_child_cameras()
    {
        var rig = Build(groupBlend: 1f);
        using var host = Start(rig.Main, rig.Driver, rig.Group.SceneObject);
        host.StepFrame();

        rig.Controller.Play("Win");
        host.StepGameSeconds(0.5);
        Assert.True(rig.Group.IsBlending);
        // Half of the one-second blend gives the midpoint of (0, 2, -6) and (5, 1, 5).
        AssertNear(new Vector3(2.5f, 1.5f, -0.5f), rig.Main.Transform.Position, 0.05f);
        host.StepGameSeconds(0.5);
        Assert.False(rig.Group.IsBlending);
        AssertNear(new Vector3(5, 1, 5), rig.Main.Transform.Position);
    }
}
