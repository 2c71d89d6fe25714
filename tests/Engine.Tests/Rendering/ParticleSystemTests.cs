/*
 * Runs particle systems in a headless scene and checks emission, pooling, presets, motion,
 * repeatability and memory use. Most tests go through Start, which configures one system, starts a
 * scene around it and returns both; time then moves only when the test steps the host or calls
 * Simulate. Expected counts come from rate times time, limited by lifetime and pool size. The
 * buffer tests use pool sizes of their own, because systems of equal size can hand buffers to each
 * other across tests.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Tests.Core.Fixtures;

namespace MonsterHaul.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// Settings are applied before the scene starts, so the system wakes with them in place and a
    /// bad one shows up at start. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (global::MonsterHaul.Engine.Hosting.HeadlessHost Host, ParticleSystem System) Start(Action<ParticleSystem> configure, ulong seed = 1)
    {
        var obj = new SceneObject("Emitter");
        var system = obj.Add(new ParticleSystem());
        configure(system);
        return (TestScene.Start(seed, obj), system);
    }

    [Fact]
    public void Plays_on_start_and_emits_at_its_rate()
    {
        // At 10 a second, one second gives 10 particles, and a lifetime of 100 keeps them all
        // alive. The check accepts 9 as well, since the last may fall just past the final step.
        var (host, smoke) = Start(s => { s.Preset = ParticlePreset.Smoke; s.EmissionRate = 10; s.Lifetime = 100; });
        using (host)
        {
            host.StepGameSeconds(1.0);
            Assert.True(smoke.IsPlaying);
            Assert.InRange(smoke.AliveCount, 9, 10);
        }
    }

    [Fact]
    public void The_pool_caps_live_particles_and_dead_ones_free_their_slots()
    {
        // In 0.3 seconds this rate would give about 300 particles, but the pool holds 25. None has
        // reached its age of 0.5 by then, and without jitter all are gone 0.6 seconds after Stop.
        var (host, fire) = Start(s => { s.Preset = ParticlePreset.Fire; s.EmissionRate = 1000; s.MaxParticles = 25; s.Lifetime = 0.5f; s.LifetimeJitter = 0; });
        using (host)
        {
            host.StepGameSeconds(0.3);
            Assert.Equal(25, fire.AliveCount);
            fire.Stop();
            host.StepGameSeconds(0.6);
            Assert.Equal(0, fire.AliveCount);
            Assert.False(fire.IsPlaying);
        }
    }

    [Fact]
    public void A_burst_fires_once_per_play_and_a_duration_ends_emission()
    {
        var (host, blast) = Start(s => { s.Preset = ParticlePreset.Explosion; s.PlayOnStart = false; });
        using (host)
        {
            host.StepFrame();
            Assert.Equal(0, blast.AliveCount);
            blast.Play();
            // The burst is emitted inside Play itself: no frame is stepped between the call and
            // this count.
            Assert.Equal(80, blast.AliveCount);
            host.StepGameSeconds(0.2);
            // The system stops playing once its duration is over, whether or not particles are
            // still in the air; the longer step below lets those die out.
            Assert.False(blast.IsPlaying);
            host.StepGameSeconds(3);
            Assert.Equal(0, blast.AliveCount);
        }
    }

    [Fact]
    public void Presets_set_the_look_and_later_fields_override_them()
    {
        var mud = new ParticleSystem { Preset = ParticlePreset.Mud };
        Assert.True(mud.Gravity.Y < 0, "mud falls");
        Assert.False(mud.Additive);
        // An initializer assigns in written order, so Preset comes first and the 3 then replaces
        // the rate it set.
        var smoke = new ParticleSystem { Preset = ParticlePreset.Smoke, EmissionRate = 3 };
        Assert.True(smoke.Gravity.Y > 0, "smoke rises");
        Assert.Equal(3, smoke.EmissionRate);
        Assert.True(new ParticleSystem { Preset = ParticlePreset.Sparks }.Additive);
    }

    [Fact]
    public void Particles_leave_along_the_object_up_axis_within_the_spread()
    {
        var obj = new SceneObject("Nozzle");
        obj.Transform.Rotation = Transform.FromEuler(new Vector3(0, 0, 90)); // up axis now points to -X
        // Gravity, drag and emit radius are all zero, so each particle starts at the origin and
        // flies straight. Its position then points the way it left, and can be measured against
        // the axis.
        var jet = obj.Add(new ParticleSystem { Preset = ParticlePreset.Custom, EmissionRate = 0, SpreadAngle = 10, StartSpeed = 5, Gravity = Vector3.Zero, Drag = 0, EmitRadius = 0, PlayOnStart = false, Lifetime = 10 });
        using var host = TestScene.Start(obj);
        jet.Emit(50);
        host.StepGameSeconds(0.5);
        var axis = obj.Transform.Up;
        for (int i = 0; i < jet.AliveCount; i++)
        {
            jet.GetParticle(i, out var position, out _, out _, out _);
            // The dot product of two unit vectors is the cosine of the angle between them. The
            // limit of 10.01 leaves a little room for rounding in the 10 degree spread.
            float angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(position), axis)) * 180f / MathF.PI;
            Assert.True(angle <= 10.01f, $"particle {i} left {angle}° off the axis");
        }
    }

    [Fact]
    public void Two_runs_with_the_same_seed_place_particles_alike()
    {
        // Each call builds a fresh host and scene with seed 42, so nothing carries over between
        // the runs. The arrays are compared element by element, which makes a different count fail
        // as well as a different place.
        Vector3[] Run()
        {
            var (host, smoke) = Start(s => s.Preset = ParticlePreset.Smoke, seed: 42);
            using (host)
            {
                host.StepGameSeconds(2);
                var positions = new Vector3[smoke.AliveCount];
                for (int i = 0; i < positions.Length; i++) smoke.GetParticle(i, out positions[i], out _, out _, out _);
                return positions;
            }
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Simulating_and_emitting_allocate_nothing_once_running()
    {
        var (host, sparks) = Start(s => s.Preset = ParticlePreset.Sparks);
        using (host)
        {
            // The first second runs outside the measurement, so allocations made while starting up
            // are not counted.
            host.StepGameSeconds(1);
            Assert.Equal(0, Allocations.Least(() =>
            {
                for (int i = 0; i < 70; i++) sparks.Simulate(1 / 60f);
            }));
            // Guards the measurement: a system with no live particles would pass it without doing
            // any work.
            Assert.True(sparks.AliveCount > 0);
        }
    }

    [Fact]
    public void A_system_that_wakes_after_another_was_destroyed_takes_over_its_particles_buffer_empty()
    {
        // An odd size of its own, so no other test's systems share these buffers.
        const int Max = 9973;
        var (host, first) = Start(s => { s.Preset = ParticlePreset.Fire; s.MaxParticles = Max; s.EmissionRate = 500; });
        using (host)
        {
            host.StepGameSeconds(0.5);
            Assert.True(first.AliveCount > 0);
            ParticleSystem? last = null;
            // Destroys the latest system, or the first one on the first call, and steps a frame so
            // its buffer is given back before the next system of the same size wakes. Adding the
            // new one before that step would leave it no buffer to take over.
            void SpawnAfterDestroy()
            {
                host.Runtime.Destroy((last ?? first).SceneObject);
                host.StepFrame();
                var obj = new SceneObject("Next");
                last = obj.Add(new ParticleSystem { Preset = ParticlePreset.Fire, MaxParticles = Max, EmissionRate = 500 });
                host.Runtime.Add(obj);
                host.StepFrame();
            }
            // This call takes over from the first system outside the measurement, so costs that
            // arise only once are already paid.
            SpawnAfterDestroy();

            // A buffer of this size is some hundreds of kilobytes; the spawn itself is a few hundred bytes.
            Assert.InRange(Allocations.Least(SpawnAfterDestroy), 0, Max);
            // The new system has lived about one frame, and at 500 a second that gives only a
            // handful of particles. A higher count would mean old ones came along with the buffer.
            Assert.InRange(last!.AliveCount, 1, 100);
            host.StepGameSeconds(0.5);
            // Half a second more at 500 a second gives about 250, which shows that the reused
            // buffer fills normally.
            Assert.InRange(last.AliveCount, 200, 300);
        }
    }

    [Fact]
    public void The_first_system_of_its_size_to_go_hands_its_buffer_back_without_allocating()
    {
        // A size no other test uses: the shelf for it must have been made when the buffer was taken.
        var (host, sparks) = Start(s => { s.Preset = ParticlePreset.Fire; s.MaxParticles = 9967; s.EmissionRate = 500; });
        using (host)
        {
            host.StepGameSeconds(0.5);
            var spare = new SceneObject("Spare");
            spare.Add(new ParticleSystem { MaxParticles = 3, PlayOnStart = false });
            host.Runtime.Add(spare);
            host.StepFrames(3);
            // Warm the destroy path itself on a system of another size.
            host.Runtime.Destroy(spare);
            host.StepFrame();

            // The first return of this size happens only once, so the thread's counter is read
            // directly instead of taking the least of several runs. Anything allocated in the
            // destroy or in the frame after it counts.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Runtime.Destroy(sparks.SceneObject);
            host.StepFrame();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    [Fact]
    public void One_system_emits_at_any_point_toward_any_direction_and_carries_the_given_velocity()
    {
        var (host, dust) = Start(s => { s.Preset = ParticlePreset.Dust; s.EmitRadius = 0; s.SpreadAngle = 0; s.StartSpeed = 2; s.Gravity = Vector3.Zero; s.Drag = 0; });
        using (host)
        {
            host.StepFrame();
            // The direction has length 4, yet the speeds checked below stay within 1.4 to 2.6, so
            // only where it points matters. No step follows, so the positions are still exactly
            // the point given.
            dust.EmitAt(3, new Vector3(10, 0, 5), new Vector3(0, 0, -4), new Vector3(1, 0, 0));
            Assert.Equal(3, dust.AliveCount);
            for (int i = 0; i < 3; i++)
            {
                dust.GetParticle(i, out var position, out _, out _, out _, out var velocity);
                Assert.Equal(new Vector3(10, 0, 5), position);
                // Along -Z at 0.7–1.3 of the start speed, plus the carried velocity.
                Assert.Equal(1f, velocity.X, 1e-4f);
                Assert.InRange(-velocity.Z, 1.4f, 2.6f);
                Assert.Equal(0f, velocity.Y, 1e-4f);
            }
        }
    }

    /// <summary>
    /// Each row breaks one setting and keeps the other two valid, so the message can only be about
    /// the named field.
    /// </summary>
    [Theory]
    [InlineData(0, 2f, 10f, "MaxParticles")]
    [InlineData(100, 0f, 10f, "Lifetime")]
    [InlineData(100, 2f, -1f, "EmissionRate")]
    public void Bad_settings_are_reported_when_created(int max, float lifetime, float rate, string field)
    {
        var (host, _) = Start(s => { s.MaxParticles = max; s.Lifetime = lifetime; s.EmissionRate = rate; });
        host.ExpectExceptions = true;
        using (host)
        {
            // A bad setting ends up in the log and does not throw out of Start. The message must
            // name the field and the object, which Start calls Emitter.
            Assert.Contains(host.Logged.Entries, e => e.Message.Contains(field, StringComparison.Ordinal) && e.Message.Contains("Emitter", StringComparison.Ordinal));
        }
    }
}
