/*
 * Checks the level manager: which truck is in play, the clock and its warning, the ways a level
 * ends, revive, truck reset and camera set pieces. Static choices are made before the rig loads,
 * because the manager acts on them while loading; afterwards a case calls the manager and steps
 * time past the wait in question. An end is requested first and handed to the UI controller after
 * its wait, and the ended flag lets the first request win. Request and AssertNear serve several of
 * the cases.
 */
using MonsterHaul.Engine.Core;
using System.Numerics;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Level;

public sealed class LevelManagerTests
{
    /// <summary>
    /// xUnit builds a new instance for each case and theory row, so static state left by one does
    /// not reach the next.
    /// </summary>
    public LevelManagerTests() => CrossSceneState.Reset();

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void Becoming_active_puts_the_chosen_truck_in_play_and_points_every_camera_at_it(int chosen)
    {
        // Set ahead of Load, since the manager reads the choice as it becomes active and does not
        // wait for a frame.
        GameManagerScript.CurrentCar_active = chosen;
        using var rig = new LevelRig().Load();
        var o = rig.Objects;

        Assert.Same(o.Trucks[chosen], rig.Manager.Vehicle);
        for (int i = 0; i < 4; i++) Assert.Equal(i == chosen, o.Trucks[i].ActiveSelf);
        Assert.Equal("Player", o.Trucks[chosen].Tag);
        // The tag reaches the child as well as the root, so a collider on the body can also be
        // recognised as the player.
        Assert.Equal("Player", o.Trucks[chosen].FindChild("Body")!.Tag);
        Assert.All(o.Cameras, c => Assert.Same(o.Trucks[chosen].Transform, c.Follow));
        Assert.All(o.Cameras, c => Assert.Same(o.Trucks[chosen].Transform, c.LookAt));
        // Without a pending revive the truck stays on its carrier.
        Assert.Equal("Helicopter", o.Trucks[chosen].Parent?.Name);
    }

    [Fact]
    public void A_truck_index_the_level_has_no_entry_for_falls_back_to_the_starter_truck()
    {
        // The rig has four trucks, indexes 0 to 3, so 7 is out of range and must not throw.
        GameManagerScript.CurrentCar_active = 7;
        using var rig = new LevelRig().Load();

        Assert.Same(rig.Objects.Trucks[0], rig.Manager.Vehicle);
        Assert.True(rig.Objects.Trucks[0].ActiveSelf);
    }

    /// <summary>
    /// Fractions are cut off and not rounded: 65.7 s is 1 minute and 5 s, and 59.99 s stays at
    /// 00:59. Minutes do not roll over into hours, so 6000 s reads 100:00.
    /// </summary>
    [Theory]
    [InlineData(65.7f, "01:05")]
    [InlineData(600f, "10:00")]
    [InlineData(0.6f, "00:00")]
    [InlineData(6000f, "100:00")]
    [InlineData(59.99f, "00:59")]
    public void The_clock_shows_whole_minutes_and_seconds(float seconds, string shown)
    {
        // UpdateTime adds to the clock, so starting from zero makes the argument the time shown.
        using var rig = new LevelRig(new LevelSetup { ClockTime = 0 }).Load();

        rig.Manager.UpdateTime(seconds);

        Assert.Equal(shown, rig.Objects.TimerText.Value);
    }

    [Fact]
    public void The_clock_counts_down_in_game_time_only()
    {
        // The half second keeps the readings away from a change of digit: after one frame about
        // 25.48 s is left, and a second later 24.48 s, so a frame more or less does not matter.
        using var rig = new LevelRig(new LevelSetup { ClockTime = 25.5f, AllowTimer = true }).Load();
        rig.Host.StepFrame();
        Assert.Equal("00:25", rig.Objects.TimerText.Value);

        rig.Host.StepGameSeconds(1);
        Assert.Equal("00:24", rig.Objects.TimerText.Value);

        rig.Host.Time.TimeScale = 0;
        rig.Host.StepRealSeconds(5);
        Assert.Equal("00:24", rig.Objects.TimerText.Value);
        // The tolerance of 0.02 s covers the single extra frame stepped before the first reading.
        Assert.Equal(24.5f, rig.Manager.Level_clockTime, 0.02f);
    }

    [Fact]
    public void The_low_time_warning_starts_once_at_00_22_and_again_after_time_is_added()
    {
        using var rig = new LevelRig(new LevelSetup { ClockTime = 25.5f, AllowTimer = true }).Load();
        var o = rig.Objects;

        // Stopping at the reading just before the warning shows that it has not started early.
        rig.Host.StepUntil(() => o.TimerText.Value == "00:23");
        Assert.False(o.TimerTick.ActiveSelf);
        Assert.False(o.ExtraTime.ActiveSelf);

        rig.Host.StepUntil(() => o.TimerText.Value == "00:22");
        Assert.True(o.TimerTick.ActiveSelf, "the ticking starts in the first frame showing 00:22");
        Assert.True(o.ExtraTime.ActiveSelf, "the extra-time offer comes up with it");

        // Dismissed by hand, it must not come back in the other frames that show 00:22.
        o.TimerTick.SetActive(false);
        o.ExtraTime.SetActive(false);
        rig.Host.StepUntil(() => o.TimerText.Value == "00:15");
        Assert.False(o.TimerTick.ActiveSelf);
        Assert.False(o.ExtraTime.ActiveSelf);

        o.TimerTick.SetActive(true);
        o.ExtraTime.SetActive(true);
        // The first frame showing 00:15 has just under 16 s left, so adding 30 gives nearly 46 and
        // the display cuts that to 00:45.
        rig.Manager.UpdateTime(30);
        Assert.Equal("00:45", o.TimerText.Value);
        Assert.False(o.TimerTick.ActiveSelf, "adding time stops the ticking");
        Assert.False(o.ExtraTime.ActiveSelf, "adding time hides the offer");

        // The earlier warning was used up, so it can come a second time only because adding time
        // armed it again.
        rig.Host.StepUntil(() => o.TimerText.Value == "00:22");
        Assert.True(o.TimerTick.ActiveSelf, "the warning starts again");
        Assert.True(o.ExtraTime.ActiveSelf);
    }

    [Fact]
    public void Running_out_of_time_explodes_once_stops_the_ticking_and_fails_2_s_later()
    {
        using var rig = new LevelRig(new LevelSetup { ClockTime = 25.5f, AllowTimer = true, Explode = true }).Load();
        var o = rig.Objects;

        // The text turns to 00:00 as soon as less than a second remains, and the level ends on
        // that reading, up to a second before the clock would reach zero.
        rig.Host.StepUntil(() => o.TimerText.Value == "00:00");
        Assert.True(o.Explosion.ActiveSelf);
        Assert.False(o.TimerTick.ActiveSelf);
        Assert.False(rig.Manager.allowTimer);
        Assert.True(rig.Manager.ended);

        // Hidden by hand, so that a second explosion during the wait would show up as the object
        // being active again.
        o.Explosion.SetActive(false);
        rig.Host.StepGameSeconds(1.9);
        Assert.False(o.FailedPanel.ActiveSelf);
        Assert.False(o.Explosion.ActiveSelf, "the explosion goes off once");

        rig.Host.StepGameSeconds(0.15);
        Assert.True(o.FailedPanel.ActiveSelf);
        Assert.Equal(0f, rig.TimeScale);
    }

    [Fact]
    public void A_level_starting_below_one_second_fails_in_its_first_frame_showing_00_00()
    {
        using var rig = new LevelRig(new LevelSetup { ClockTime = 0.6f, AllowTimer = true }).Load();

        // 0.6 s is cut to 00:00 at once, so the end comes in the first frame without any
        // countdown.
        rig.Host.StepFrame();

        Assert.Equal("00:00", rig.Objects.TimerText.Value);
        Assert.True(rig.Manager.ended);
        Assert.False(rig.Objects.Explosion.ActiveSelf, "no explosion unless the level asks for one");
        rig.Host.StepGameSeconds(2.05);
        Assert.True(rig.Objects.FailedPanel.ActiveSelf);
    }

    /// <summary>
    /// Finish and LastKill both complete the level but by different calls and with different waits,
    /// 4.75 s and 6 s; Failure waits 2 s.
    /// </summary>
    public enum EndRequest { Finish, LastKill, Failure }

    [Theory]
    [InlineData(EndRequest.Finish, EndRequest.Failure)]
    [InlineData(EndRequest.Finish, EndRequest.Finish)]
    [InlineData(EndRequest.LastKill, EndRequest.Failure)]
    [InlineData(EndRequest.LastKill, EndRequest.Finish)]
    [InlineData(EndRequest.Failure, EndRequest.Finish)]
    [InlineData(EndRequest.Failure, EndRequest.LastKill)]
    public void The_first_end_request_wins_and_a_later_one_has_no_effect(EndRequest first, EndRequest second)
    {
        // 3.5 s on the clock: only the freeze at the first request keeps time from running out.
        using var rig = new LevelRig(new LevelSetup { ClockTime = 3.5f, AllowTimer = true, TotalEnemies = 1 }).Load();
        rig.Host.StepFrame();

        Request(rig, first);
        // The text is kept because the clock has to stand still from the first request onwards,
        // through both long steps below.
        string frozen = rig.Objects.TimerText.Value;
        // One second is shorter than the shortest wait of 2 s, so the second request arrives while
        // the first is still pending.
        rig.Host.StepGameSeconds(1);
        Request(rig, second);
        // Seven seconds outlast the longest wait of 6 s, both here and in the second run below.
        rig.Host.StepGameSeconds(7);
        // The first hand-over stopped time; run it on so a second one would have had its chance.
        rig.Host.Time.TimeScale = 1;
        rig.Host.StepGameSeconds(7);

        bool completes = first != EndRequest.Failure;
        Assert.Equal(completes, rig.Objects.CompletePanel.ActiveSelf);
        Assert.Equal(!completes, rig.Objects.FailedPanel.ActiveSelf);
        // The log count catches a completion carried out twice, which the panel's final state
        // would not show.
        Assert.Equal(completes ? 1 : 0, rig.Host.Logged.Count("UiComplete"));
        Assert.Equal(frozen, rig.Objects.TimerText.Value);
    }

    /// <summary>
    /// LastKill relies on the rig being set up with one enemy in total, so a single kill reaches
    /// the goal. Finish hands over a sequence object and Failure a sequence name, which covers both
    /// forms of StartSequence.
    /// </summary>
    private static void Request(LevelRig rig, EndRequest request)
    {
        var gm = rig.Manager;
        switch (request)
        {
            case EndRequest.Finish: gm.StartSequence(gm.LevelComplete()); break;
            case EndRequest.LastKill: gm.IncreamentEnemies(); break;
            case EndRequest.Failure: gm.StartSequence("LevelFailed"); break;
        }
    }

    [Theory]
    [InlineData(EndRequest.Finish, 4.75)]
    [InlineData(EndRequest.LastKill, 6.0)]
    [InlineData(EndRequest.Failure, 2.0)]
    public void Each_end_waits_its_game_time_and_a_pause_holds_it_back(EndRequest request, double wait)
    {
        using var rig = new LevelRig(new LevelSetup { TotalEnemies = 1 }).Load();
        // Switched on by hand, as no clock is running here that would start it, so that the
        // hand-over has something to switch off.
        rig.Objects.TimerTick.SetActive(true);
        rig.Host.StepFrame();
        Request(rig, request);
        var panel = request == EndRequest.Failure ? rig.Objects.FailedPanel : rig.Objects.CompletePanel;

        // For Finish this stops at 4.25 s; the pause adds nothing, and the later steps reach 4.70
        // s and 4.80 s, around the 4.75 s due.
        rig.Host.StepGameSeconds(wait - 0.5);
        rig.Host.Time.TimeScale = 0;
        rig.Host.StepRealSeconds(3);
        Assert.False(panel.ActiveSelf, "the wait stands still while the game is paused");

        rig.Host.Time.TimeScale = 1;
        rig.Host.StepGameSeconds(0.45);
        Assert.False(panel.ActiveSelf);
        rig.Host.StepGameSeconds(0.1);
        Assert.True(panel.ActiveSelf);
        Assert.False(rig.Objects.TimerTick.ActiveSelf, "the ticking is switched off with the hand-over");
    }

    [Fact]
    public void Kills_complete_only_at_the_exact_total()
    {
        using var rig = new LevelRig(new LevelSetup { TotalEnemies = 2 }).Load();
        var gm = rig.Manager;

        gm.IncreamentEnemies();
        Assert.False(gm.ended);
        gm.IncreamentEnemies();
        Assert.True(gm.ended);
        // Kills beyond the total are still counted, up to 4, but they must not start completion
        // again.
        gm.IncreamentEnemies();
        gm.IncreamentEnemies();

        Assert.Equal(4, gm.EnemiesKilled);
        Assert.Equal(1, rig.Host.Logged.Count("CallComplete"));
        // Just over the 6 s that the last kill waits before completion is handed over.
        rig.Host.StepGameSeconds(6.1);
        Assert.True(rig.Objects.CompletePanel.ActiveSelf);
        Assert.Equal(1, rig.Host.Logged.Count("UiComplete"));
    }

    [Theory]
    [InlineData(false, "Time is up.")]
    [InlineData(true, "Your truck was destroyed.")]
    public void The_failure_panel_says_why_the_level_was_lost_and_the_first_reason_stands(bool destroyedFirst, string shown)
    {
        using var rig = new LevelRig(new LevelSetup { ClockTime = 3, AllowTimer = true }).Load();
        // The text is made here and wired to the controller by hand, so the test can read what the
        // failure panel says.
        var reason = new SceneObject("Reason").AddComponent<Text>();
        rig.Host.Runtime.Add(reason.SceneObject);
        rig.Ui.failReasonText = reason;
        // With 3 s on the clock, time runs out at about 2 s, when 00:00 first shows. The truck's
        // destruction at 1 s therefore comes first and its reason must stay.
        if (destroyedFirst)
        {
            // What the player's death does, a second before the clock would run out.
            rig.Host.StepGameSeconds(1);
            rig.Manager.failReason = "Your truck was destroyed.";
            rig.Manager.StartSequence("LevelFailed");
        }

        // Long enough for either cause to finish its 2 s wait, and for the clock's own failure to
        // come through if the first one did not hold it off.
        rig.Host.StepGameSeconds(6);

        Assert.True(rig.Objects.FailedPanel.ActiveSelf);
        Assert.Equal(shown, reason.Value);
    }

    [Fact]
    public void With_no_enemy_total_no_number_of_kills_completes_the_level()
    {
        using var rig = new LevelRig(new LevelSetup { TotalEnemies = 0 }).Load();

        // A total of 0 stands for no kill goal, and a count starting at 1 does not meet it.
        for (int i = 0; i < 20; i++) rig.Manager.IncreamentEnemies();
        rig.Host.StepGameSeconds(7);

        Assert.False(rig.Manager.ended);
        Assert.False(rig.Objects.CompletePanel.ActiveSelf);
        Assert.Equal(0, rig.Host.Logged.Count("CallComplete"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_revive_restores_the_truck_upright_at_the_checkpoint_released_from_its_carrier_as_the_level_loads(bool listedAfterManager)
    {
        GameManagerScript.CurrentCar_active = 1;
        // These statics are what RevivePlayer leaves behind for the reloaded level, so setting
        // them by hand plays a revive without failing a level first.
        GameManagerScript.checkpointactive = true;
        GameManagerScript.checkpointname = "CP2";
        GameManagerScript.checkpointpostion = new Vector3(5, 2, 70);
        // Listed after the level manager, trucks and checkpoint are not in the scene yet when it wakes.
        var setup = new LevelSetup { CheckpointName = "CP2", CheckpointAfterManager = listedAfterManager, TrucksAfterManager = listedAfterManager };
        using var rig = new LevelRig(setup).Load();
        var truck = rig.Objects.Trucks[1];

        Assert.Null(rig.Host.Find("CP2"));
        // The flag is used up by the revive, so a later plain restart starts from the carrier
        // again.
        Assert.False(GameManagerScript.checkpointactive);
        Assert.Equal(new Vector3(5, 2, 70), truck.Transform.Position);
        AssertNear(Vector3.Zero, truck.Transform.EulerAngles);
        // The carrier lets go of the trucks that were not chosen too: they become scene roots, and
        // their bodies go back to being moved by physics.
        Assert.All(rig.Objects.Trucks, t => Assert.Null(t.Parent));
        Assert.All(rig.Objects.Trucks, t => Assert.Contains(t, rig.Host.Runtime.Scenes.ActiveScene.Roots));
        Assert.All(rig.Objects.Trucks, t => Assert.False(t.GetComponent<RigidBody>()!.IsKinematic));
        Assert.Same(truck, rig.Host.Find("Truck1"));
        Assert.Equal("stop", rig.Objects.Animator.GetCurrentStateName());
    }

    [Fact]
    public void A_revive_with_a_checkpoint_of_another_level_still_places_the_truck()
    {
        GameManagerScript.checkpointactive = true;
        // The rig has no checkpoint of this name, so there is none to remove; the stored position
        // alone decides where the truck goes.
        GameManagerScript.checkpointname = "CheckpointOfLevel2";
        GameManagerScript.checkpointpostion = new Vector3(-3, 1, 12);
        using var rig = new LevelRig().Load();

        Assert.Equal(new Vector3(-3, 1, 12), rig.Objects.Trucks[0].Transform.Position);
    }

    [Fact]
    public void The_reset_lifts_the_truck_upright_keeping_its_heading_and_locks_the_button_for_2_s()
    {
        using var rig = new LevelRig().Load();
        var gm = rig.Manager;
        // Takes the truck off its carrier first, so the positions set below are not tied to the
        // helicopter.
        gm.CarParentNull();
        var truck = gm.Vehicle!;
        truck.Transform.Position = new Vector3(4, 0.5f, 9);
        truck.Transform.EulerAngles = new Vector3(35, 120, 80);
        var body = truck.GetComponent<RigidBody>()!;
        // Speed and spin are given real values, so that the zeros checked below must come from the
        // reset.
        body.Velocity = new Vector3(3, -1, 2);
        body.AngularVelocity = new Vector3(1, 1, 1);
        var button = rig.Objects.ResetButton.GetComponent<Button>()!;

        gm.RCar();

        // The truck rises by 1, from 0.5 to 1.5, and stays in place sideways. Of the angles (35,
        // 120, 80) only the heading of 120 is kept.
        AssertNear(new Vector3(4, 1.5f, 9), truck.Transform.Position);
        AssertNear(new Vector3(0, 120, 0), truck.Transform.EulerAngles);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.False(button.Interactable);
        // The checks at 1.95 s and 2.05 s lie on either side of the 2 s lock.
        rig.Host.StepGameSeconds(1.95);
        Assert.False(button.Interactable);
        rig.Host.StepGameSeconds(0.1);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void The_camera_set_piece_shows_the_show_camera_from_1_s_to_5_s()
    {
        using var rig = new LevelRig().Load();
        var o = rig.Objects;
        // Shown beforehand, so that its hiding and its return can both be seen.
        o.InGameUI.SetActive(true);

        rig.Manager.Active2ndcamera();
        rig.Host.StepGameSeconds(1.05);
        Assert.True(o.ShowCam.ActiveSelf);
        Assert.False(o.InGameUI.ActiveSelf);

        // The total is now 4.95 s, and the next step brings it to 5.05 s, around the end of the
        // set piece.
        rig.Host.StepGameSeconds(3.9);
        Assert.True(o.ShowCam.ActiveSelf);
        rig.Host.StepGameSeconds(0.1);
        Assert.False(o.ShowCam.ActiveSelf);
        Assert.True(o.InGameUI.ActiveSelf);
    }

    [Fact]
    public void Camera_poses_set_the_controller_parameters()
    {
        using var rig = new LevelRig().Load();
        var gm = rig.Manager;
        var animator = rig.Objects.Animator;

        gm.sidePose(true);
        gm.CameraOnDepth(true);
        gm.CameraOnHight(true);
        // Depth is switched on and off again while the other two stay on, which shows that one
        // pose does not clear another.
        gm.CameraOnDepth(false);

        Assert.True(animator.GetBool("sidepose"));
        Assert.False(animator.GetBool("depth"));
        Assert.True(animator.GetBool("hight"));
    }

    /// <summary>
    /// Allows a distance of 0.001, because angles read back from a rotation carry rounding errors.
    /// Angles are compared as plain numbers, so 359.9999 would not pass for 0.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
