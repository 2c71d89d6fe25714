using System.Numerics;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Levels;

/// <summary>Level 3 from its file, left running: what the set pieces spawn goes away again.</summary>
public sealed class LevelThreeSetPieceLifetimeTests
{
    [Fact]
    public void Fires_and_shells_stay_few_over_ten_minutes_of_play()
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load("3");
        level.StartAndLand();
        level.Manager.allowTimer = false;    // ten minutes on a four-minute clock
        // Parked by the gun emplacement, so it fires too.
        var truck = level.Truck;
        truck.Transform.Position = level.Get("/Gun").Transform.Position + new Vector3(-12, 0.5f, 0);
        truck.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;

        var particles = new List<ParticleSystem>();
        var lights = new List<Light>();
        var shells = new List<Bullet>();
        int mostParticles = 0, mostLights = 0, mostShells = 0, shellsSeen = 0, firesSeen = 0;
        var known = new HashSet<object>();
        for (int second = 0; second < 600; second++)
        {
            level.Host.StepGameSeconds(1);
            particles.Clear();
            lights.Clear();
            shells.Clear();
            level.Host.Runtime.FindAll(particles);
            level.Host.Runtime.FindAll(lights);
            level.Host.Runtime.FindAll(shells);
            // What the trucks throw about is theirs and fixed; the set pieces' fires are counted.
            mostParticles = Math.Max(mostParticles, particles.Count(p => p.SceneObject.GetComponentInParent<VehicleController>() is null));
            mostLights = Math.Max(mostLights, lights.Count);
            mostShells = Math.Max(mostShells, shells.Count);
            // Spawns are recycled: a shell's life is told by its start, a fire's by where it burns.
            foreach (var shell in shells) if (known.Add((shell, shell.startTime))) shellsSeen++;
            foreach (var light in lights) if (light.SceneObject.Name == "Flames" && known.Add((light, light.Transform.Position))) firesSeen++;
        }

        Assert.True(firesSeen > 80, $"the convoy's attackers set {firesSeen} fires in ten minutes");
        Assert.True(shellsSeen > 100, $"the gun fired {shellsSeen} shells in ten minutes");
        Assert.InRange(mostShells, 1, 3);
        // A fire is two particle systems and a light; the level itself has a handful of each.
        Assert.InRange(mostParticles, 1, 14);
        Assert.InRange(mostLights, 1, 9);
    }
}
