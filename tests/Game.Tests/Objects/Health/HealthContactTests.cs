/*
 * Checks what the truck's contacts do to health, drag, pick-ups, props and the level's end. Each
 * test builds its objects, adds them to a TruckWorld, loads it, then gives bodies a velocity or
 * switches on a trigger that already surrounds the standing truck. A nested probe notes the speeds
 * and roll at each collision start, so expected damage is worked out from the speed that was
 * really met. Delays are checked by stepping game time to just before and just after they run out.
 */
using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.Presentation;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Objects.Health;

public sealed class HealthContactTests
{
    private static readonly Vector3 Rest = new(0, TruckWorld.RestHeight, 0);

    public HealthContactTests() => CrossSceneState.Reset();

    /// <summary>
    /// Only the Attack row costs the player anything, 10 of the 100; the enemy's loss is the same
    /// sum in each row.
    /// </summary>
    [Theory]
    [InlineData(HealthScript.EnemyAi.Attack, 90f)]
    [InlineData(HealthScript.EnemyAi.Run, 100f)]
    [InlineData(HealthScript.EnemyAi.None, 100f)]
    public void Ramming_an_enemy_costs_it_twice_the_trucks_speed_and_hurts_the_player_only_when_it_attacks(HealthScript.EnemyAi action, float playerAfter)
    {
        var enemy = TruckWorld.BuildEnemy("Enemy", new Vector3(0, TruckWorld.RestHeight, 9), action: action);
        using var world = new TruckWorld();
        // Added before the world loads, and on the player, so OwnSpeed below is the truck's speed
        // and not the enemy's.
        var probe = world.PlayerObject.AddComponent<ContactProbe>();
        world.Add(enemy).Load();
        world.PlayerBody.Velocity = new Vector3(0, 0, 12);

        world.Step(1.5);

        // Single also demands that the two met just once; a second bump would take more health
        // than the sum below allows for.
        var hit = Assert.Single(probe.Contacts, c => c.Other == "Enemy");
        Assert.InRange(hit.OwnSpeed, 9f, 12.5f);
        var enemyHealth = enemy.GetComponent<HealthScript>()!;
        // A hit at speed 11 takes 22 and leaves 278.
        Assert.Equal(300f - 2f * hit.OwnSpeed, enemyHealth.currentHealth, 1e-3f);
        Assert.Equal(playerAfter, world.Player.currentHealth);
        Assert.Equal(0, world.Logged("Phatja"));
    }

    // Head-on, the speed the two closed with counts; chasing one that drives away, the truck's own.
    [Theory]
    [InlineData(8f, -7f, true)]
    [InlineData(14f, 5f, false)]
    public void A_ram_counts_the_closing_speed_of_a_head_on_crash_and_the_trucks_own_speed_in_a_chase(float playerSpeed, float enemySpeed, bool headOn)
    {
        var enemy = TruckWorld.BuildEnemy("Enemy", new Vector3(0, TruckWorld.RestHeight, 9));
        using var world = new TruckWorld();
        var probe = world.PlayerObject.AddComponent<ContactProbe>();
        world.Add(enemy).Load();
        world.PlayerBody.Velocity = new Vector3(0, 0, playerSpeed);
        enemy.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, enemySpeed);

        world.Step(2);

        var hit = Assert.Single(probe.Contacts, c => c.Other == "Enemy");
        float counted = headOn ? hit.ClosingSpeed : hit.OwnSpeed;
        // Makes sure that the row is the case it claims to be. Speeds of 8 and 7 towards each
        // other close at about 15 against the truck's own 8; 14 behind 5 closes at about 9, less
        // than the truck's own 14.
        Assert.True(headOn ? hit.ClosingSpeed > hit.OwnSpeed + 4f : hit.ClosingSpeed < hit.OwnSpeed, $"the case should be {(headOn ? "head-on" : "a chase")}: {hit}");
        Assert.Equal(300f - 2f * counted, enemy.GetComponent<HealthScript>()!.currentHealth, 1e-3f);
    }

    [Fact]
    public void An_enemy_ramming_a_standing_truck_pays_two_and_a_half_times_its_own_speed_and_costs_the_player_3()
    {
        var enemy = TruckWorld.BuildEnemy("Enemy", new Vector3(0, TruckWorld.RestHeight, 9));
        // Here the probe sits on the enemy, so OwnSpeed is the rammer's speed.
        var probe = enemy.AddComponent<ContactProbe>();
        using var world = new TruckWorld().Add(enemy).Load();
        world.Step(0.5);
        enemy.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, -12);

        world.Step(1.5);

        // The speeds they met with, not the even ones the solved impact leaves them (about 6 each).
        var hit = Assert.Single(probe.Contacts, c => c.Other == "Truck");
        Assert.InRange(hit.OwnSpeed, 9f, 12.5f);
        Assert.Equal(300f - 2.5f * hit.OwnSpeed, enemy.GetComponent<HealthScript>()!.currentHealth, 1e-3f);
        // The single contact takes 3 from the player twice, leaving 94.
        Assert.Equal(100f - 2 * 3f, world.Player.currentHealth);
    }

    [Fact]
    public void Rolling_over_kills_the_player_once_per_level_load()
    {
        // Starts 2.5 up and already rolled by 90 degrees, so the first contact is made on its
        // side.
        using var world = new TruckWorld(new Vector3(0, 2.5f, 0), new Vector3(0, 0, 90));
        var contacts = world.PlayerObject.AddComponent<ContactProbe>();
        world.Load();

        world.Step(1);

        // Roll is read as an angle from 0 to 360, so 60 to 300 means tipped well over, while a
        // slight lean to either side reads near 0 or near 360 and falls outside.
        Assert.True(contacts.Contacts.Count > 0 && contacts.Contacts[0].Roll is > 60f and < 300f, "The truck comes down on its side.");
        Assert.Equal(1, world.Logged("Phatjashoru0.02"));
        Assert.Equal(1, world.Logged("Phatja"));
        Assert.Equal(1, world.Logged("DamageDonePlayer300"));
        Assert.False(world.Player.Enabled, "300 counted twice takes a full truck well below 0.");
        Assert.True(world.Manager.ended);
        Assert.True(world.PlayerRules.end);
        Assert.Equal(0f, world.PlayerRules.resetTimer);

        // The player is revived without a new load. A second fall then costs nothing and logs
        // nothing more, which shows that the kill is spent until the level loads again.
        world.Player.Enabled = true;
        world.Player.RestoreHealth();
        world.Step(5.1);
        // Old contacts go, so that the first entry checked below belongs to the second fall.
        contacts.Contacts.Clear();
        world.PlayerObject.Transform.SetPositionAndRotation(new Vector3(0, 2.5f, 0), Transform.FromEuler(new Vector3(0, 0, 90)));
        world.Step(1);

        Assert.True(contacts.Contacts.Count > 0 && contacts.Contacts[0].Roll is > 60f and < 300f, "The truck comes down on its side again.");
        Assert.Equal(100f, world.Player.currentHealth);
        Assert.Equal(1, world.Logged("Phatja"));
    }

    [Fact]
    public void Crossing_the_finish_doubles_the_drag_climb_every_0_4_s_and_completes_the_level()
    {
        // The finish starts inactive around the standing truck, and switching it on later fixes
        // the moment of crossing.
        var finish = TruckWorld.Trigger("Finish", "CompleteTag", new Vector3(0, 2, 0), new Vector3(6, 4, 8), active: false);
        using var world = new TruckWorld().Add(finish).Load();
        var body = world.PlayerBody;
        world.Step(0.5);

        finish.SetActive(true);
        // Steps one frame at a time, ten at most, until the drag first changes, so that the
        // recorded time is the start of the climb.
        for (int i = 0; i < 10 && body.Drag == 0; i++) world.Host.StepFrame();
        double crossed = world.Host.Time.GameTime;

        Assert.Equal(0.01f, body.Drag, 1e-4f);
        Assert.True(world.Manager.ended, "The finish starts the level manager's completion.");
        Assert.Equal("Complete", world.Manager.GetComponent<AnimationController>()!.GetCurrentStateName());
        world.Step(0.4);
        // Each step adds twice the one before: 0.01, then 0.02 for 0.03, then 0.04 for 0.07.
        Assert.Equal(0.03f, body.Drag, 1e-4f);
        world.Step(0.4);
        Assert.Equal(0.07f, body.Drag, 1e-4f);

        while (body.Drag <= 10f && world.Host.Time.GameTime - crossed < 5) world.Host.StepFrame();
        // Nine steps of 0.4 s after the first make 3.6 s. Doubling alone would reach 0.01 * 1023 =
        // 10.23 there, but the drag has to stop within 10.02.
        Assert.InRange(world.Host.Time.GameTime - crossed, 3.55, 3.65);
        Assert.InRange(body.Drag, 10f, 10.02f);
        // Two more seconds would fit five further steps, so an unchanged range shows that the
        // climb has ended.
        world.Step(2);
        Assert.InRange(body.Drag, 10f, 10.02f);
    }

    [Fact]
    public void An_enemy_crossing_the_finish_does_not_complete_the_level()
    {
        // The finish and the enemy are 20 to the side of the truck, so only the enemy can touch
        // it.
        var finish = TruckWorld.Trigger("Finish", "CompleteTag", new Vector3(20, 2, 0), new Vector3(6, 4, 8));
        var enemy = TruckWorld.BuildEnemy("Enemy", new Vector3(20, TruckWorld.RestHeight, 0));
        using var world = new TruckWorld().Add(finish, enemy).Load();

        world.Step(1);

        Assert.False(world.Manager.ended);
        Assert.Equal(0f, enemy.GetComponent<RigidBody>()!.Drag);
    }

    [Fact]
    public void A_pick_up_at_full_health_is_left_alone()
    {
        var pickup = Pickup("Pickup");
        using var world = new TruckWorld().Add(pickup).Load();

        // Switching the pick-up on around the truck counts as the touch, here with health still at
        // 100.
        pickup.SetActive(true);
        world.Step(2);

        Assert.True(pickup.ActiveSelf);
        Assert.False(pickup.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Null(world.Player.g);
    }

    [Fact]
    public void A_pick_up_heals_in_full_hides_after_1_s_and_returns_after_10_s_even_when_another_was_taken_meanwhile()
    {
        var first = Pickup("First");
        var second = Pickup("Second");
        using var world = new TruckWorld().Add(first, second).Load();
        var player = world.Player;

        player.Damage(25);
        first.SetActive(true);
        world.Step(0.1);
        Assert.Equal((100f, 1f), (player.currentHealth, world.Gauge.FillAmount));
        Assert.Same(first, player.g);
        Assert.True(first.GetComponent<AudioSource>()!.IsPlaying);
        world.Step(0.8);
        Assert.True(first.ActiveSelf);
        world.Step(0.2);
        Assert.False(first.ActiveSelf);

        world.Step(2);
        // Health is lowered again because a full truck would leave the second pick-up alone.
        player.currentHealth = 60;
        second.SetActive(true);
        world.Step(0.1);
        Assert.Equal(100f, player.currentHealth);
        world.Step(1);
        Assert.False(second.ActiveSelf);

        // The steps since the first pick-up add up to 11.05 s, so it is back. The second was taken
        // at about 3.1 s, has been gone for 7.95 s and must still be hidden; the 3 s below bring
        // it to 10.95 s.
        world.Step(6.85);
        Assert.True(first.ActiveSelf, "The first pick-up is back 10 s after it was taken.");
        Assert.False(second.ActiveSelf);
        world.Step(3);
        Assert.True(second.ActiveSelf, "The second pick-up is back 10 s after it was taken.");
        Assert.True(first.ActiveSelf);
    }

    [Fact]
    public void A_prop_the_truck_hits_is_removed_7_s_later()
    {
        var prop = new SceneObject("Crate") { Tag = "Props" };
        prop.Transform.Position = new Vector3(0, 1.5f, 6);
        prop.AddComponent<RigidBody>().Mass = 50;
        prop.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 1);
        using var world = new TruckWorld().Add(prop).Load();
        world.PlayerBody.Velocity = new Vector3(0, 0, 10);
        // On the throttle, so the truck drives on into the crate instead of coasting to a stop behind it.
        world.PlayerController.gasInput = 1;

        world.Step(0.6);
        // These two steps make 6.8 s, less than the 7 s delay even if the hit came at once. The
        // last step brings the total to 8 s, which leaves up to a second for reaching the crate.
        world.Step(6.2);
        Assert.False(prop.IsDestroyed);
        world.Step(1.2);

        Assert.True(prop.IsDestroyed);
        Assert.Equal(100f, world.Player.currentHealth);
    }

    [Fact]
    public void Driving_into_a_solid_explosive_wrecks_the_truck_and_leaves_the_explosive()
    {
        var barrel = new SceneObject("Barrel") { Tag = "Explosive" };
        barrel.Transform.Position = new Vector3(0, 1.5f, 6);
        // The barrel has a collider but no rigid body, so the truck meets it as a fixed obstacle.
        barrel.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 1);
        using var world = new TruckWorld().Add(barrel).Load();
        world.PlayerBody.Velocity = new Vector3(0, 0, 10);

        world.Step(1);

        Assert.Equal(1, world.Logged("DamageDonePlayer300"));
        Assert.False(world.Player.Enabled);
        Assert.True(barrel.ActiveSelf);
    }

    [Fact]
    public void Passing_a_hurdle_sets_it_moving_and_a_show_piece_plays_on_touch()
    {
        var hurdle = TruckWorld.Trigger("Hurdle", "Hardles", new Vector3(0, 2, 0), new Vector3(6, 4, 8));
        var mover = hurdle.AddComponent<MoveMe>();
        mover.Enabled = false;
        var show = TruckWorld.Trigger("Fireworks", "ParticlesTag", new Vector3(0, 2, 0), new Vector3(6, 4, 8), active: false);
        var particles = show.AddComponent<PArtscript>();
        particles.Enabled = false;
        using var world = new TruckWorld().Add(hurdle, show).Load();
        // The truck has stood inside the hurdle for half a second and nothing moves, so entering
        // is not what starts it.
        world.Step(0.5);
        Assert.False(mover.Enabled);

        show.SetActive(true);
        world.Step(0.1);
        Assert.True(particles.Enabled);

        // A jump of 30 clears the hurdle's box, which is only 8 deep, and so counts as leaving it.
        world.PlayerObject.Transform.Position += new Vector3(0, 0, 30);
        world.Step(0.1);
        Assert.True(mover.Enabled, "The hurdle starts moving once the truck has left it.");
    }

    /// <summary>
    /// Makes an inactive trigger large enough to surround the truck at the origin; a test activates
    /// it at the moment the truck should take it. The audio source lets tests see whether it
    /// sounded.
    /// </summary>
    private static SceneObject Pickup(string name)
    {
        var pickup = TruckWorld.Trigger(name, "Health", new Vector3(0, 2, 0), new Vector3(6, 4, 8), active: false);
        pickup.AddComponent<AudioSource>().ClipName = "fanfare";
        return pickup;
    }

    /// <summary>What its truck looked like at each collision it started: whom it hit, its roll and the speed it hit with.</summary>
    private sealed class ContactProbe : ContactComponent
    {
        public List<(string Other, float Roll, float OwnSpeed, float ClosingSpeed)> Contacts { get; } = new();

        /// <summary>
        /// Runs when a contact starts, not while it lasts, so a long push adds one entry.
        /// </summary>
        protected override void OnCollisionBegin(Collision collision)
        {
            // A collider without a rigid body, such as fixed ground, has no body to name, so its
            // own object is used.
            var other = collision.RigidBody?.SceneObject ?? collision.SceneObject;
            Contacts.Add((other.Name, Transform.EulerAngles.Z, collision.OwnVelocity.Length(), collision.RelativeVelocity.Length()));
        }
    }
}
