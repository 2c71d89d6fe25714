using System.Numerics;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Levels;

/// <summary>
/// Level 3's plane, shoved with the wheel on full lock: the same keys that earn drift points on
/// an open road earn none while the truck is pressed against the plane.
/// </summary>
public sealed class PushingIsNotDriftingTests
{
    [Fact]
    public void Steering_while_pushing_the_plane_earns_no_drift_points_and_the_same_keys_away_from_it_do()
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load("3");
        level.StartAndLand();
        var ui = level.Host.FindFirst<UIController>()!;
        var contact = level.Truck.GetComponent<PushContact>()!;
        var plane = level.Get("/CargoPlane");
        var truck = level.Truck.Transform;

        // The plane's tail square against the truck's nose, then full throttle and right lock.
        plane.Transform.Position = truck.Position + truck.Forward * 9.6f + new Vector3(0, 0.3f, 0);
        plane.Transform.EulerAngles = new Vector3(0, truck.EulerAngles.Y, 0);
        plane.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        level.Host.Input.Press(Key.W);
        Assert.True(level.Host.StepUntil(() => contact.pushing, maxRealSeconds: 3), "the truck should reach the plane");
        level.Host.Input.Press(Key.D);
        level.Host.StepFrames(10);   // the steer input ramps past half
        int pushedFrames = 0, pointsWhilePushing = 0;
        for (int i = 0; i < 60; i++)
        {
            bool wasPushing = contact.pushing;
            int before = ui.score_temp;
            level.Host.StepFrame();
            if (!wasPushing || !contact.pushing) continue;
            pushedFrames++;
            pointsWhilePushing += ui.score_temp - before;
        }
        Assert.True(pushedFrames >= 15, $"the truck should shove the plane for a while; it did for {pushedFrames} frames");
        Assert.Equal(0, pointsWhilePushing);

        // Clear of the plane, the same keys are a drift again.
        plane.Transform.Position += new Vector3(0, 0, 400);
        level.Host.StepFrames(30);
        Assert.False(contact.pushing);
        int free = ui.score_temp;
        level.Host.StepFrames(60);
        Assert.Equal(60, ui.score_temp - free);
    }
}
