/*
 * Checks how layers decide which bodies collide, and how the layer table handles names, masks and
 * bad input. One test changes a body's layer while it rests on a floor and watches where it comes
 * to rest next. The others compare the table seen by physics with the runtime's, and exercise a
 * LayerTable on its own.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Engine.Tests.Physics;

public sealed class LayerTests
{
    [Fact]
    public void ADeadBodyOnLayer19FallsThroughExcludedGroundOntoIncludedGround()
    {
        var floor = PhysicsWorld.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), mass: null);
        var pit = PhysicsWorld.Box("PitBottom", new Vector3(0, -10.5f, 0), new Vector3(10, 1, 10), mass: null);
        floor.Layer = 9;
        var enemy = PhysicsWorld.Box("Enemy", new Vector3(0, 1, 0), Vector3.One);
        using var world = new PhysicsWorld(floor, pit, enemy);
        world.System.Layers.SetName(19, "Dead");
        // Layers 9 and 19 stop colliding here, but the enemy is not yet on 19, so the first step
        // still leaves it on the floor at a centre height of 0.5.
        world.System.Layers.SetCollision(9, 19, false);
        world.Step(1);
        Assert.InRange(enemy.Transform.Position.Y, 0.45f, 0.55f);

        enemy.Layer = world.System.Layers.NameToLayer("Dead");
        // The pit's top is at -10, so the unit box ends at -9.5. The fall of 10 takes about 1.4 s,
        // and the rest of the step lets it settle.
        world.Step(3);

        Assert.InRange(enemy.Transform.Position.Y, -9.55f, -9.45f);
    }

    [Fact]
    public void PhysicsReadsTheRuntimesOneLayerTable()
    {
        using var world = new PhysicsWorld();
        Assert.Same(world.Runtime.Layers, world.System.Layers);
    }

    [Fact]
    public void LayerTableKnowsBuiltInNamesAndRefusesBadInput()
    {
        var layers = new LayerTable();
        Assert.Equal(0, layers.NameToLayer("Default"));
        Assert.Equal(2, layers.NameToLayer("Ignore Raycast"));
        Assert.Equal(4, layers.NameToLayer("Water"));
        Assert.Equal(-1, layers.NameToLayer("Nope"));
        layers.SetName(19, "Dead");
        // Each name sets the bit of its layer: bit 19 for "Dead" and bit 0 for "Default", which
        // gives 524289.
        Assert.Equal((1 << 19) | 1, layers.GetMask("Dead", "Default"));
        Assert.Throws<ArgumentException>(() => layers.SetName(20, "Dead"));
        Assert.Throws<ArgumentException>(() => layers.SetName(21, "9Lives"));
        // An unknown name throws here, whereas NameToLayer answers -1 for it.
        Assert.Throws<ArgumentException>(() => layers.GetMask("Nope"));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.SetCollision(32, 0, false));
        layers.SetCollision(3, 19, false);
        // The pair was set as (3, 19) and is read as (19, 3), so the setting holds in both
        // directions.
        Assert.False(layers.Collides(19, 3));
        Assert.True(layers.Collides(19, 4));
    }
}
