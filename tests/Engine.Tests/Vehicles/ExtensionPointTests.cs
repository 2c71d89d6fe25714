/*
 * Exercises the places where game code can hook into the vehicle: collisions, wheel steps and the
 * overturn reset, plus the refusal of bad settings. Each test attaches its hook or counter to a
 * rig, brings about the event through velocity, inputs, a start pose or a broken setup, and
 * compares what the hook saw with the truck's own state. Hooks are attached before the steps that
 * should trigger them, since the counts are exact.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;

namespace MonsterHaul.Engine.Tests.Vehicles;

public sealed class ExtensionPointTests
{
    private static SceneObject Wall(float z)
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 2, z);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 4, 1);
        return wall;
    }

    /// <summary>
    /// Both rows run the same scene and differ only in speed, so the gate alone decides whether the
    /// hook fires.
    /// </summary>
    [Theory]
    [InlineData(2f, 0)]  // a nudge: below the minimum collision force
    [InlineData(9f, 1)]  // a crash
    public void CollisionHookFiresOnlyPastTheGates(float speed, int expected)
    {
        using var rig = new TruckRig([TruckRig.FlatGround(), Wall(6f)], new Vector3(0, TruckRig.RestHeight, 0));
        var sound = rig.TruckObject.AddComponent<MonsterHaul.Engine.Audio.AudioSource>();
        sound.ClipName = "crash";
        rig.Truck.crashSound = sound;
        var hits = new List<(VehicleController Car, string Other, float Speed, bool Sounding)>();
        // The sound state is read inside the handler, because after the run the clip could have
        // ended and the order of sound and hook would be lost.
        rig.Truck.CollisionAfterGates += (car, c) => hits.Add((car, c.SceneObject.Name, c.RelativeVelocity.Length(), sound.IsPlaying));
        // The truck settles first, so that its start on the ground is over before it is sent at
        // the wall.
        rig.Step(0.5);
        rig.Body.Velocity = new Vector3(0, 0, speed);
        rig.Step(1.5);
        // Counted by name, so contacts with other objects do not change the result.
        Assert.Equal(expected, hits.Count(h => h.Other == "Wall"));
        Assert.All(hits, h => Assert.True(h.Speed >= rig.Truck.minCollisionForce, $"a hit at {h.Speed:F1} m/s passed the {rig.Truck.minCollisionForce} m/s gate"));
        Assert.All(hits, h => Assert.True(h.Sounding, "the crash sound should play as the hook is raised"));
        // The low-speed row may leave the list empty, so the first entry is read only when a hit
        // is expected.
        if (expected > 0) Assert.Same(rig.Truck, hits[0].Car);
    }

    [Fact]
    public void WheelHookRunsEveryPhysicsStepForEachWheel_AndNotWhileAsleep()
    {
        using var rig = new TruckRig([TruckRig.FlatGround()], new Vector3(0, TruckRig.RestHeight, 0));
        var counters = rig.Truck.Wheels.Select(w => w.SceneObject.AddComponent<WheelStepCounter>()).ToList();
        // The counters were added after the rig built the truck, so each wheel must look up its
        // hooks again to find them.
        foreach (var w in rig.Truck.Wheels) w.RefreshHooks();
        rig.Drive(gas: 0.5f);
        long before = rig.Host.Time.PhysicsStepCount;
        rig.Step(1);
        long steps = rig.Host.Time.PhysicsStepCount - before;
        // No step runs between adding the counters and reading the first step count, so total
        // calls must equal the difference exactly.
        Assert.All(counters, c => Assert.Equal(steps, c.Calls));
        Assert.All(counters, c => Assert.True(c.SawGroundedWithForce, "the hook should see a grounded wheel carrying load"));

        rig.Drive();
        Assert.True(rig.Host.StepUntil(() => rig.Truck.asleep, 30), "a parked truck should fall asleep");
        // ToList takes the numbers now. A lazy query would be read only at the comparison, after
        // the extra second, and would match itself whatever the wheels had done.
        var asleepCalls = counters.Select(c => c.Calls).ToList();
        rig.Step(1);
        Assert.Equal(asleepCalls, counters.Select(c => c.Calls).ToList());

        rig.Drive(gas: 1);
        rig.Step(0.1);
        Assert.False(rig.Truck.asleep);
        // Matching the newest step shows that the hook runs again after waking; a larger call
        // count alone would not show it is still running.
        Assert.All(counters, c => Assert.Equal(rig.Host.Time.PhysicsStepCount, c.LastStep));
    }

    [Theory]
    [InlineData(false, true)]  // nobody handles it: the truck is set upright
    [InlineData(true, false)]  // the game handles it (a roll-over loss): the truck stays as it lies
    public void AnOverturnedTruckIsResetAfterTheResetTime(bool hookHandles, bool expectUpright)
    {
        using var rig = new TruckRig([TruckRig.FlatGround()], new Vector3(0, 3f, 0));
        // Rolled by 180° with a yaw of 30°, so the truck lands on its roof with a heading that can
        // be recognised later.
        rig.TruckObject.Transform.Rotation = Transform.FromEuler(new Vector3(0, 30, 180));
        int asked = 0;
        rig.Truck.resetHook = _ => { asked++; return hookHandles; };
        rig.Step(1.5);
        Assert.True(rig.Truck.IsOverturned);
        // The timer must be running but not yet due, so the hook has not been asked.
        Assert.InRange(rig.Truck.resetTimer, 0.5f, rig.Truck.resetTime);
        Assert.Equal(0, asked);
        // With at least 0.5 s already on the timer, one more reset time carries it past the limit
        // once.
        rig.Step(rig.Truck.resetTime);
        Assert.Equal(1, asked);
        rig.Step(1);
        Assert.Equal(expectUpright, !rig.Truck.IsOverturned);
        if (expectUpright)
        {
            var forward = rig.TruckObject.Transform.Forward;
            // The heading is read back as atan2(X, Z): a forward of about (0.5, 0, 0.87) gives
            // 30°, so setting the truck upright must keep its yaw.
            Assert.InRange(MathF.Atan2(forward.X, forward.Z) * 180 / MathF.PI, 25f, 35f);
        }
    }

    [Fact]
    public void BadSettingsAreRefusedWithAClearMessage()
    {
        using var rig = new TruckRig([TruckRig.FlatGround()], new Vector3(0, TruckRig.RestHeight, 0));
        // Set before the broken car joins, because the refusal arrives as a logged exception that
        // this test wants to read.
        rig.Host.ExpectExceptions = true;
        var car = new SceneObject("Broken");
        car.AddComponent<RigidBody>();
        var controller = car.AddComponent<VehicleController>();
        // The empty list must be in place before the car is added to the running scene, which is
        // when it starts to be used.
        controller.gearRatios = [];
        rig.Host.Runtime.Add(car);
        rig.Step(0.1);
        Assert.Contains(rig.Host.Logged.Entries, e => e.Message.Contains("gearRatios needs at least one gear", StringComparison.Ordinal));
    }
}
