/*
 * Lets the autopilot play level 8 to its end while the test watches the cameras and the street
 * lamps. The condition given to StepUntil does the sampling: at each call it notes the camera
 * state, looks for the show camera without controls and compares the lamps with the camera's
 * distance. It ends the run once the pilot's outcome is no longer Playing. The assertions then
 * read what was gathered, with ChaseViews reducing the camera states to the driving views.
 */
using MonsterHaul.Autopilot;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Levels;

/// <summary>Level 8, "Night haul", from its file, driven by the autopilot to the depot.</summary>
public sealed class NightHaulTests
{
    [Fact]
    public void The_cameras_change_with_the_road_and_only_the_lamps_near_the_camera_are_lit()
    {
        CrossSceneState.Reset();
        using var host = GameComposition.Headless();
        var pilot = host.Runtime.AddSystem(new Pilot(host.Runtime, host.Input, host.Ui));
        host.LoadScene("8");
        host.StepFrame();
        var cameras = host.Find("/GameManagerPrefab")!.GetComponent<AnimationController>()!;
        var camera = host.Find("/IntroRig/MainCamera")!;
        var lamps = new List<Light>();
        host.Runtime.FindAll(lamps);
        // Gathered once and kept, so a lamp that is switched off later is still checked.
        lamps.RemoveAll(l => l.SceneObject.Layer != GameLayers.StreetLight);
        var poses = new List<string>();
        bool showWithoutControls = false, lampsSwitched = true, someOffSomeOn = false;
        // The lamps are switched before the camera moves: a frame's lamps answer where it stood at the frame before.
        var switchedFrom = camera.Transform.Position;

        host.StepUntil(() =>
        {
            string pose = cameras.GetCurrentStateName();
            // Only changes are noted: drive, drive, high becomes drive, high.
            if (poses.Count == 0 || poses[^1] != pose) poses.Add(pose);
            var show = host.Runtime.FindActiveByName("/ShowCam");
            var controls = host.Runtime.FindActiveByName("/Canvas/InGameUI");
            showWithoutControls |= show is not null && controls is null;
            if (pilot.Status.StartsWith("Driving", StringComparison.Ordinal))
            {
                int on = 0;
                foreach (var lamp in lamps)
                {
                    float distance = (lamp.Transform.Position - switchedFrom).Length();
                    // Lamps within 2 m of the 45 m limit are skipped, as either state is accepted
                    // there: one at 40 m must be lit, one at 50 m must be out, one at 46 m is not
                    // judged.
                    if (MathF.Abs(distance - 45f) > 2f) lampsSwitched &= lamp.Enabled == distance < 45f;
                    if (lamp.Enabled) on++;
                }
                someOffSomeOn |= on > 0 && on < lamps.Count;
            }
            // Updated at each call, driving or not, so the first driving frame also has the
            // position of the frame before.
            switchedFrom = camera.Transform.Position;
            return pilot.Outcome != PilotOutcome.Playing;
        }, 300);

        Assert.Equal(PilotOutcome.Completed, pilot.Outcome);
        Assert.True(lamps.Count >= 10, $"the streets should be lined with lamps; {lamps.Count} found");
        Assert.True(lampsSwitched, "every street lamp is lit exactly while the camera is within 45 m of it");
        Assert.True(someOffSomeOn, "on the way some lamps were lit and others out");
        Assert.True(showWithoutControls, "turning into the avenue hands the view to the show camera and hides the controls");
        Assert.Equal(["drive", "high", "drive", "far", "drive"], ChaseViews(poses));
    }

    // The driving views in the order the cameras took them, leaving out the landing's and the finish's.
    private static List<string> ChaseViews(List<string> poses)
    {
        var kept = new List<string>();
        foreach (var pose in poses)
        {
            if (pose is not ("drive" or "high" or "far")) continue;
            // Leaving out other states can bring two equal views together, so they are merged:
            // drive, another state, drive gives one drive.
            if (kept.Count == 0 || kept[^1] != pose) kept.Add(pose);
        }
        return kept;
    }
}
