/*
 * Plays level "1" end to end in a headless host, with simulated clicks and keys in place of a
 * player. Both tests click the start panel away, wait out the tutorial and the helicopter drop,
 * then hold W while DriveUntil steers. One drives on to the finish and checks the stored progress
 * and the return to scene 0; the other lets the clock run out after the checkpoint and checks the
 * revive. Each step relies on the state the step before it left, so their order matters.
 */
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Level;

/// <summary>Level 1 from its file, played by a script the way a player would, with physics.</summary>
public sealed class LevelOneRunTests : IDisposable
{
    private readonly HeadlessHost _host;

    public LevelOneRunTests()
    {
        // xUnit creates a new instance for each test, so this runs before every one. Values such
        // as GameManagerScript.checkpointname are static and outlive a host: one left over from an
        // earlier test would end the second test's drive before it began.
        CrossSceneState.Reset();
        _host = GameComposition.Headless();
    }

    public void Dispose() => _host.Dispose();

    private GameManagerScript Manager => _host.FindFirst<GameManagerScript>()!;

    /// <summary>
    /// Counts an object as shown when Find can locate it by path, so a misspelt path reads as "not
    /// shown" and would let an Assert.False pass.
    /// </summary>
    private bool Shown(string path) => _host.Find(path) is not null;

    /// <summary>Holds the throttle and steers back toward the road's centre line, as a player would after the jump.</summary>
    private bool DriveUntil(SceneObject truck, Func<bool> done, double maxRealSeconds)
    {
        // The caller must already hold W, since the loop works A and D alone, and should call
        // ReleaseAll afterwards because a steering key may still be down on return. The limit is
        // in real time, so the loop ends even if the game clock stands still.
        double limit = _host.Time.RealTime + maxRealSeconds;
        while (!done())
        {
            if (_host.Time.RealTime >= limit) return false;
            var t = truck.Transform;
            var forward = t.Forward;
            // +X is the truck's left: aim at a point on the centre line 25 m ahead.
            float error = MathF.Atan2(-t.Position.X, 25f) - MathF.Atan2(forward.X, forward.Z);
            // Within 0.03 rad of the wanted heading both keys are up, which keeps the truck from
            // weaving. At X = 5 and facing straight along +Z, the error is atan2(-5, 25), about
            // -0.197, so D is held.
            SetKey(Key.A, error > 0.03f);
            SetKey(Key.D, error < -0.03f);
            _host.StepFrame();
        }
        return true;
    }

    private void SetKey(Key key, bool down)
    {
        if (down) _host.Input.Press(key);
        else _host.Input.Release(key);
    }

    [Fact]
    public void Level_1_is_played_from_the_start_panel_through_the_finish_to_the_truck_selection()
    {
        // Chosen before the load, because the level's vehicle is already read right after it and
        // must be "Truck2".
        GameManagerScript.CurrentCar_active = 2;
        var scene = _host.LoadScene("1");
        Assert.Equal(1, scene.BuildIndex);
        var truck = Manager.Vehicle!;
        Assert.Equal("Truck2", truck.Name);

        _host.StepGameSeconds(1);
        _host.Click("/Canvas/levelStartPanel/Start");
        Assert.True(Shown("/Canvas/InGameUI"));
        Assert.False(Shown("/Canvas/levelStartPanel"));

        // The first level of the run teaches the controls, with the game standing still.
        _host.StepRealSeconds(1);
        Assert.True(Shown("/Canvas/TutorialPanel/throttle"));
        Assert.Equal(0f, _host.Time.TimeScale);
        _host.StepRealSeconds(9);
        Assert.False(Shown("/Canvas/TutorialPanel"));
        Assert.Equal(1f, _host.Time.TimeScale);

        // The helicopter brings the truck in and lets go of it over the landing zone.
        Assert.True(_host.StepUntil(() => truck.Parent is null, maxRealSeconds: 30), "the helicopter never dropped the truck");
        var controller = truck.GetComponent<VehicleController>()!;
        Assert.True(_host.StepUntil(() => controller.groundedWheels == 4, maxRealSeconds: 10), "the truck never stood on its wheels");

        // The ramp's triggers switch the camera pose on and off around the jump.
        var poses = Manager.GetComponent<MonsterHaul.Engine.Animation.AnimationController>()!;
        bool sideView = false;
        // Subscribed before the drive and latched with |=, so a side view that has ended again by
        // the finish still counts.
        poses.StateEntered += (_, state) => sideView |= state == "side";

        _host.Input.Press(Key.W);
        Assert.True(DriveUntil(truck, () => Shown("/Canvas/LevelCompleteP"), maxRealSeconds: 90), $"no completion; the truck got to {truck.Transform.Position}");
        Assert.True(sideView, "the jump was shown from the side");
        _host.Input.ReleaseAll();

        // The fallback of 0 differs from both expected values, so a key that was not written fails
        // the check.
        Assert.Equal(2, _host.Runtime.Preferences.GetInt(PreferenceKeys.LevelsUnlocked, 0));
        Assert.Equal(100, _host.Runtime.Preferences.GetInt(PreferenceKeys.GetCoins, 0));
        Assert.True(_host.Logged.Contains("UiComplete"));
        Assert.True(GameManagerScript.checkpointname is "Checkpoint1", "the truck passed the checkpoint on the way");

        _host.Click("/Canvas/LevelCompleteP/Next");
        Assert.True(Shown("/Canvas/Loading"));
        _host.StepRealSeconds(2.1);
        Assert.Equal(0, _host.Runtime.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Running_out_of_time_after_the_checkpoint_offers_a_revive_that_restarts_there()
    {
        _host.LoadScene("1");
        _host.StepGameSeconds(1);
        _host.Click("/Canvas/levelStartPanel/Start");
        // Real seconds, because the tutorial stops game time; the ten match the 1 + 9 the other
        // test waits before the panel is gone.
        _host.StepRealSeconds(10);
        var truck = Manager.Vehicle!;
        Assert.True(_host.StepUntil(() => truck.Parent is null, maxRealSeconds: 30));
        _host.StepGameSeconds(1);

        _host.Input.Press(Key.W);
        Assert.True(DriveUntil(truck, () => GameManagerScript.checkpointname is not null, maxRealSeconds: 60), "the truck never reached the checkpoint");
        _host.Input.ReleaseAll();
        // Leaves 1.5 on the level clock, so the time-out falls well inside the 5 s wait below.
        Manager.Level_clockTime = 1.5f;
        Assert.True(_host.StepUntil(() => Shown("/Canvas/LevelFailedP"), maxRealSeconds: 5));
        Assert.True(Shown("/Canvas/LevelFailedP/Revive"), "a checkpoint was reached, so the failure panel offers the revive");

        _host.Click("/Canvas/LevelFailedP/Revive");
        _host.StepFrames(2);

        var revived = Manager.Vehicle!;
        Assert.NotSame(truck, revived);
        Assert.Null(revived.Parent);
        Assert.Null(_host.Find("Checkpoint1"));
        // Measured two frames after the click, before the truck has had time to settle or roll;
        // the wheel check follows after 2 s more.
        Assert.True(System.Numerics.Vector3.Distance(new System.Numerics.Vector3(0, 1.7f, 150), revived.Transform.Position) < 0.2f, $"revived at {revived.Transform.Position}");
        _host.StepGameSeconds(2);
        Assert.True(revived.GetComponent<VehicleController>()!.groundedWheels == 4, "the revived truck stands on its wheels");
        Assert.Equal(1f, _host.Time.TimeScale);
    }
}
