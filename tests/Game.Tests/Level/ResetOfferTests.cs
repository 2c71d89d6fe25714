/*
 * Checks when ResetOffer shows its hint, using a truck in a small physics world. One test hangs
 * the truck on a post with its wheels off the ground, waits past 5 s, then sets it down; the other
 * lets it fall, so that no wheels touch but the truck is moving.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.State;
using MonsterHaul.Game.Tests.Objects.Health;

namespace MonsterHaul.Game.Tests.Level;

public sealed class ResetOfferTests
{
    public ResetOfferTests() => CrossSceneState.Reset();

    [Fact]
    public void A_truck_hung_up_on_its_chassis_for_5_s_is_offered_the_reset_until_a_wheel_touches_down()
    {
        // A post under the chassis, narrower than the track and taller than the wheels reach.
        var post = new SceneObject("Post");
        // With a height of 2.2 and its centre at 1.1, the post stands from 0 to 2.2, just under
        // the truck's start at 2.6.
        post.Transform.Position = new Vector3(0, 1.1f, 0);
        post.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 2.2f, 2f);
        var hint = new SceneObject("StuckHint");
        var watch = new SceneObject("ResetWatch");
        var offer = watch.AddComponent<ResetOffer>();
        offer.offer = hint;
        using var world = new TruckWorld(new Vector3(0, 2.6f, 0)).Add(post, hint, watch).Load();
        world.Step(0.5);
        Assert.Equal(0, world.PlayerController.groundedWheels);

        // 0.5 + 4 = 4.5 s in all, still short of 5; the next 0.8 makes 5.3.
        world.Step(4);
        Assert.False(hint.ActiveSelf, "not yet: 5 s have not passed");
        world.Step(0.8);
        Assert.True(hint.ActiveSelf, "after 5 s hung up the reset is offered");
        Assert.True(offer.offered);

        // Moves it 20 to the side, clear of the post, and slightly above rest height so it drops
        // onto its wheels.
        world.PlayerObject.Transform.Position = new Vector3(20, TruckWorld.RestHeight + 0.2f, 0);
        world.Step(0.5);
        Assert.False(hint.ActiveSelf, "the offer goes once the wheels are down");
    }

    [Fact]
    public void A_truck_in_the_air_is_not_stuck()
    {
        var hint = new SceneObject("StuckHint");
        var watch = new SceneObject("ResetWatch");
        watch.AddComponent<ResetOffer>().offer = hint;
        // High enough that 6 s of falling, under 180 m at normal gravity, can't reach the ground.
        using var world = new TruckWorld(new Vector3(0, 400, 0)).Add(hint, watch).Load();

        world.Step(6);

        Assert.Equal(0, world.PlayerController.groundedWheels);
        Assert.False(hint.ActiveSelf, "a falling truck is moving, not stuck");
    }
}
