using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.State;
using MonsterHaul.Game.Tests.Levels;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.Tests.Menus;
using Xunit.Abstractions;

namespace MonsterHaul.Game.Tests.Objects.Driving;

/// <summary>
/// The garage's four trucks, driven flat out on one long road: their pull, top speed and weight
/// rank as the carousel's engine, top-speed and armour bars say, by margins a player feels.
/// </summary>
public sealed class TruckLineupTests(ITestOutputHelper output)
{
    private const float Kmh = 1f / 3.6f;
    private static readonly string[] Garage = ["PlayerTruck", "BlueTruck", "GreenTruck", "YellowTruck"];

    [Fact]
    public void Each_truck_pulls_runs_and_weighs_in_the_order_of_its_ratings()
    {
        float[] engine, topSpeed, armour;
        using (var menu = new MenuScene().Open())
        {
            menu.ToTruckSelection();
            var carousel = menu.Carousel;
            (engine, topSpeed, armour) = (carousel.Engine, carousel.TopSpeed, carousel.Armour);
        }

        var trials = Enumerable.Range(0, Garage.Length).Select(Trial.Run).ToArray();
        foreach (var (name, t) in Garage.Zip(trials))
            output.WriteLine($"{name,-12} 0-60 km/h {t.ToSixty:F2} s, top {t.TopKmh:F0} km/h, mass {t.Mass:F0} kg, grip {t.Grip:F2}");

        AssertRanked("pull (1 / time to 60 km/h)", engine, trials.Select(t => 1 / (float)t.ToSixty).ToArray(), margin: 0.04f);
        AssertRanked("top speed", topSpeed, trials.Select(t => t.TopKmh).ToArray(), margin: 0.04f);
        AssertRanked("mass", armour, trials.Select(t => t.Mass).ToArray(), margin: 0.04f);
    }

    // The measured figures sort as the ratings do, each clearly apart from the next.
    private static void AssertRanked(string what, float[] ratings, float[] measured, float margin)
    {
        var order = Enumerable.Range(0, ratings.Length).OrderBy(i => ratings[i]).ToArray();
        for (int k = 1; k < order.Length; k++)
        {
            int lower = order[k - 1], higher = order[k];
            Assert.True(measured[higher] > measured[lower] * (1 + margin),
                $"{what}: {Garage[higher]} (rated {ratings[higher]}) should beat {Garage[lower]} (rated {ratings[lower]}) clearly; {measured[higher]:F2} against {measured[lower]:F2}");
        }
    }

    private sealed record Trial(double ToSixty, float TopKmh, float Mass, float Grip)
    {
        // Every level carries the four trucks; the stunt level parks them with no helicopter.
        public static Trial Run(int truck)
        {
            CrossSceneState.Reset();
            GameManagerScript.CurrentCar_active = truck;
            UIController.tut = false;   // no hints: they stop the clock
            using var level = new ShippedLevel();
            var host = level.Host;
            level.Load("Stunt1");
            host.StepFrame();
            host.Click("/Canvas/levelStartPanel/Start");
            // A road far longer than any level's, away from the course and its fences.
            var road = new SceneObject("LongRoad");
            road.Transform.Position = new Vector3(0, -300.5f, 0);
            road.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 6000);
            road.AddComponent<GroundSurface>().kind = GroundKind.Asphalt;
            host.Runtime.Add(road);
            host.FindFirst<PlayfieldBoundary>()!.Enabled = false;
            level.Manager.allowTimer = false;
            var body = level.Truck.GetComponent<RigidBody>()!;
            body.Position = new Vector3(0, -298, -2900);
            var car = level.Truck.GetComponent<VehicleController>()!;
            car.externalController = true;
            host.StepGameSeconds(1);

            car.gasInput = 1;
            double t = 0;
            while (car.forwardSpeed < 60 * Kmh && t < 30)
            {
                host.StepGameSeconds(GameClock.PhysicsStep);
                t += GameClock.PhysicsStep;
            }
            host.StepGameSeconds(40 - t);
            return new Trial(t, car.forwardSpeed / Kmh, body.Mass, car.tyreGrip);
        }
    }
}
