/*
 * Plays level 2 headlessly in three ways: a drive to the finish, a wreck of the enemies on the
 * barrels, and a revive after the second checkpoint. xUnit makes a new instance for each test, so
 * the constructor clears the cross-scene state and loads the level anew, and Dispose ends the host
 * afterwards. Each test calls StartAndLand before it touches the truck. Scripted driving, moved
 * bodies and a shortened clock then bring about the events, and the results are read from scene
 * objects, the log, statics and saved preferences.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Levels;

/// <summary>Level 2, "Pursuit", from its file, played by a script with physics.</summary>
public sealed class LevelTwoRunTests : IDisposable
{
    private static readonly string[] Enemies = ["Enemy1", "Enemy2", "Enemy3"];

    private readonly ShippedLevel _level;

    public LevelTwoRunTests()
    {
        // Cleared before the load, so that nothing left by an earlier test is there when the
        // level's scripts start.
        CrossSceneState.Reset();
        _level = new ShippedLevel();
        _level.Load("2");
    }

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// Counted anew from the whole log at each read, so compare two readings instead of expecting a
    /// fixed number.
    /// </summary>
    private int HardLandings => _level.Host.Logged.Entries.Count(e => e.Message.StartsWith("Lag Gae", StringComparison.Ordinal));

    [Fact]
    public void Driving_north_opens_the_gate_jumps_the_ramp_breaks_the_boom_and_reaches_the_finish()
    {
        _level.StartAndLand();
        var truck = _level.Truck;
        var leaf = _level.Get("/Gate/LeafLeft");
        var log = _level.Get("/Log");
        float widestGate = 0;
        int landingsBeforeRamp = -1;

        // The stop condition is also the probe: DriveNorthUntil calls it before each frame, so it
        // sees the truck pass places that the final state no longer shows.
        bool done = _level.DriveNorthUntil(() =>
        {
            float z = truck.Transform.Position.Z;
            if (z < 60) widestGate = MathF.Max(widestGate, leaf.Transform.EulerAngles.Y);
            // Overwritten until the truck reaches z 100, so it keeps the last count before the
            // ramp: if it stays at 1 from there, a later count of 2 proves a new hard landing.
            if (z < 100) landingsBeforeRamp = HardLandings;
            return _level.Shown("/Canvas/LevelCompleteP");
        }, maxGameSeconds: 60);

        Assert.True(done, $"no completion; the truck got to {truck.Transform.Position}");
        Assert.True(widestGate > 90, $"the gate stood open by {widestGate} degrees as the truck came through");
        // Closed again to within one degree, which is why the opening had to be caught during the
        // drive.
        Assert.Equal(0f, leaf.Transform.EulerAngles.Y, 1f);
        Assert.True(HardLandings > landingsBeforeRamp, "coming down off the ramp is a hard landing");
        Assert.Equal("Checkpoint2", GameManagerScript.checkpointname);
        Assert.Null(_level.Host.Find("/Boom"));
        Assert.True(log.Transform.Position.X < 0, "the log rolled across the road behind the truck");
        Assert.Equal(3, _level.Host.Runtime.Preferences.GetInt(PreferenceKeys.LevelsUnlocked, 0));
        // Completion freezes the game. DriveNorthUntil also stops at time scale 0, but asks the
        // condition once more before it returns.
        Assert.Equal(0f, _level.Host.Time.TimeScale);
    }

    [Fact]
    public void Wrecking_all_three_enemies_on_the_fuel_barrels_completes_the_level()
    {
        _level.StartAndLand();
        string[] barrels = ["/Barrels/BarrelA", "/Barrels/BarrelB", "/Barrels/BarrelC"];

        for (int i = 0; i < Enemies.Length; i++)
        {
            var enemy = _level.Get(Enemies[i]);
            var health = enemy.GetComponent<HealthScript>()!;
            Assert.Equal(HealthScript.EnemyAi.Attack, health.ActionAfterHit);
            Assert.True(enemy.GetComponent<AiCarController>()!.navigator is not null, "the AI drives through its Navigator child");
            Assert.NotNull(enemy.FindChild("Navigator"));

            var barrel = _level.Get(barrels[i]);
            var body = enemy.GetComponent<RigidBody>()!;
            // One metre above the barrel and, below, without speed, so the enemy drops onto it and
            // no earlier motion carries it past.
            enemy.Transform.Position = barrel.Transform.Position + Vector3.UnitY;
            body.Velocity = Vector3.Zero;
            _level.Host.StepGameSeconds(0.2);

            Assert.False(health.Enabled, $"{enemy.Name} drove into {barrel.Name} and was wrecked");
            Assert.False(barrel.ActiveSelf);
            Assert.True(enemy.FindChild("Wreck")!.ActiveSelf);
            // The count must rise by exactly one per barrel: 1, 2, then 3.
            Assert.Equal(i + 1, _level.Manager.EnemiesKilled);
        }
        Assert.True(_level.Host.Logged.Contains("CallComplete"));
        // The completion is logged at once, but the panel must not be up yet; the wait below
        // allows 7 s for a 6 s delay.
        Assert.False(_level.Shown("/Canvas/LevelCompleteP"));

        Assert.True(_level.Host.StepUntil(() => _level.Shown("/Canvas/LevelCompleteP"), maxRealSeconds: 7), "the last kill completes the level 6 s later");
        Assert.All(Enemies, name => Assert.Null(_level.Host.Find(name)));
        Assert.Equal(100, _level.Host.Runtime.Preferences.GetInt(PreferenceKeys.GetCoins, 0));
    }

    [Fact]
    public void A_revive_after_the_second_checkpoint_restarts_there()
    {
        _level.StartAndLand();
        Assert.True(_level.DriveNorthUntil(() => GameManagerScript.checkpointname == "Checkpoint1", maxGameSeconds: 30));
        Assert.True(_level.DriveNorthUntil(() => GameManagerScript.checkpointname == "Checkpoint2", maxGameSeconds: 30), "the truck never passed the second checkpoint");
        // Runs the clock out within moments, so the level fails by time and offers the revive.
        _level.Manager.Level_clockTime = 1.5f;
        Assert.True(_level.Host.StepUntil(() => _level.Shown("/Canvas/LevelFailedP"), maxRealSeconds: 5));

        _level.Host.Click("/Canvas/LevelFailedP/Revive");
        _level.Host.StepFrames(2);

        // Fetched again from the manager after the revive instead of relying on an earlier
        // reference.
        var revived = _level.Truck;
        Assert.Null(revived.Parent);
        Assert.Null(_level.Host.Find("Checkpoint2"));
        Assert.NotNull(_level.Host.Find("Checkpoint1"));
        Assert.True(Vector3.Distance(new Vector3(0, 1.7f, 150), revived.Transform.Position) < 0.2f, $"revived at {revived.Transform.Position}");
        _level.Host.StepGameSeconds(2);
        Assert.Equal(4, revived.GetComponent<MonsterHaul.Engine.Vehicles.VehicleController>()!.groundedWheels);
    }
}
