using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;
using Xunit.Abstractions;

namespace MonsterHaul.Game.Tests.Levels;

public sealed class EnemyRamTests(ITestOutputHelper output)
{
    // A player who lands and drives straight up the road at full throttle, setting off 0 to 11 s
    // after landing, so the enemies are somewhere else on their patrol each time.
    [Fact]
    public void Level_2s_enemies_ram_a_player_who_drives_past_them()
    {
        int rammed = 0;
        const int Runs = 12;
        for (int delay = 0; delay < Runs; delay++)
        {
            CrossSceneState.Reset();
            using var level = new ShippedLevel();
            level.Load("2");
            level.StartAndLand();
            level.Host.StepGameSeconds(delay);
            var truck = level.Truck;
            var health = truck.GetComponent<HealthScript>()!;
            level.DriveNorthUntil(() => truck.Transform.Position.Z > 265 || !health.Enabled, maxGameSeconds: 60);
            // A ram costs the player 3 or 5 (a barrel costs 300).
            int rams = level.Host.Logged.Entries.Count(e => e.Message is "DamageDonePlayer3" or "DamageDonePlayer5");
            if (rams > 0) rammed++;
        }
        output.WriteLine($"rammed in {rammed} of {Runs} runs");
        Assert.True(rammed >= 2, $"enemies should ram a passing player now and then; they did in {rammed} of {Runs} runs");
    }
}
