/*
 * Drops a 50 kg box onto flat and gently sloped terrain and lets it settle for two seconds. Its
 * place is then compared with where it stands five seconds later, to catch both sinking and slow
 * sliding.
 */
using System.Numerics;

namespace MonsterHaul.Engine.Tests.Physics;

public sealed class RestingTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)] // gently sloped ground: friction must hold it
    public void BoxOnTerrainSettlesWithoutSinkingOrCreeping(float slope)
    {
        var terrain = PhysicsWorld.Terrain(height: (x, _) => x * slope);
        var box = PhysicsWorld.Box("Crate", new Vector3(0.3f, 3f, 0.2f), new Vector3(1, 1, 1), mass: 50);
        using var world = new PhysicsWorld(terrain, box);
        var collider = terrain.GetComponent<MonsterHaul.Engine.Physics.TerrainCollider>()!;

        world.Step(2);
        var settled = box.Transform.Position;
        world.Step(5);
        var later = box.Transform.Position;

        float ground = collider.SampleHeight(later.X, later.Z);
        // A unit box rests with its centre about 0.5 above the ground; the slope widens the upper
        // bound, to 0.62 at slope 0.1.
        Assert.InRange(later.Y - ground, 0.45f, 0.52f + slope);
        Assert.True(Vector3.Distance(settled, later) < 0.01f, $"The box crept from {settled} to {later} over 5 s.");
    }
}
