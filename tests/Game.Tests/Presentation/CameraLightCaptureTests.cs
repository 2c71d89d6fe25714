/*
 * Tests presentation components that act on other objects: street lights switched by their
 * distance from the camera, a third-person camera held to fixed settings, numbered screenshots,
 * and effects turned on by activation. The tests change state from outside between frames and
 * check whether the component overrides it, follows it or leaves it alone. Most scenes start
 * through PresentationScene; the screenshot test instead creates a preference store and a host per
 * simulated run, with a shared folder as the only link between runs.
 */
using System.Numerics;
using MonsterHaul.Engine.Cameras;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Storage;
using MonsterHaul.Game.Presentation;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Presentation;

public sealed class CameraLightCaptureTests
{
    /// <summary>
    /// The camera starts at the origin and only x is set here, so x is the lamp's distance from it.
    /// </summary>
    private static SceneObject Lamp(string name, float x, int layer)
    {
        var lamp = new SceneObject(name) { Layer = layer }.With<Light>(l => l.Kind = LightKind.Point);
        lamp.Transform.Position = new Vector3(x, 0, 0);
        return lamp;
    }

    [Fact]
    public void CamLight_keeps_street_lights_on_up_to_the_distance_and_leaves_other_lights_alone()
    {
        int street = GameLayers.StreetLight;
        var camera = new SceneObject("MainCamera").With<CamLight>();
        var atLimit = Lamp("AtLimit", 250f, street);
        var beyond = Lamp("Beyond", 250.1f, street);
        // Picks whichever of layers 0 and 1 is not the street light layer. At 1000 away it would
        // go off if distance alone decided.
        var other = Lamp("Other", 1000f, street == 0 ? 1 : 0);
        using var host = PresentationScene.Start(camera, atLimit, beyond, other);
        host.StepFrame();
        // Added after the first frame, when the lights to manage have already been collected, so
        // it stays on even at 1000.
        var late = Lamp("Late", 1000f, street);
        host.Runtime.Add(late);
        host.StepFrame();

        Assert.True(atLimit.GetComponent<Light>()!.Enabled, "exactly 250 away stays on");
        Assert.False(beyond.GetComponent<Light>()!.Enabled, "250.1 away goes off");
        Assert.True(other.GetComponent<Light>()!.Enabled, "a light on another layer is never switched");
        Assert.True(late.GetComponent<Light>()!.Enabled, "a light made after the start is not managed");

        // One unit closer puts the lamp at 249.1, inside the limit. It has to stay in the managed
        // list while off, or nothing would turn it on again.
        camera.Transform.Position = new Vector3(1, 0, 0);
        host.StepFrame();
        Assert.True(beyond.GetComponent<Light>()!.Enabled, "back within range, it comes on again");
        Assert.False(camera.GetComponent<CamLight>()!.Lights.Contains(late.GetComponent<Light>()));
    }

    [Fact]
    public void CamReposition_pins_the_shoulder_height_depth_and_the_left_side_every_frame()
    {
        var camera = new SceneObject("Camera")
            .With<ThirdPersonCamera>(r => { r.ShoulderOffset = new Vector3(0.7f, 1, 1); r.CameraSide = 1; })
            .With<CamReposition>(c => { c.Ydefault = 1.5f; c.Zdefault = -0.25f; c.Sensitivity = 3f; c.smoothness = 7f; });
        using var host = PresentationScene.Start(camera);
        var rig = camera.GetComponent<ThirdPersonCamera>()!;
        host.StepFrame();
        Assert.Same(rig, camera.GetComponent<CamReposition>()!.Cam_script);

        // Sets values that differ from the component's own, so the next frame has to write them
        // back. Of the two offsets only x may survive: 0.9 and -0.6 stay, while y and z return to
        // 1.5 and -0.25.
        rig.ShoulderOffset = new Vector3(0.9f, 3, 3);
        rig.LeftShoulderOffset = new Vector3(-0.6f, 3, 3);
        rig.CameraSide = 0.8f;
        rig.HorizontalSensitivity = rig.VerticalSensitivity = rig.RotationSpeed = 0;
        rig.DefaultZoomedFieldOfView = 30;
        // Differs from the default of 30 set above; the frame must bring the zoomed view back to
        // that default.
        rig.ZoomedFieldOfView = 20;
        host.StepFrame();

        Assert.Equal(new Vector3(0.9f, 1.5f, -0.25f), rig.ShoulderOffset);
        Assert.Equal(new Vector3(-0.6f, 1.5f, -0.25f), rig.LeftShoulderOffset);
        Assert.Equal(0f, rig.CameraSide);
        Assert.Equal((3f, 3f, 7f), (rig.HorizontalSensitivity, rig.VerticalSensitivity, rig.RotationSpeed));
        Assert.Equal(30f, rig.ZoomedFieldOfView);

        // Without AssignSave the look settings are the rig's own.
        camera.GetComponent<CamReposition>()!.AssignSave = false;
        // 1 differs from the smoothness of 7, so keeping it shows that the look settings are no
        // longer written.
        rig.RotationSpeed = 1;
        host.StepFrame();
        Assert.Equal(1f, rig.RotationSpeed);
    }

    [Fact]
    public void CaptureScreen_numbers_its_files_on_from_the_stored_number_across_a_restart()
    {
        CrossSceneState.Reset();
        var folder = Directory.CreateTempSubdirectory("monsterhaul-capture-");
        try
        {
            // A fresh installation starts at 1 and stores 2; the next run goes on from there.
            var (first, storedAfterFirst) = PressKInANewProcess(folder.FullName, presses: 1);
            Assert.Equal(["Screenshot1.png"], first);
            Assert.Equal(2, storedAfterFirst);

            var (second, storedAfterSecond) = PressKInANewProcess(folder.FullName, presses: 2);
            Assert.Equal(["Screenshot2.png", "Screenshot3.png"], second);
            Assert.Equal(4, storedAfterSecond);
        }
        finally
        {
            // Both runs have disposed their stores by now, so no store is still open on the folder
            // when it is deleted.
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Stands in for one run of the game: a new store over the same folder and a new host, so the
    /// number can only carry over through what was saved. Returns the captures of this run alone
    /// and the number stored at its end.
    /// </summary>
    private static (List<string> Captures, int Stored) PressKInANewProcess(string preferenceFolder, int presses)
    {
        var log = new Log();
        using var store = new FilePreferenceStore(preferenceFolder, log);
        var captures = new List<string>();
        using (var host = GameComposition.Headless(preferences: store))
        {
            host.Code.Add("s", _ => [new SceneObject("MainCamera").With<CaptureScreen>()]);
            host.LoadScene("s");
            host.StepFrames(3);
            // Frames without the key must capture nothing, so the later list holds only what the
            // presses caused.
            Assert.Empty(host.Screen.Captures);
            for (int i = 0; i < presses; i++)
            {
                host.Input.Press(Key.K);
                host.StepFrames(2); // held: one capture per press, not per frame
                host.Input.Release(Key.K);
                // A frame with the key up separates the presses; without it the next one could
                // look like the same key still held.
                host.StepFrame();
            }
            captures.AddRange(host.Screen.Captures);
        }
        // Read after the host is disposed, so anything saved during its shutdown is included.
        return (captures, store.GetInt(PreferenceKeys.Screenshot));
    }

    [Fact]
    public void PArtscript_switches_its_effects_on_each_time_it_becomes_active()
    {
        var sparks = new SceneObject("Sparks");
        var flame = new SceneObject("Flame");
        // The null entry stands for an unfilled slot, which the component has to pass over.
        var effects = new SceneObject("Effects").With<PArtscript>(p => { p.sparkpart = [sparks, null]; p.fire_flame = [flame]; });
        // Switched off before the scene starts; otherwise loading it would already turn the
        // effects on.
        effects.GetComponent<PArtscript>()!.Enabled = false;
        sparks.SetActive(false);
        flame.SetActive(false);
        using var host = PresentationScene.Start(effects, sparks, flame);
        host.StepFrame();
        Assert.False(sparks.ActiveSelf || flame.ActiveSelf);

        var part = effects.GetComponent<PArtscript>()!;
        part.Enabled = true;
        // No frame is stepped in between: the effects come on within the assignment to Enabled
        // itself.
        Assert.True(sparks.ActiveSelf && flame.ActiveSelf);

        sparks.SetActive(false);
        effects.SetActive(false);
        host.StepFrame();
        Assert.True(flame.ActiveSelf, "it never switches its effects off");
        effects.SetActive(true);
        Assert.True(sparks.ActiveSelf, "a second activation brings back what something else switched off");
    }
}
