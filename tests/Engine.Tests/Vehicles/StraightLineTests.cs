/*
 * Measures one straight run in three phases: 100 m from rest, 15 s more toward top speed, then a
 * full stop. Each phase starts from the state the last one left, so their order matters. The start
 * at z = -900 leaves a long run ahead.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace MonsterHaul.Engine.Tests.Vehicles;

public sealed class StraightLineTests(ITestOutputHelper output)
{
    [Fact]
    public void Covers100MetresBriskly_ThenBrakesToAStopInASensibleDistance()
    {
        using var rig = new TruckRig([TruckRig.FlatGround()], new Vector3(0, TruckRig.RestHeight, -900));
        rig.Step(1);
        var start = rig.Position;
        rig.Drive(gas: 1);
        double t = 0;
        // Steps of 0.02 s set the precision of t, and the 30 s limit ends the loop if the truck
        // never gets there.
        while (rig.Position.Z - start.Z < 100 && t < 30) { rig.Step(0.02); t += 0.02; }
        float speedAt100 = rig.Truck.speed;
        output.WriteLine($"100 m in {t:F2} s at {speedAt100:F1} km/h, gear {rig.Truck.currentGear}");
        Assert.InRange(t, 5.0, 11.0);
        Assert.InRange(speedAt100, 55f, 110f);
        Assert.InRange(rig.Position.X - start.X, -0.3f, 0.3f);

        rig.Step(15);
        output.WriteLine($"after 15 s more: {rig.Truck.speed:F1} km/h, gear {rig.Truck.currentGear}, rpm {rig.Truck.engineRpm:F0}");
        Assert.InRange(rig.Truck.speed, 95f, rig.Truck.topSpeed + 1f);

        float v = rig.Truck.forwardSpeed;
        float brakeFrom = rig.Position.Z;
        rig.Drive(brake: 1);
        t = 0;
        // Stops at 0.3 m/s instead of zero, which the truck might only creep toward.
        while (rig.Truck.forwardSpeed > 0.3f && t < 20) { rig.Step(0.02); t += 0.02; }
        float distance = rig.Position.Z - brakeFrom;
        output.WriteLine($"stopped from {v * 3.6f:F0} km/h in {distance:F1} m, {t:F2} s; heading drift {rig.TruckObject.Transform.Forward.X:F3}");
        // Between a grippy 1.1 g and a slippery 0.55 g of deceleration.
        Assert.InRange(distance, v * v / (2 * 1.1f * 9.81f), v * v / (2 * 0.55f * 9.81f));
        Assert.InRange(rig.TruckObject.Transform.Forward.X, -0.05f, 0.05f);
    }
}
