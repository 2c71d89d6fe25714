/*
 * Flies a small built helicopter through a trigger zone and checks each stage of the drop.
 * transmove carries the helicopter towards its current waypoint; when the tagged skid enters the
 * zone, helcopterlanding stops the mover and releases the truck, and a second later it sends the
 * helicopter to waypoint 1 and switches the zone off. The level manager's animation state changes
 * along with the drop. Times in the tests follow from the distances set up in the constructor.
 */
using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;
using static MonsterHaul.Game.Tests.Objects.SetPieces.TestWorld;

namespace MonsterHaul.Game.Tests.Objects.SetPieces;

/// <summary>The helicopter flies to the landing zone, drops the truck, and flies on.</summary>
public sealed class HelicopterDropTests
{
    private readonly SceneObject _helicopter;
    private readonly SceneObject _skid;
    private readonly SceneObject _truck;
    private readonly SceneObject _zone;
    private readonly SceneObject _manager;
    private readonly transmove _mover;

    public HelicopterDropTests()
    {
        CrossSceneState.Reset();
        var landing = Object("Landing", new Vector3(0, 10, 20));
        var away = Object("Away", new Vector3(0, 30, 200));
        _helicopter = Object("Helicopter", new Vector3(0, 10, 0));
        _helicopter.With(new RigidBody { IsKinematic = true, UseGravity = false });
        _mover = _helicopter.With(new transmove { speed = 10, Target = [landing, away] });
        _skid = Object("Skid", parent: _helicopter);
        // The tag and the collider that enters the zone are on this child, not on the helicopter's
        // root.
        _skid.Tag = "helicopter";
        _skid.Box(new Vector3(2, 1, 2));
        // Three metres down, the truck's box spans y from 6.5 to 7.5 and passes under the zone,
        // which starts at y = 8. Only the skid enters.
        _truck = Object("Truck", new Vector3(0, -3, 0), _helicopter);
        _truck.With(new RigidBody { IsKinematic = true });
        _truck.Box(new Vector3(1, 1, 1));
        // The zone spans z from 8 to 12 and the skid reaches 1 m ahead, so they meet when the
        // helicopter is at z = 7, about 0.7 s into the flight at speed 10.
        _zone = Object("LandingZone", new Vector3(0, 10, 10));
        _zone.Box(new Vector3(4, 4, 4), trigger: true);
        _zone.With(new helcopterlanding());
        LevelManager(_truck, out _manager);
        Roots = [landing, away, _helicopter, _zone, _manager];
    }

    private SceneObject[] Roots { get; }

    [Fact]
    public void Arriving_stops_the_helicopter_drops_the_truck_and_a_second_later_sends_it_on()
    {
        using var host = Start(Roots);

        host.StepGameSeconds(1.0);
        Assert.False(_mover.Enabled, "the helicopter stops over the zone");
        Assert.Null(_truck.Parent);
        Assert.False(_truck.GetComponent<RigidBody>()!.IsKinematic, "the released truck is driven by physics");
        Assert.Equal("stop", _manager.GetComponent<AnimationController>()!.GetCurrentStateName());
        var hover = _helicopter.Transform.Position;

        // About 0.6 s after the stop, still within the one-second hover.
        host.StepGameSeconds(0.3);
        Assert.Equal(hover, _helicopter.Transform.Position);
        Assert.True(_zone.ActiveSelf);

        // Now about 1.4 s after the stop, so the helicopter has been sent on.
        host.StepGameSeconds(0.8);
        Assert.True(_mover.Enabled);
        Assert.Equal((1, 60f), (_mover.currentTarget, _mover.speed));
        Assert.False(_zone.ActiveSelf, "the landing zone is used once");
        host.StepGameSeconds(0.5);
        Assert.True(_helicopter.Transform.Position.Z > hover.Z + 20, "it flies on toward the second waypoint at speed 60");
    }

    [Fact]
    public void The_second_entry_lands_nothing()
    {
        // A second zone on the way out: the leaving helicopter's collider is switched off instead of landing.
        var second = Object("SecondZone", new Vector3(0, 15, 60));
        second.Box(new Vector3(20, 20, 20), trigger: true);
        second.With(new helcopterlanding());
        using var host = Start([.. Roots, second]);

        host.StepGameSeconds(3.0);
        Assert.False(_zone.ActiveSelf);
        Assert.False(_skid.ActiveSelf, "a helicopter leaving for waypoint 1 loses the collider that entered");
        Assert.True(_mover.Enabled, "and keeps flying");
        Assert.True(second.ActiveSelf);

        // Sent back across the first, now inactive, zone: nothing happens.
        _skid.SetActive(true);
        second.SetActive(false);
        // Puts the helicopter back before the first zone and aims it at waypoint 0 beyond it, so
        // that it has to cross the zone again.
        _helicopter.Transform.Position = new Vector3(0, 10, -10);
        _mover.currentTarget = 0;
        host.StepGameSeconds(1.0);
        // The zone ends at z = 12 and the skid reaches 1 m back, so past 14 it is wholly through.
        Assert.True(_helicopter.Transform.Position.Z > 14, "the helicopter crossed the zone");
        Assert.True(_mover.Enabled);
        Assert.True(_skid.ActiveSelf);
    }

    [Fact]
    public void The_mover_flies_at_its_speed_and_holds_on_a_missing_waypoint()
    {
        using var host = Start(Roots);
        host.StepGameSeconds(0.4);
        // 0.4 s at speed 10 is 4 m, still short of the zone.
        Assert.Equal(4f, _helicopter.Transform.Position.Z, 0.05f);
        Assert.Equal(10f, _helicopter.Transform.Position.Y, 0.001f);

        // There are two waypoints, so index 2 is one past the end.
        _mover.currentTarget = 2;
        var held = _helicopter.Transform.Position;
        host.StepGameSeconds(0.5);
        Assert.Equal(held, _helicopter.Transform.Position);
        // Many frames pass with the bad index, yet the message must be logged just once.
        Assert.Equal(1, host.Logged.Entries.Count(e => e.Message.Contains("no waypoint at index 2", StringComparison.Ordinal)));
    }
}
