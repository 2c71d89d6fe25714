/*
 * Covers the parts of the driving interface that change with input, settings or time: pedals,
 * speedometer and low-time badge. Each test resets the shared cross-scene state, loads level 1 and
 * lands the truck before it reads the HUD. Settings are changed on the live host, and frames are
 * stepped afterwards so the HUD can pick them up.
 */
using MonsterHaul.Engine.Input;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Levels;

/// <summary>The HUD's comforts: the speedometer, the pedals that step aside, the written low-time warning.</summary>
public sealed class LevelHudOptionsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pedals_step_aside_for_keys_and_come_back_with_the_mouse_unless_shown_always(bool hide)
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load("1");
        var host = level.Host;
        host.Settings.HideTouchControls = hide;
        level.StartAndLand();
        const string gas = "/Canvas/InGameUI/DrivingControls/Throttle";
        Assert.True(level.Shown(gas));

        host.Input.Press(Key.W);
        host.StepFrames(3);
        // W is still held here, so with hiding on the pedal must be gone, and with it off the key
        // must make no difference.
        Assert.Equal(!hide, level.Shown(gas));
        host.Input.Release(Key.W);

        host.Input.MovePointer(new System.Numerics.Vector2(500, 300));
        host.StepFrames(2);
        Assert.True(level.Shown(gas), "moving the mouse brings the pedals back");
    }

    [Fact]
    public void The_speedometer_reads_the_trucks_speed_and_the_option_hides_it()
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load("1");
        var host = level.Host;
        level.StartAndLand();
        const string speed = "/Canvas/InGameUI/SpeedBack/Speed";
        Assert.True(level.Shown(speed), "the speedometer is on by default");
        host.Input.Press(Key.W);
        host.StepGameSeconds(2);
        var truck = level.Truck.GetComponent<Engine.Vehicles.VehicleController>()!;
        // A speed above 10 makes sure the comparison below is not met by a read-out stuck at zero;
        // 41.6, for example, must read "42 km/h".
        Assert.True(truck.speed > 10f);
        Assert.Equal($"{MathF.Round(truck.speed):0} km/h", level.Get(speed).GetComponent<Engine.UI.Text>()!.Value);

        host.Settings.ShowSpeedometer = false;
        host.StepFrames(2);
        Assert.False(level.Shown(speed));
    }

    [Fact]
    public void The_low_time_tick_shows_a_written_badge_that_blinks_in_play_and_stays_while_paused()
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load("1");
        var host = level.Host;
        level.StartAndLand();
        const string badge = "/Canvas/InGameUI/LowTime";
        Assert.False(level.Shown(badge));

        // The tick object is switched on directly, which spares the test from running the clock
        // down.
        host.FindFirst<Game.Level.UIController>()!.TimerTick!.SetActive(true);
        host.StepFrame();
        var group = level.Get(badge).GetComponent<Engine.UI.CanvasGroup>()!;
        int bright = 0;
        for (int i = 0; i < 60; i++)
        {
            host.StepFrame();
            Assert.True(level.Shown(badge));
            if (group.Alpha == 1f) bright++;
        }
        // Of 60 frames, 20 to 40 must be at full alpha: a badge that never blinks would give 60,
        // and one that never reaches full brightness 0.
        Assert.InRange(bright, 20, 40);
        Assert.Equal("! LOW TIME", level.Get(badge + "/Label").GetComponent<Engine.UI.Text>()!.Value);

        host.Time.TimeScale = 0;
        // Twenty frames at time scale 0 must end at full alpha, wherever in its blink the badge
        // was when the pause came.
        host.StepFrames(20);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Driving_with_the_speedometer_and_the_low_time_badge_allocates_nothing_per_frame()
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load("1");
        var host = level.Host;
        level.StartAndLand();
        host.FindFirst<Game.Level.UIController>()!.TimerTick!.SetActive(true);
        host.Input.Press(Key.W);
        host.StepGameSeconds(1);
        // The truck is already under throttle with the badge on, so text rebuilt each frame would
        // show up in this byte count.
        long least = Allocations.Least(() => host.StepFrames(30));
        Assert.True(least == 0, $"{least} bytes allocated in 30 frames of driving");
    }
}
