/*
 * Pins down how HealthScript loses health, dies and heals, for the player's truck and for enemies.
 * A test builds a TruckWorld, adds extra objects before Load, then calls Damage or a heal and
 * reads back health, gauge, smoke, model parts and the level manager. After Load, time moves only
 * through Step, which is how the grace window and the removal delay are measured. The order of
 * hits decides the expected numbers: a hit outside the window costs the player double and opens
 * it, and later hits inside cost their plain amount.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Objects.Health;

public sealed class HealthDamageTests
{
    /// <summary>
    /// xUnit creates a new instance for each test and each theory row, so state that outlives a
    /// scene is cleared before every one of them.
    /// </summary>
    public HealthDamageTests() => CrossSceneState.Reset();

    [Fact]
    public void A_player_hit_costs_double_then_the_grace_window_takes_single_hits_off_the_gauge()
    {
        using var world = new TruckWorld().Load();
        var player = world.Player;

        player.Damage(5);
        // Outside the window a hit of 5 costs 10, so 100 falls to 90 and the gauge follows.
        Assert.Equal((90f, 0.9f, true), (player.currentHealth, world.Gauge.FillAmount, player.damageactive));
        Assert.False(world.Brain.Enabled, "A hit hands the view from the virtual cameras back to the main camera.");

        world.Step(1);
        player.Damage(5);
        // Inside the window the same hit costs only 5, and the gauge stays at 0.9 although health
        // is 85.
        Assert.Equal((85f, 0.9f), (player.currentHealth, world.Gauge.FillAmount));

        // This makes 5.1 s since the first hit but 4.1 s since the second, so a window restarted
        // by each hit would still be open.
        world.Step(4.1);
        Assert.False(player.damageactive, "The window closes 5 s after the hit that opened it, not after the last hit.");
        player.Damage(5);
        Assert.Equal((75f, 0.75f), (player.currentHealth, world.Gauge.FillAmount));
        // Three hits were dealt but two lines logged, because the hit inside the window adds none.
        Assert.Equal(2, world.Logged("DamageDonePlayer5"));
        Assert.False(world.PlayerObject.FindChild("Smoke")!.ActiveSelf);
    }

    [Fact]
    public void The_player_dies_below_zero_outside_the_window_and_only_then()
    {
        using var world = new TruckWorld().Load();
        var player = world.Player;

        player.currentHealth = 12;
        player.Damage(5);
        // 12 less the doubled 5 leaves 2, which is alive, and the window is now open for the next
        // hit.
        Assert.Equal(2f, player.currentHealth);
        Assert.True(world.PlayerObject.FindChild("Smoke")!.ActiveSelf, "At half health or less the truck smokes.");
        player.Damage(5);
        Assert.Equal(-3f, player.currentHealth);
        Assert.True(player.Enabled, "Inside the grace window a hit cannot kill.");
        Assert.False(world.Manager.ended);

        world.Step(5.1);
        // The window running out does not kill a truck that is already below zero; it takes
        // another hit.
        Assert.True(player.Enabled);
        // The window is closed, so -3 less 10 gives -13 and the truck dies. Health then reads 0,
        // not -13.
        player.Damage(5);

        Assert.False(player.Enabled, "Health below 0 outside the window is death.");
        Assert.False(world.PlayerController.Enabled);
        Assert.False(world.PlayerObject.FindChild("Wheels")!.ActiveSelf);
        Assert.True(world.Manager.ended, "The player's death starts the level manager's failure.");
        Assert.Equal("Your truck was destroyed.", world.Manager.failReason);
        Assert.Equal(0f, player.currentHealth);
        var wreck = world.PlayerObject.FindChild("Wreck");
        Assert.NotNull(wreck);
        Assert.True(wreck!.ActiveInHierarchy, "The wreck is lifted out of the hidden intact model and shown.");
        Assert.False(world.PlayerObject.FindChild("Intact")!.ActiveSelf);

        // A dead truck still loses health when hit. The killing hit opened a window, so this one
        // costs 5 from 0 and logs nothing.
        player.Damage(5);
        Assert.Equal(-5f, player.currentHealth);
        Assert.Equal(2, world.Logged("DamageDonePlayer5"));
        // 3.5 s is longer than the 3 s after which a dead enemy is removed.
        world.Step(3.5);
        Assert.False(world.PlayerObject.IsDestroyed, "The player's wreck stays.");
    }

    [Fact]
    public void Eight_health_and_a_hit_of_five_outside_the_window_is_death()
    {
        using var world = new TruckWorld().Load();
        world.Player.currentHealth = 8;

        // Doubling decides this case: 8 less 10 is -2 and death, while a plain 5 would leave 3.
        world.Player.Damage(5);

        Assert.False(world.Player.Enabled);
        Assert.True(world.Manager.ended);
        Assert.True(world.Player.damageactive, "The grace window still opens on the killing hit.");
    }

    [Fact]
    public void An_explosive_takes_a_300_enemy_to_zero_and_the_next_hit_kills_it()
    {
        var enemy = TruckWorld.BuildEnemy("Enemy", new Vector3(20, TruckWorld.RestHeight, 0));
        var driver = enemy.AddComponent<StandStillDriver>();
        // The barrel overlaps the enemy's position, so it starts inactive and goes off only once
        // the world is loaded and the health is full.
        var explosive = TruckWorld.Trigger("Barrel", "Explosive", new Vector3(20, 2, 0), new Vector3(3, 3, 3), active: false);
        using var world = new TruckWorld().Add(enemy, explosive).Load();
        // With three enemies to kill, this single death is not the last one and does not finish
        // the level.
        world.Manager.Total_Enemies = 3;
        var health = enemy.GetComponent<HealthScript>()!;

        explosive.SetActive(true);
        world.Step(0.1);

        Assert.Equal(0f, health.currentHealth);
        Assert.True(health.Enabled, "Health exactly 0 is still alive.");
        Assert.False(explosive.ActiveSelf);
        Assert.False(world.Manager.CameraActive, "A kill by explosive skips the cinematic camera.");
        Assert.True(enemy.FindChild("Smoke")!.ActiveSelf);
        // The bar's Z scale has shrunk to nothing along with the health, yet the bar stays active
        // until death.
        Assert.Equal(0f, enemy.FindChild("HealthBar")!.Transform.LocalScale.Z);
        Assert.Equal(1, world.Logged("DamageDoneEnemy300"));

        health.Damage(1);

        Assert.False(health.Enabled);
        Assert.Equal(GameLayers.DeadEnemy, enemy.Layer);
        Assert.False(enemy.FindChild("Collider")!.ActiveSelf);
        Assert.False(enemy.FindChild("HealthBar")!.ActiveSelf);
        Assert.False(enemy.GetComponent<VehicleController>()!.Enabled);
        Assert.False(enemy.GetComponent<EnemyDamage>()!.Enabled);
        Assert.False(driver.Enabled);
        Assert.Equal(1, world.Manager.EnemiesKilled);
        // Its collider is off, so in this bare world the wreck would fall out of the world and be removed early.
        enemy.GetComponent<RigidBody>()!.IsKinematic = true;
        // 2.9 s and then 0.2 s more bracket the 3 s delay from both sides.
        world.Step(2.9);
        Assert.False(enemy.IsDestroyed);
        world.Step(0.2);
        Assert.True(enemy.IsDestroyed, "A dead enemy is removed 3 s after its death.");
    }

    /// <summary>
    /// One enemy dies, so the kill count is 1. AllKilled needs it to equal totalEnemies and
    /// NoOfKilled needs it to equal noKilled, while ThisKilled fires regardless. In the row (2, 1)
    /// only the second number matches, so AllKilled is missing.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "AllKilled NoOfKilled ThisKilled")]
    [InlineData(2, 1, "NoOfKilled ThisKilled")]
    [InlineData(1, 4, "AllKilled ThisKilled")]
    [InlineData(0, 0, "ThisKilled")]
    public void An_enemy_death_fires_its_kill_events_in_order(int totalEnemies, int noKilled, string expected)
    {
        var enemy = TruckWorld.BuildEnemy("Enemy", new Vector3(20, TruckWorld.RestHeight, 0), startingHealth: 10);
        using var world = new TruckWorld().Add(enemy).Load();
        world.Manager.Total_Enemies = totalEnemies;
        var health = enemy.GetComponent<HealthScript>()!;
        health.NoKilled = noKilled;
        var fired = new List<string>();
        health.AllKilled.AddListener(() => fired.Add("AllKilled"));
        health.NoOfKilled.AddListener(() => fired.Add("NoOfKilled"));
        health.ThisKilled.AddListener(() => fired.Add("ThisKilled"));

        health.Damage(11);
        // The enemy is already dead, so this hit must neither fire the events again nor raise the
        // kill count.
        health.Damage(11);

        Assert.Equal(expected, string.Join(" ", fired));
        Assert.Equal(1, world.Manager.EnemiesKilled);
        Assert.Equal(totalEnemies == 1, world.Manager.ended);
    }

    [Fact]
    public void Heals_restore_in_full_or_by_thirty_percent_up_to_full()
    {
        var revival = new SceneObject("Revival");
        // Loading alone must not start the particles, or the check at the end would pass without a
        // heal.
        revival.AddComponent<MonsterHaul.Engine.Rendering.ParticleSystem>().PlayOnStart = false;
        revival.SetActive(false);
        using var world = new TruckWorld().Add(revival).Load();
        var player = world.Player;
        player.PartilcesRevival = revival;

        player.currentHealth = 40;
        player.UpdateHealth();
        // The thirty percent is of current health: 40 gains 12. Thirty percent of full health
        // would have given 70.
        Assert.Equal(52f, player.currentHealth);
        player.currentHealth = 90;
        player.UpdateHealth();
        // 90 plus 27 would be 117, so the result is capped at 100.
        Assert.Equal(100f, player.currentHealth);

        // The doubled hit takes 60 and leaves 40, low enough for smoke that the full heal then has
        // to clear.
        player.Damage(30);
        Assert.True(world.PlayerObject.FindChild("Smoke")!.ActiveSelf);
        player.RestoreHealth();
        Assert.Equal((100f, 1f), (player.currentHealth, world.Gauge.FillAmount));
        Assert.False(world.PlayerObject.FindChild("Smoke")!.ActiveSelf);
        Assert.True(revival.ActiveSelf);
        Assert.True(revival.GetComponent<MonsterHaul.Engine.Rendering.ParticleSystem>()!.IsPlaying);
    }

    /// <summary>Stands in for the game's enemy driver: only whether it is switched off matters here.</summary>
    private sealed class StandStillDriver : AiCarControllerBase
    {
    }
}
