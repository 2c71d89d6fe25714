/*
 * Checks the shake of virtual cameras: its size, its smoothness and how the two gains change it.
 * Build makes a separate world with one shaking camera from a fixed seed, so two worlds differ
 * just in their gains. The comparison tests step such a pair side by side and check the offsets
 * sample by sample. This works only if both worlds are built in the same way and kept at matching
 * points of the noise.
 */
using System.Numerics;
using MonsterHaul.Engine.Cameras;
using MonsterHaul.Engine.Hosting;
using static MonsterHaul.Engine.Tests.Cameras.CameraScene;

namespace MonsterHaul.Engine.Tests.Cameras;

public sealed class CameraNoiseTests
{
    private sealed record Shaker(HeadlessHost Host, VirtualCamera Camera, MonsterHaul.Engine.Core.SceneObject Main);

    /// <summary>A fresh world with one shaking camera; worlds built alike draw the same noise seeds.</summary>
    private static Shaker Build(float amplitudeGain, float frequencyGain)
    {
        // With no blend, the main camera shows the shaking camera's pose directly from the first
        // frame.
        var (main, _, _) = MainCamera(blend: 0);
        var camera = Placed("Shaky", new Vector3(0, 1, 0), priority: 10);
        camera.AmplitudeGain = amplitudeGain;
        camera.FrequencyGain = frequencyGain;
        return new Shaker(Start(seed: 7, main, camera.SceneObject), camera, main);
    }

    [Fact]
    public void Zero_amplitude_gain_means_no_shake()
    {
        // The frequency gain is left well above zero, so the stillness must come from the
        // amplitude gain alone.
        var shaker = Build(amplitudeGain: 0, frequencyGain: 3);
        using var host = shaker.Host;
        for (int i = 0; i < 30; i++)
        {
            host.StepFrame();
            Assert.Equal(new Vector3(0, 1, 0), shaker.Main.Transform.Position);
            Assert.Equal(Vector3.Zero, shaker.Camera.NoiseRotationOffset);
        }
    }

    [Fact]
    public void Shake_is_smooth_bounded_and_moves_the_camera()
    {
        var shaker = Build(amplitudeGain: 1, frequencyGain: 1);
        using var host = shaker.Host;
        var profile = shaker.Camera.Noise;
        var previous = Vector3.Zero;
        float largest = 0;
        for (int i = 0; i < 120; i++)
        {
            host.StepFrame();
            var offset = shaker.Camera.NoisePositionOffset;
            // The small extra allows for rounding when the noise reaches its full amplitude.
            Assert.True(MathF.Abs(offset.X) <= profile.PositionAmplitude.X + 1e-6f, $"offset {offset} exceeds the amplitude");
            // The first frame is left out because previous still holds its starting zero, not a
            // real sample.
            if (i > 0) Assert.True(Vector3.Distance(offset, previous) < 0.05f, "noise jumped between frames");
            // Remembers the biggest offset, because the limits above would also pass for a camera
            // that never moves.
            largest = MathF.Max(largest, offset.Length());
            previous = offset;
        }
        Assert.True(largest > 0.01f, "a camera with gain 1 should visibly shake");
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Shake_size_scales_linearly_with_the_amplitude_gain(float gain)
    {
        var unit = Build(amplitudeGain: 1, frequencyGain: 1);
        var scaled = Build(amplitudeGain: gain, frequencyGain: 1);
        using (unit.Host)
        using (scaled.Host)
        {
            for (int i = 0; i < 40; i++)
            {
                unit.Host.StepFrame();
                scaled.Host.StepFrame();
                // Both cameras draw the same noise, so offsets can be compared frame by frame:
                // with gain 2, each one must be twice the unit camera's.
                AssertNear(unit.Camera.NoisePositionOffset * gain, scaled.Camera.NoisePositionOffset, 1e-5f);
                AssertNear(unit.Camera.NoiseRotationOffset * gain, scaled.Camera.NoiseRotationOffset, 1e-4f);
            }
        }
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 1f)]
    public void A_gain_response_keeps_the_resting_gain_still_and_shakes_only_above_it(float gain, float multiple)
    {
        var plain = Build(amplitudeGain: 1, frequencyGain: 1);
        var shaped = Build(amplitudeGain: gain, frequencyGain: 1);
        // The curve turns the gain into the multiple used: it is 0 up to a gain of 1, then climbs
        // to 1 at a gain of 2. A gain of 1.5 falls midway and gives 0.5. The profile is swapped
        // before the first frame, so no step runs with the old one.
        shaped.Camera.Noise = new NoiseProfile { GainResponse = new MonsterHaul.Engine.Animation.AnimationCurve(new(0, 0), new(1, 0, 0, 1), new(2, 1, 1, 0)) };
        using (plain.Host)
        using (shaped.Host)
        {
            for (int i = 0; i < 40; i++)
            {
                plain.Host.StepFrame();
                shaped.Host.StepFrame();
                AssertNear(plain.Camera.NoisePositionOffset * multiple, shaped.Camera.NoisePositionOffset, 1e-5f);
            }
        }
    }

    [Fact]
    public void Doubling_the_frequency_gain_doubles_the_rate()
    {
        var slow = Build(amplitudeGain: 1, frequencyGain: 1);
        var fast = Build(amplitudeGain: 1, frequencyGain: 2);
        using (slow.Host)
        using (fast.Host)
        {
            for (int step = 1; step <= 10; step++)
            {
                // Noise position is time × frequency gain, so 0.1 seconds at gain 2 and 0.2
                // seconds at gain 1 reach the same point. The tolerances cover the different
                // number of frames taken to get there.
                fast.Host.StepGameSeconds(0.1);
                slow.Host.StepGameSeconds(0.2);
                AssertNear(slow.Camera.NoisePositionOffset, fast.Camera.NoisePositionOffset, 1e-4f);
                AssertNear(slow.Camera.NoiseRotationOffset, fast.Camera.NoiseRotationOffset, 1e-3f);
            }
            // Without this, two cameras that both stand still would pass the comparison.
            Assert.NotEqual(Vector3.Zero, fast.Camera.NoisePositionOffset);
        }
    }
}
