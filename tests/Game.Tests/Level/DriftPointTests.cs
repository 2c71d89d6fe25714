using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Level;

public sealed class DriftPointTests
{
    public DriftPointTests() => CrossSceneState.Reset();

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
        var controlsObject = new SceneObject("DrivingControls");
        var controls = controlsObject.AddComponent<DrivingControls>();
        controls.RampUpTime = 0.25f;
        controlsObject.AddComponent<DriftPointTrigger>();
        rig.Host.Runtime.Add(controlsObject);
        rig.Host.StepFrame();

        rig.Host.Input.Press(Key.D);
        rig.Host.StepFrames(60);

        // Past 0.5 from the 8th frame of the 0.25 s ramp (at 60 frames a second) to the 60th.
        Assert.InRange(rig.Ui.score_temp, 51, 53);
        Assert.Equal("+" + rig.Ui.score_temp, rig.Objects.DriftText.Value);

        rig.Host.Input.Release(Key.D);
        rig.Host.StepFrames(30);
        int after = rig.Ui.score_temp;
        rig.Host.StepFrames(30);
        Assert.Equal(after, rig.Ui.score_temp);
    }
}
