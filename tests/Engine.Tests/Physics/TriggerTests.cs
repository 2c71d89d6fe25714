/*
 * Checks trigger reports for static, kinematic and dynamic triggers, and for bodies that leave by
 * being destroyed or switched off. A ContactRecorder on an object keeps its reports as text such
 * as "enter Crate", and the tests count those lines and compare their order. Tests of a full pass
 * through a zone end in AssertOneVisit, which demands one enter, some stays and one exit. Others
 * look at the log directly, because the body never leaves, leaves by removal or must not be
 * noticed.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void StaticTriggerReportsEnterStayExitToBothSidesOfAFallingBody()
    {
        // The zone fills heights 4.5 to 5.5. The crate touches it after falling 2.25 m and is
        // clear of it after 3.75 m, well within the 2 s stepped.
        var zone = PhysicsWorld.Box("Zone", new Vector3(0, 5, 0), new Vector3(4, 1, 4), mass: null, trigger: true);
        var crate = PhysicsWorld.Box("Crate", new Vector3(0, 8, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var crateLog = crate.AddComponent<ContactRecorder>();
        using var world = new PhysicsWorld(zone, crate);

        world.Step(2);

        AssertOneVisit(zoneLog, "Crate");
        AssertOneVisit(crateLog, "Zone");
    }

    [Fact]
    public void KinematicTriggerMovedOverStaticGroundEntersAndLeaves()
    {
        var ground = PhysicsWorld.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), mass: null);
        var scanner = PhysicsWorld.Box("Scanner", new Vector3(-10, 0, 0), new Vector3(1, 1, 1), trigger: true, kinematic: true);
        var log = scanner.AddComponent<ContactRecorder>();
        var rb = scanner.GetComponent<RigidBody>()!;
        using var world = new PhysicsWorld(ground, scanner);

        // Moves the scanner from x = -10 to 10 in steps of 0.2. The ground reaches only from -2 to
        // 2, so the sweep starts and ends clear of it and one whole visit lies between.
        for (int i = 0; i <= 100; i++)
        {
            rb.MovePosition(new Vector3(-10 + i * 0.2f, 0, 0));
            world.Step(0.02);
        }

        AssertOneVisit(log, "Ground");
    }

    [Fact]
    public void DynamicTriggerOnADynamicBodyMeetsAnotherDynamicBody()
    {
        var ground = PhysicsWorld.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), mass: null);
        var sensor = PhysicsWorld.Box("Sensor", new Vector3(-5, 0.5f, 0), new Vector3(1, 1, 1), trigger: true);
        // The ground does not hold up a trigger, so with gravity the sensor would drop away before
        // it reached the target.
        sensor.GetComponent<RigidBody>()!.UseGravity = false;
        var target = PhysicsWorld.Box("Target", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1));
        var sensorLog = sensor.AddComponent<ContactRecorder>();
        var targetLog = target.AddComponent<ContactRecorder>();
        using var world = new PhysicsWorld(ground, sensor, target);
        // At 5 m/s the sensor covers about 15 m in 3 s, from x = -5 past the target at 0. Any
        // reports about the ground are ignored, as the check looks for the target's name alone.
        sensor.GetComponent<RigidBody>()!.Velocity = new Vector3(5, 0, 0);

        world.Step(3);

        AssertOneVisit(sensorLog, "Target");
        AssertOneVisit(targetLog, "Sensor");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingTheSimulationInsideATriggerGivesALeave(bool destroy)
    {
        var zone = PhysicsWorld.Box("Zone", new Vector3(0, 0, 0), new Vector3(4, 4, 4), mass: null, trigger: true);
        var crate = PhysicsWorld.Box("Crate", new Vector3(0, 0, 0), Vector3.One);
        // Keeps the crate still inside the zone, so that the exit can only come from its removal
        // and not from falling out.
        crate.GetComponent<RigidBody>()!.UseGravity = false;
        var log = zone.AddComponent<ContactRecorder>();
        using var world = new PhysicsWorld(zone, crate);
        world.Step(0.5);
        Assert.Equal(1, log.Count("enter Crate"));

        // Both ways take the crate out of the simulation without moving it, so no separation is
        // there to be detected.
        if (destroy) world.Runtime.Destroy(crate);
        else crate.SetActive(false);
        world.Step(0.5);

        Assert.Equal(1, log.Count("exit Crate"));
        // The exit must also be the last event: a stay or a second enter after it would mean the
        // removed crate was still being tracked.
        Assert.Equal("exit Crate", log.Events[^1]);
    }

    [Fact]
    public void DisabledComponentsStillHearTriggers()
    {
        var zone = PhysicsWorld.Box("Zone", new Vector3(0, 5, 0), new Vector3(4, 1, 4), mass: null, trigger: true);
        var crate = PhysicsWorld.Box("Crate", new Vector3(0, 8, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var log = zone.AddComponent<ContactRecorder>();
        // Switched off before the world is built, so the recorder is never enabled while the crate
        // passes.
        log.Enabled = false;
        using var world = new PhysicsWorld(zone, crate);

        world.Step(2);

        AssertOneVisit(log, "Crate");
    }

    [Fact]
    public void TriggersRespectTheLayerMatrix()
    {
        var zone = PhysicsWorld.Box("Zone", new Vector3(0, 5, 0), new Vector3(4, 1, 4), mass: null, trigger: true);
        var ghost = PhysicsWorld.Box("Ghost", new Vector3(0, 8, 0), new Vector3(0.5f, 0.5f, 0.5f));
        ghost.Layer = 19;
        var log = zone.AddComponent<ContactRecorder>();
        using var world = new PhysicsWorld(zone, ghost);
        // Turns off the pair of the zone's layer 0 and the ghost's layer 19 before the first step.
        // The ghost takes the same fall that is reported in the first test, so an empty log comes
        // from the matrix.
        world.System.Layers.SetCollision(0, 19, false);

        world.Step(2);

        Assert.Empty(log.Events);
    }

    // The zone is turned 45 degrees, so its world box holds corners that are outside the zone itself.
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(2.3f, 2.3f, false)]
    [InlineData(2.6f, 0f, true)]
    [InlineData(1.6f, 0f, true)]
    [InlineData(3.0f, 0f, true)]
    public void StillTurnedZoneHoldsExactlyWhatIsInsideIt(float x, float z, bool inside)
    {
        var zone = PhysicsWorld.Box("Zone", new Vector3(0, 5, 0), new Vector3(4, 2, 4), mass: null, trigger: true);
        zone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        // The turned zone's corners lie 2.83 out along the X and Z axes. At (2.3, 2.3) the crate
        // is within the world box but 3.25 out along the diagonal, where the zone ends at 2. At
        // (3.0, 0) its centre is outside, yet its near face at 2.8 still reaches into the corner.
        var crate = PhysicsWorld.Box("Crate", new Vector3(x, 5, z), new Vector3(0.4f, 0.4f, 0.4f));
        crate.GetComponent<RigidBody>()!.UseGravity = false;
        var log = zone.AddComponent<ContactRecorder>();
        using var world = new PhysicsWorld(zone, crate);

        world.Step(0.5);

        Assert.Equal(inside ? 1 : 0, log.Count("enter Crate"));
        Assert.Equal(0, log.Count("exit Crate"));
        // One comparison serves both outcomes: more than ten stays are required inside and must
        // not occur outside.
        Assert.Equal(inside, log.Count("stay Crate") > 10);
    }

    /// <summary>
    /// Passes when the log holds exactly one enter and one exit for the named object and all its
    /// stays fall between them. Events about other objects are ignored.
    /// </summary>
    private static void AssertOneVisit(ContactRecorder log, string other)
    {
        Assert.Equal(1, log.Count("enter " + other));
        Assert.Equal(1, log.Count("exit " + other));
        Assert.True(log.Count("stay " + other) > 0, $"Expected stays between enter and exit, got: {string.Join(", ", log.Events)}");
        int enter = log.Events.IndexOf("enter " + other), exit = log.Events.IndexOf("exit " + other);
        // The first stay after the enter and the last stay before the exit bound all the others.
        // The counts checked above ensure that none of these searches comes back as -1.
        Assert.True(enter < log.Events.IndexOf("stay " + other) && log.Events.LastIndexOf("stay " + other) < exit, string.Join(", ", log.Events));
    }
}
