/*
 * Plays the plane mission by placing the plane at each goal instead of flying it. The briefing
 * point must stop time and switch the radar mark, Ok must start time again, and standing on the
 * runway must fill the parking bar until the level completes and the unlock is saved.
 */
using System.Numerics;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Levels;

/// <summary>Level 3, "Cargo run", from its file: the plane mission played through to the completion panel.</summary>
public sealed class LevelThreeRunTests
{
    [Fact]
    public void The_plane_past_the_briefing_and_parked_on_the_real_runway_completes_the_level()
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load("3");
        level.StartAndLand();
        // Multiplying by (1, 0, 1) drops the height, so only the distance over the ground from the
        // expected landing spot counts.
        Assert.InRange(Vector3.Distance(level.Truck.Transform.Position * new Vector3(1, 0, 1), new Vector3(0, 0, -40)), 0f, 8f);

        var plane = level.Get("/CargoPlane");
        var body = plane.GetComponent<RigidBody>()!;
        void Put(Vector3 at)
        {
            // Both velocities are cleared so that the plane does not carry its earlier motion away
            // from the new spot.
            plane.Transform.Position = at;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        // Rolled through the briefing point: new orders, with the game standing still.
        Put(new Vector3(0, 1.6f, 40));
        // The limit is in real seconds because game time stops once the briefing shows.
        Assert.True(level.Host.StepUntil(() => level.Shown("/Canvas/MidBrief"), maxRealSeconds: 2), "the briefing point shows the new orders");
        Assert.Equal(0f, level.Host.Time.TimeScale);
        Assert.True(level.Shown("/RunwayMark") && !level.Shown("/FalseRunwayMark"), "the radar now marks the real runway");
        level.Host.Click("/Canvas/MidBrief/Ok");
        Assert.Equal(1f, level.Host.Time.TimeScale);

        Put(level.Get("/Runway").Transform.Position + new Vector3(0, 1.1f, 0));
        var bar = level.Get("/Canvas/InGameUI/ParkingBar").GetComponent<Image>()!;
        level.Host.StepGameSeconds(3);
        // A partly filled bar after three seconds shows that parking takes time and is not granted
        // on touch.
        Assert.InRange(bar.FillAmount, 0.3f, 0.6f);

        Assert.True(level.Host.StepUntil(() => level.Shown("/Canvas/LevelCompleteP"), maxRealSeconds: 15), $"no completion; parking at {bar.FillAmount}");
        Assert.True(level.Host.Logged.Contains("UiComplete"));
        Assert.Equal(4, level.Host.Runtime.Preferences.GetInt(PreferenceKeys.LevelsUnlocked, 0));
    }
}
