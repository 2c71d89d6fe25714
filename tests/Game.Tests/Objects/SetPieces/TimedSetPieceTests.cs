/*
 * Tests level objects whose effects depend on elapsed time, by stepping a headless host and then
 * reading transforms, active flags and the number of spawned roots. The constructor resets the
 * cross-scene state and writes the "Fire" template before a test builds its scene; xUnit creates a
 * new instance per test case, so the template folder is not shared. Setting the time scale to 0
 * and stepping real seconds tells apart what follows game time and what runs on through a pause.
 */
using System.Numerics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;
using static MonsterHaul.Game.Tests.Objects.SetPieces.TestWorld;

namespace MonsterHaul.Game.Tests.Objects.SetPieces;

/// <summary>The convoy attack, the time bomb, the proximity spawner, the projectile and the plane follower.</summary>
public sealed class TimedSetPieceTests : IDisposable
{
    private readonly TemplateFolder _templates = new();
    private readonly Template _fire;

    public TimedSetPieceTests()
    {
        CrossSceneState.Reset();
        _fire = _templates.Write("Fire", "name: Fire\n");
    }

    public void Dispose() => _templates.Dispose();

    /// <summary>
    /// Counts by root name, which works because a spawned copy carries the template's name and sits
    /// at the top of the active scene.
    /// </summary>
    private static int Spawned(HeadlessHost host, string name) => host.Runtime.Scenes.ActiveScene.Roots.Count(r => r.Name == name);

    /// <summary>
    /// Maps a yaw from 0..360 to -180..180, so a turn to the left stored as 300 reads as -60 and
    /// can be range-checked.
    /// </summary>
    private static float SignedYaw(SceneObject obj)
    {
        float y = obj.Transform.LocalEulerAngles.Y;
        return y >= 180 ? y - 360 : y;
    }

    /// <summary>
    /// The null case builds no ground at all, so the ray has nothing to hit; the rig must still
    /// turn.
    /// </summary>
    [Theory]
    [InlineData("Terrain", 1)]
    [InlineData("Road", 0)]
    [InlineData(null, 0)]
    public void Every_4_to_6_seconds_the_rig_turns_and_only_terrain_under_its_ray_catches_fire(string? groundTag, int firesPerCycle)
    {
        var rig = Object("BigRig", new Vector3(0, 5, 0));
        // Tilted down so its forward ray meets flat ground ahead.
        rig.Transform.LocalEulerAngles = new Vector3(30, 0, 0);
        var attack = Object("Attack").With(new attackontruck { BigRigGameobject = rig, BonFire = _fire });
        var roots = new List<SceneObject> { rig, attack.SceneObject };
        if (groundTag is not null)
        {
            // A box 1 high centred at -0.5 has its top face at y = 0, the height at which the fire
            // is expected below.
            var ground = Object("Ground", new Vector3(0, -0.5f, 0));
            ground.Tag = groundTag;
            ground.Box(new Vector3(400, 1, 400));
            roots.Add(ground);
        }
        using var host = Start([.. roots]);

        // The first cycle ends between 4 and 6 s and the second between 8 and 12 s. So nothing may
        // have happened at 3.95, the first turn must be done by 6.05, and nothing may change up to
        // 7.95.
        host.StepGameSeconds(3.95);
        Assert.Equal(0f, SignedYaw(rig));
        Assert.Equal(0, Spawned(host, "Fire"));

        // The n-th cycle ends between 4n and 6n seconds.
        host.StepGameSeconds(6.05 - 3.95);
        float first = SignedYaw(rig);
        Assert.Equal(firesPerCycle, Spawned(host, "Fire"));
        host.StepGameSeconds(7.95 - 6.05);
        Assert.Equal(first, SignedYaw(rig));
        Assert.Equal(firesPerCycle, Spawned(host, "Fire"));
        host.StepGameSeconds(12.05 - 7.95);
        float second = SignedYaw(rig);
        Assert.Equal(2 * firesPerCycle, Spawned(host, "Fire"));

        Assert.NotEqual(0f, first);
        Assert.All([first, second], y => Assert.InRange(y, -60f, 59f));
        Assert.All([first, second], y => Assert.Equal(MathF.Round(y), y, 0.01f));
        // The turn replaces only the yaw; the 30° tilt set at the start has to survive it.
        Assert.Equal(30f, rig.Transform.LocalEulerAngles.X, 0.01f);

        if (firesPerCycle > 0)
        {
            var fire = host.Runtime.Scenes.ActiveScene.Roots.First(r => r.Name == "Fire");
            Assert.Equal(0f, fire.Transform.Position.Y, 0.01f);
            Assert.True(Vector3.Distance(Vector3.UnitY, fire.Transform.Up) < 1e-3f, "the fire stands on the ground's normal");
        }
    }

    [Fact]
    public void The_time_bomb_goes_off_once_after_its_delay_in_game_time()
    {
        var target = Object("Depot");
        var boom = Object("Boom");
        boom.SetActive(false);
        var bomb = Object("Bomb").With(new bombexplosionscript { Target = target, ExpParticle = boom, TimeToInstantiateParticle = 3 });
        using var host = Start(target, boom, bomb.SceneObject);

        // 2.9 of the 3 seconds pass, then 5 real seconds at time scale 0 must add nothing. The
        // last 0.2 brings game time to 3.1, just past the delay.
        host.StepGameSeconds(2.9);
        host.Time.TimeScale = 0;
        host.StepRealSeconds(5);
        Assert.True(target.ActiveSelf, "a pause holds the bomb back");

        host.Time.TimeScale = 1;
        host.StepGameSeconds(0.2);
        Assert.Equal((false, true), (target.ActiveSelf, boom.ActiveSelf));
    }

    /// <summary>
    /// With a spawn distance of 300, a truck at exactly 300 is out of range and one at 299.9 is in
    /// range, which pins the comparison as strictly less.
    /// </summary>
    [Theory]
    [InlineData(300f, 0)]
    [InlineData(299.9f, 2)]
    public void The_spawner_fires_every_spawntime_of_real_time_only_while_the_truck_is_strictly_closer(float truckDistance, int spawnsIn4Seconds)
    {
        var truck = Object("Truck", new Vector3(truckDistance, 0, 0));
        LevelManager(truck, out var manager);
        var spawner = Object("Spawner").With(new flash { SpawnObject = _fire, distancetospawn = 300, spawntime = 2 });
        using var host = Start(truck, manager, spawner.SceneObject);
        host.StepFrame();

        // Paused: real time still runs the spawner.
        host.Time.TimeScale = 0;
        // 4.1 s covers the waits ending at 2 and 4 s but not the one at 6 s, hence two spawns.
        host.StepRealSeconds(4.1);

        Assert.Equal(spawnsIn4Seconds > 0, spawner.startspawn);
        Assert.Equal(spawnsIn4Seconds, Spawned(host, "Fire"));
        Assert.All(host.Runtime.Scenes.ActiveScene.Roots.Where(r => r.Name == "Fire"), f => Assert.Equal(Vector3.Zero, f.Transform.Position));
    }

    [Fact]
    public void A_spawner_waiting_out_of_range_allocates_nothing_from_one_period_to_the_next()
    {
        var truck = Object("Truck", new Vector3(500, 0, 0));
        LevelManager(truck, out var manager);
        var spawner = Object("Spawner").With(new flash { SpawnObject = _fire, distancetospawn = 300, spawntime = 0.5f });
        using var host = Start(truck, manager, spawner.SceneObject);
        // Two periods of 0.5 s run first, so that one-time allocations from start-up are over
        // before measuring.
        host.StepGameSeconds(1);

        // Two seconds span four periods, so an allocation made once per wait would show here.
        Assert.Equal(0, Allocations.Least(() => host.StepGameSeconds(2)));
        Assert.Equal(0, Spawned(host, "Fire"));
    }

    [Fact]
    public void A_paused_bullet_stands_still_but_is_still_gone_two_real_seconds_after_it_appeared()
    {
        var shot = Object("Shot");
        shot.Tag = "Bullet";
        shot.With(new Bullet());
        using var host = Start(shot);

        host.StepGameSeconds(1);
        // Establishes that the bullet does move in game time, about 0.8 along z per second;
        // otherwise standing still in the pause would prove nothing.
        Assert.Equal(0.8f, shot.Transform.Position.Z, 0.02f);

        host.Time.TimeScale = 0;
        var held = shot.Transform.Position;
        // One second has gone by already, so this reaches 1.85 s of real time and the next step
        // 2.05 s, on either side of the 2 s lifetime.
        host.StepRealSeconds(0.85);
        Assert.Equal(held, shot.Transform.Position);
        Assert.False(shot.IsDestroyed);

        host.StepRealSeconds(0.2);
        Assert.True(shot.IsDestroyed);
    }

    [Fact]
    public void The_follower_hangs_1000_above_the_plane_with_its_heading_and_its_own_tilt()
    {
        var plane = Object("Plane", new Vector3(10, 5, 3));
        plane.Transform.EulerAngles = new Vector3(10, 70, 15);
        var follower = Object("Map");
        follower.Transform.EulerAngles = new Vector3(20, 0, 5);
        follower.With(new followplane { planeTarget = plane });
        using var host = Start(plane, follower);

        host.StepFrame();

        // X and z come from the plane, and the height is the plane's 5 plus 1000.
        Assert.True(Vector3.Distance(new Vector3(10, 1005, 3), follower.Transform.Position) < 1e-3f);
        var angles = follower.Transform.EulerAngles;
        // Only the yaw of 70 is the plane's; the 20 and 5 are the follower's own. Rounding absorbs
        // the small error of converting a rotation to Euler angles and back.
        Assert.Equal((20f, 70f, 5f), (MathF.Round(angles.X, 2), MathF.Round(angles.Y, 2), MathF.Round(angles.Z, 2)));
    }
}
