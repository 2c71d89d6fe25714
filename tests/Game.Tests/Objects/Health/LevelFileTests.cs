/*
 * Loads a complete small level from YAML text and plays it through, to show that component names,
 * fields, object paths and event actions written in a level file reach the running rules. The
 * constructor builds the objects with SceneFile, registers them as a scene, loads it and runs one
 * frame. The single test then works through wheel contact, a health pick-up, an enemy's death and
 * a hard landing in one continuous run, so each step starts from the state the one before it left.
 */
using System.Numerics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Objects.Health;

/// <summary>The truck, enemy and pick-up set-up as a level file writes it, loaded by the real loader.</summary>
public sealed class LevelFileTests : IDisposable
{
    /// <summary>
    /// Paths such as /Truck/Smoke start at a root object and must match the names in the children
    /// lists, so renaming an object means changing each path that leads to it. Pickup starts
    /// inactive because its 4 by 4 by 6 trigger surrounds the truck's starting place and would
    /// otherwise be touched before any damage is done. FL is the one wheel that sets
    /// sendHardLandingMessage, so the landing check at the end of the test depends on it.
    /// </summary>
    private const string Level = """
        objects:
          - name: Ground
            layer: DriveableArea
            position: [0, -0.5, 0]
            components:
              - type: BoxCollider
                Size: [200, 1, 200]
          - name: GameManagerPrefab
            components:
              - type: GameManagerScript
                Vehicles: [/Truck]
                Total_Enemies: 1
                CarVirtualCamera: /GameManagerPrefab/Cam
            children:
              - name: Cam
                components:
                  - type: VirtualCamera
          - name: Gauge
            components:
              - type: Image
          - name: Truck
            position: [0, 1.94, 0]
            components:
              - type: RigidBody
                Mass: 2500
                CenterOfMass: [0, -0.45, 0]
              - type: VehicleController
                externalController: true
              - type: TruckRules
              - type: HealthScript
                fuelbar: /Gauge
                SmokeParticle: /Truck/Smoke
                Wheel: /Truck/Wheels
                NotDestroyedObjects: /Truck/Body
                destroyedObjects: /Truck/Wreck
              - type: PlayerScript
                gm: /GameManagerPrefab
                jumP_sound: /Truck
                percentageCurve: [[0, 0, 1, 1], [1, 1, 1, 1]]
              - type: AudioSource
                ClipName: thud
            children:
              - name: Body
                components:
                  - type: BoxCollider
                    Size: [2, 0.5, 4.2]
              - name: Wreck
                active: false
              - name: Smoke
                active: false
              - name: Wheels
                children:
                  - name: FL
                    position: [1.35, -0.3, 1.55]
                    components:
                      - { type: VehicleWheel, Front: true, Steered: true }
                      - { type: WheelHooks, wheelPosition: FL, sendHardLandingMessage: true, hardLandingThreshold: 20000, playerScript: /Truck }
                  - name: FR
                    position: [-1.35, -0.3, 1.55]
                    components:
                      - { type: VehicleWheel, Front: true, Steered: true }
                      - { type: WheelHooks, wheelPosition: FR, playerScript: /Truck }
                  - name: RL
                    position: [1.35, -0.3, -1.55]
                    components:
                      - type: VehicleWheel
                      - { type: WheelHooks, wheelPosition: RL, playerScript: /Truck }
                  - name: RR
                    position: [-1.35, -0.3, -1.55]
                    components:
                      - type: VehicleWheel
                      - { type: WheelHooks, wheelPosition: RR, playerScript: /Truck }
          - name: Enemy
            tag: Enemy
            position: [30, 1.94, 0]
            components:
              - type: RigidBody
                Mass: 2500
              - type: VehicleController
                externalController: true
              - type: TruckRules
              - type: HealthScript
                startingHealth: 300
                ActionAfterHit: Run
                HealthBar: /Enemy/Bar
                NoKilled: 1
                ThisKilled:
                  - deactivate: /Gate
              - type: EnemyDamage
                useDamage: true
                FrontLeftWheelTransform: /Enemy/FL
            children:
              - name: Collider
                tag: Enemy
                components:
                  - type: BoxCollider
                    Size: [2, 1, 4]
                  - type: MeshRenderer
              - name: Bar
              - name: FL
                position: [1.35, -0.3, 1.55]
                components:
                  - type: VehicleWheel
                  - type: MeshRenderer
          - name: Gate
          - name: Pickup
            tag: Health
            position: [0, 2, 0]
            active: false
            components:
              - type: BoxCollider
                Size: [4, 4, 6]
                IsTrigger: true
              - type: AudioSource
                ClipName: fanfare
        """;

    /// <summary>
    /// Created by the field initialiser, before the constructor body runs, because building the
    /// level needs the host's templates. The test class owns it and Dispose releases it.
    /// </summary>
    private readonly HeadlessHost _host = GameComposition.Headless();
    /// <summary>
    /// The same objects that the scene runs, kept so that the test can reach one that is switched
    /// off.
    /// </summary>
    private readonly IReadOnlyList<MonsterHaul.Engine.Core.SceneObject> _roots;

    public LevelFileTests()
    {
        // The reset comes first, so nothing carried over from an earlier test is present when the
        // scene loads.
        CrossSceneState.Reset();
        _roots = SceneFile.Build(Level, "level.yaml", _host.Files!.Templates);
        // The scene hands over the objects already built instead of parsing again, which is what
        // keeps _roots and the loaded scene identical.
        _host.Code.Add("level", _ => _roots);
        _host.LoadScene("level");
        // One frame lets the components start, so health is full and the rules are wired before
        // the test reads them.
        _host.StepFrame();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_written_set_up_drives_every_rule()
    {
        var truck = _host.Find("Truck")!;
        var health = truck.GetComponent<HealthScript>()!;
        var landing = truck.GetComponent<PlayerScript>()!;

        // The truck gets a second to settle on its wheels before contact is checked.
        _host.StepGameSeconds(1);
        Assert.True(landing.allWheelsHitting, "All four wheels stand on the DriveableArea ground.");

        // This first hit is doubled and takes health from 100 to 80, so the pick-up has something
        // to restore.
        health.Damage(10);
        // Looked up in _roots because the pick-up is still inactive, and Find is seen below to
        // return null for a switched-off object.
        _roots.Single(r => r.Name == "Pickup").SetActive(true);
        _host.StepGameSeconds(0.1);
        // Full health shows that the trigger was noticed although it was switched on around a
        // truck already standing inside it.
        Assert.Equal(100f, health.currentHealth);

        var enemy = _host.Find("Enemy")!;
        var enemyHealth = enemy.GetComponent<HealthScript>()!;
        // The word Run in the file has become the enum value.
        Assert.Equal(HealthScript.EnemyAi.Run, enemyHealth.ActionAfterHit);
        // The level file gives no list of meshes, so EnemyDamage fills it itself. FL has a
        // MeshRenderer too, but it is named as FrontLeftWheelTransform and must stay out of the
        // list.
        Assert.Equal(["/Enemy/Collider"], enemy.GetComponent<EnemyDamage>()!.deformableMeshFilters.Select(m => m.SceneObject.Path));
        // One more than the starting 300, since health of exactly 0 would leave the enemy alive.
        enemyHealth.Damage(301);
        Assert.False(enemyHealth.Enabled);
        // The ThisKilled action in the file deactivated the gate, so Find no longer returns it.
        Assert.Null(_host.Find("Gate"));

        // Thrown upwards at 9 m/s, the truck is in the air for about 1.8 s under ordinary gravity,
        // so 2.5 s covers the rise, the fall and the impact.
        truck.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 9, 0);
        _host.StepGameSeconds(2.5);
        // Only the start of the message is compared, so whatever follows it in the log line does
        // not affect the result.
        Assert.True(_host.Logged.Entries.Any(e => e.Message.StartsWith("Lag Gae", StringComparison.Ordinal)), "Coming back down from a jump is a hard landing.");
    }
}
