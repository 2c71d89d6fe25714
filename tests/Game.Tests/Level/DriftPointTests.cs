/*
 * Checks when driver input counts as a drift and how drift points add up frame by frame. The
 * theory calls the pure rule directly, while the other cases load a level rig, attach driving
 * controls and the trigger through AddControls, and feed in key presses. Points are then read from
 * score_temp on the rig's UI controller.
 */
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Level;

public sealed class DriftPointTests
{
    public DriftPointTests() => CrossSceneState.Reset();

    /// <summary>
    /// The limit is strict, so exactly 0.5 on pedal or steering gives no drift. Brake can stand in
    /// for throttle, left steer needs one of them, and right steer of 0.6 is enough with no pedal
    /// at all.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0f, 0.6f, 0f, true)]
    [InlineData(0f, 0f, 0f, 0.6f, true)]
    [InlineData(0f, 0.6f, 0.6f, 0f, true)]
    [InlineData(0.6f, 0f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0.6f, 0f, false)]
    [InlineData(0.6f, 0.6f, 0f, 0f, false)]
    [InlineData(0.5f, 0f, 1f, 0f, false)]
    [InlineData(1f, 0f, 0.5f, 0f, false)]
    [InlineData(0f, 0f, 0f, 0.5f, false)]
    public void Throttle_or_brake_with_left_steer_or_right_steer_alone_is_a_drift(float throttle, float brake, float left, float right, bool drifting) =>
        Assert.Equal(drifting, DriftPointTrigger.IsDrifting(throttle, brake, left, right));

    [Fact]
    public void Holding_right_steer_earns_one_point_per_frame_once_the_input_is_past_half()
    {
        using var rig = new LevelRig().Load();
        AddControls(rig);

        rig.Host.Input.Press(Key.D);
        rig.Host.StepFrames(60);

        // Past 0.5 from the 8th frame of the 0.25 s ramp (at 60 frames a second) to the 60th.
        Assert.InRange(rig.Ui.score_temp, 51, 53);
        Assert.Equal("+" + rig.Ui.score_temp, rig.Objects.DriftText.Value);

        // The total is read 30 frames after the release, when the input has had time to fall below
        // half, and must then hold still.
        rig.Host.Input.Release(Key.D);
        rig.Host.StepFrames(30);
        int after = rig.Ui.score_temp;
        rig.Host.StepFrames(30);
        Assert.Equal(after, rig.Ui.score_temp);
    }

    [Fact]
    public void While_the_game_stands_still_no_points_accrue_and_a_released_key_lets_go_of_its_input()
    {
        using var rig = new LevelRig().Load();
        var controls = AddControls(rig);
        rig.Host.Input.Press(Key.D);
        rig.Host.StepFrames(30);
        int before = rig.Ui.score_temp;
        Assert.True(before > 0);

        // Hints or a briefing come up with the key still held, and the player lets go.
        rig.Host.Time.TimeScale = 0;
        rig.Host.StepFrames(60);
        Assert.Equal(before, rig.Ui.score_temp);
        // The release has to register while time is stopped; an input stuck at its old value would
        // earn points again once time runs.
        rig.Host.Input.Release(Key.D);
        rig.Host.StepFrames(10);
        Assert.Equal(0f, controls.RightInput);

        rig.Host.Time.TimeScale = 1;
        rig.Host.StepFrames(30);
        Assert.Equal(before, rig.Ui.score_temp);
    }

    private static DrivingControls AddControls(LevelRig rig)
    {
        var controlsObject = new SceneObject("DrivingControls");
        var controls = controlsObject.AddComponent<DrivingControls>();
        // A ramp of 0.25 s is 15 frames at 60 a second: after 7 frames the input is 7/15 = 0.47,
        // after 8 it is 0.53, the first value past half.
        controls.RampUpTime = 0.25f;
        controlsObject.AddComponent<DriftPointTrigger>();
        rig.Host.Runtime.Add(controlsObject);
        rig.Host.StepFrame();
        return controls;
    }
}
