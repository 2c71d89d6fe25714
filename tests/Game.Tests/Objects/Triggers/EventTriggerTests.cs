/*
 * Tests components that respond when a truck enters or leaves a trigger zone, either by calling
 * listeners or by running tweens. Each test resets the cross-scene state, builds its objects and
 * loads them through TriggerLevel, which also runs a first frame. Place then moves a truck in or
 * out, and stepping game time afterwards lets a started tween reach its end before the pose is
 * checked.
 */
using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Objects.Triggers;

public sealed class EventTriggerTests
{
    [Theory]
    [InlineData("Player", false, 1)]
    [InlineData("Player", true, 2)] // the root and the body collider each count
    [InlineData("Enemy", true, 0)]
    [InlineData("Untagged", false, 0)]
    public void Give_and_cameraChangeState_fire_once_per_player_collider(string tag, bool bodyCollider, int fires)
    {
        CrossSceneState.Reset();
        int given = 0, switched = 0;
        var truck = TriggerLevel.Truck(tag, bodyCollider);
        var gift = TriggerLevel.Zone<Give>("Gift", new Vector3(0, 0, 0), out var give);
        var cam = TriggerLevel.Zone<cameraChangeState>("CamSwitch", new Vector3(20, 0, 0), out var change);
        give.OnTrg.AddListener(() => given++);
        change.ontriggerEnter.AddListener(() => switched++);
        // The builder hands over objects made above, so the listeners and locals refer to the
        // loaded instances. This holds because the level is loaded just once.
        using var level = new TriggerLevel("2", () => [truck, gift, cam]);

        level.Place(truck, new Vector3(0, 0, 0));
        level.Place(truck, new Vector3(20, 0, 0));
        // Drives out of the last zone as well, so a listener that also fired on exit would raise
        // the counts.
        level.Place(truck, new Vector3(0, 0, -100));

        Assert.Equal(fires, given);
        Assert.Equal(fires, switched);
        // Both zones fire, yet the expected log count equals that of one zone, so only one of the
        // two components writes this text.
        Assert.Equal(fires, level.Logged.Count("Player"));
    }

    [Fact]
    public void cameraChangeState_finds_the_interface_before_its_first_frame()
    {
        CrossSceneState.Reset();
        var ui = new SceneObject("UIController");
        var interfaceComponent = ui.AddComponent<UIController>();
        var zone = TriggerLevel.Zone<cameraChangeState>("CamSwitch", Vector3.Zero, out var change);
        using var level = new TriggerLevel("2", () => [ui, zone]);

        // The test never assigns uicon, so a match means the component looked the interface up
        // itself.
        Assert.Same(interfaceComponent, change.uicon);
    }

    [Fact]
    public void Enterance_opens_every_gate_on_entry_and_closes_them_on_exit()
    {
        CrossSceneState.Reset();
        var truck = TriggerLevel.Truck(bodyCollider: false, name: "Hauler");
        var left = Leaf("LeftGate", 90);
        var right = Leaf("RightGate", -90);
        var enemy = TriggerLevel.Truck("Enemy", name: "Raider");
        var gate = TriggerLevel.Zone<Enterance>("Gate", Vector3.Zero, out var enterance);
        enterance.enterancegate = [left, right];
        using var level = new TriggerLevel("2", () => [truck, enemy, left, right, gate]);

        // The enemy goes first and stays in the zone. The gates must stay shut for it, and later
        // close when the truck leaves although the enemy is still inside.
        level.Place(enemy, Vector3.Zero);
        level.Host.StepGameSeconds(1.5);
        Assert.Equal(0, Yaw(left), 3);

        level.Place(truck, Vector3.Zero);
        Assert.True(level.Logged.Contains("playerHauler"), "the entry is logged with the collider's name");
        // Long enough for the tween to finish, so the yaw is compared with its end value and not
        // with a point on the way.
        level.Host.StepGameSeconds(1.5);
        Assert.Equal(90, Yaw(left), 3);
        Assert.Equal(-90, Yaw(right), 3);

        level.Place(truck, new Vector3(0, 0, -100));
        level.Host.StepGameSeconds(1.5);
        Assert.Equal(0, Yaw(left), 3);
        Assert.Equal(0, Yaw(right), 3);
        // One entry by a truck with a single collider gives one line; neither the enemy nor the
        // exit may add another.
        Assert.Equal(1, level.Logged.Entries.Count(e => e.Message.StartsWith("player", StringComparison.Ordinal)));
    }

    [Fact]
    public void Enterance_skips_a_leaf_without_a_tween()
    {
        CrossSceneState.Reset();
        var truck = TriggerLevel.Truck();
        var bare = new SceneObject("Post");
        var leaf = Leaf("Leaf", 90);
        var gate = TriggerLevel.Zone<Enterance>("Gate", Vector3.Zero, out var enterance);
        // The post without a tween comes first, so the leaf opens only if the loop carries on past
        // it.
        enterance.enterancegate = [bare, leaf];
        using var level = new TriggerLevel("2", () => [truck, bare, leaf, gate]);

        level.Place(truck, Vector3.Zero);
        level.Host.StepGameSeconds(1.5);

        Assert.Equal(90, Yaw(leaf), 3);
    }

    [Fact]
    public void activtween_starts_its_position_tween_when_the_truck_arrives()
    {
        CrossSceneState.Reset();
        var truck = TriggerLevel.Truck();
        var hurdle = new SceneObject("Hurdle");
        hurdle.Transform.Position = new Vector3(30, 0, 0);
        var tween = hurdle.AddComponent<TweenPosition>();
        tween.From = new Vector3(30, 0, 0);
        tween.To = new Vector3(30, 0, 10);
        // Disabled so that it does not run on its own; the 2 s before the truck arrives check that
        // the hurdle waits.
        tween.Enabled = false;
        var zone = TriggerLevel.Zone<activtween>("HurdleStart", Vector3.Zero, out var starter);
        starter.tp = tween;
        using var level = new TriggerLevel("2", () => [truck, hurdle, zone]);

        level.Host.StepGameSeconds(2);
        Assert.Equal(new Vector3(30, 0, 0), hurdle.Transform.Position);

        level.Place(truck, Vector3.Zero);
        level.Host.StepGameSeconds(1.5);
        Assert.Equal(10, hurdle.Transform.Position.Z, 3);
    }

    /// <summary>
    /// A gate leaf whose tween leaves From at its default, which the tests expect to mean yaw 0
    /// when closed. It starts disabled, so only the gate's zone can set it going.
    /// </summary>
    private static SceneObject Leaf(string name, float openYaw)
    {
        var leaf = new SceneObject(name);
        var tween = leaf.AddComponent<TweenRotation>();
        tween.To = new Vector3(0, openYaw, 0);
        tween.Enabled = false;
        return leaf;
    }

    /// <summary>
    /// Turns yaws above 180 into negative ones, so a leaf opened to -90 and stored as 270 compares
    /// as -90.
    /// </summary>
    private static float Yaw(SceneObject leaf)
    {
        float yaw = leaf.Transform.LocalEulerAngles.Y;
        return yaw > 180 ? yaw - 360 : yaw;
    }
}
