using MonsterHaul.Engine.Physics;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Objects.SetPieces;

/// <summary>The shipped helicopter in level 3: it sets off after the intro's 3 s, drops the truck on the pad and flies away.</summary>
public sealed class LevelThreeDropTests
{
    public LevelThreeDropTests() => CrossSceneState.Reset();

    [Fact]
    public void The_helicopter_sets_off_drops_the_truck_on_the_pad_and_leaves()
    {
        using var host = LevelThree.Load();
        var helicopter = host.Get("/Helicopter");
        var mover = helicopter.GetComponent<transmove>()!;
        var truck = host.Get("/Helicopter/Truck");
        var zone = host.Get("/LandingZone");

        host.StepGameSeconds(2.9);
        Assert.False(mover.Enabled, "the helicopter waits for the intro");
        host.StepGameSeconds(0.2);
        Assert.True(mover.Enabled);

        Assert.True(host.StepUntil(() => truck.Parent is null, maxRealSeconds: 15), "the truck is released over the pad");
        Assert.False(truck.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(mover.Enabled);

        host.StepGameSeconds(1.1);
        Assert.False(zone.ActiveSelf);
        Assert.Equal((true, 1, 60f), (mover.Enabled, mover.currentTarget, mover.speed));

        host.StepGameSeconds(3);
        var landed = truck.Transform.Position;
        // Standing on its wheels the monster truck carries its origin about 1.7 m above the pad.
        Assert.InRange(landed.Y, 0.2f, 2.2f);
        Assert.InRange(MathF.Sqrt(landed.X * landed.X + (landed.Z + 40) * (landed.Z + 40)), 0f, 6f);
        Assert.True(helicopter.Transform.Position.Y > 25, "the helicopter climbs away");
    }
}
