/*
 * Checks the engine synthesiser by rendering it, then measuring the samples or reading back its
 * state. A test sets target revs and load, and the synth glides towards them as samples are
 * rendered or skipped. Spectrum turns the samples into a strongest frequency, a brightness and a
 * level, while CurrentRpm and FiringFrequency show how far the glide has come. Each test builds
 * its own synths, so no state passes between tests.
 */
using MonsterHaul.Engine.Audio;
using MonsterHaul.Tests;

namespace MonsterHaul.Engine.Tests.Audio;

public sealed class EngineSynthTests
{
    private const int Rate = SynthSource.SampleRate;

    private static float[] Render(EngineSynth synth, float seconds)
    {
        var samples = new float[(int)(Rate * seconds)];
        synth.Render(samples, Rate);
        return samples;
    }

    // The note heard is the firing rate: revs / 60 × cylinders / 2.
    [Theory]
    [InlineData(900f, 8, 60)]
    [InlineData(3000f, 8, 200)]
    [InlineData(5600f, 8, 373)]
    [InlineData(3000f, 4, 100)]
    public void TheStrongestNoteIsTheFiringRateOfTheRevs(float rpm, int cylinders, int hertz)
    {
        var synth = new EngineSynth(900, 6000, cylinders) { Rpm = rpm, Load = 0.5f };
        // These 0.2 seconds are thrown away so that the half second measured next holds a steady
        // note. At 5600 revs and 8 cylinders that note is 5600 / 60 × 4 = 373.3 Hz, which rounds
        // to the expected 373.
        Render(synth, 0.2f);

        var second = Render(synth, 0.5f);

        Assert.Equal(hertz, synth.FiringFrequency, 0);
        Assert.InRange(Spectrum.Strongest(second, Rate, 30, 600), hertz - 2, hertz + 2);
    }

    [Fact]
    public void ThrottleMakesTheSameRevsBrighterAndLouder()
    {
        // Dropping the first fifth of a second leaves 0.4 seconds of settled sound, so the
        // start-up glide does not colour the comparison.
        var coasting = Render(new EngineSynth(900, 6000) { Rpm = 4000, Load = 0 }, 0.6f).AsSpan(Rate / 5);
        var pulling = Render(new EngineSynth(900, 6000) { Rpm = 4000, Load = 1 }, 0.6f).AsSpan(Rate / 5);

        double dull = Spectrum.Centroid(coasting, Rate), bright = Spectrum.Centroid(pulling, Rate);
        Assert.True(bright > dull * 1.2, $"full throttle should be brighter: centroid {bright:0} Hz against {dull:0} Hz coasting");
        Assert.True(Spectrum.Rms(pulling) > Spectrum.Rms(coasting) * 1.2, "full throttle should be louder than coasting");
    }

    [Fact]
    public void ARevDropGlidesDownInMillisecondsRatherThanJumping()
    {
        var synth = new EngineSynth(900, 6000) { Rpm = 5200, Load = 1 };
        Render(synth, 0.3f);
        synth.Rpm = 3300;
        synth.Load = 0;

        // After 5 ms the revs must have covered at least 100 of the 1900 and still have at least
        // 100 to go, which rules out both a stuck value and a jump.
        Render(synth, 0.005f);
        Assert.InRange(synth.CurrentRpm, 3400f, 5100f);
        Render(synth, 0.1f);
        Assert.InRange(synth.CurrentRpm, 3290f, 3310f);
    }

    // A stream nobody hears is skipped, not rendered: it must arrive where rendering would have.
    [Theory]
    [InlineData(1, 5200f, 1f, 3300f, 0f)]
    [InlineData(110, 5200f, 1f, 3300f, 0f)]
    [InlineData(1024, 900f, 0f, 6000f, 1f)]
    [InlineData(4096, 3000f, 0.3f, 2000f, 0.8f)]
    public void SkippingLandsOnTheRevsAndLoadRenderingWouldReach(int count, float fromRpm, float fromLoad, float toRpm, float toLoad)
    {
        // Gives both synths the same history, so any difference at the end comes from Render
        // against Skip.
        EngineSynth Started()
        {
            var synth = new EngineSynth(900, 6000) { Rpm = fromRpm, Load = fromLoad };
            Render(synth, 0.3f);
            synth.Rpm = toRpm;
            synth.Load = toLoad;
            return synth;
        }
        var rendered = Started();
        var skipped = Started();

        rendered.Render(new float[count], Rate);
        skipped.Skip(count, Rate);

        // The allowance is 1% of the change plus 0.5, so going from 5200 to 3300 may differ by
        // 19.5 revs.
        Assert.Equal(rendered.CurrentRpm, skipped.CurrentRpm, 0.01f * MathF.Abs(toRpm - fromRpm) + 0.5f);
        Assert.Equal(rendered.FiringFrequency, skipped.FiringFrequency, 0.5f);
    }

    [Fact]
    public void RenderingAllocatesNothingAndBadInputsStaySilentNotBroken()
    {
        var synth = new EngineSynth(900, 6000) { Rpm = 2500, Load = 0.7f };
        var block = new float[SynthSource.BlockFrames];
        // One block is rendered before measuring, so first-use allocations are not counted.
        synth.Render(block, Rate);

        Assert.Equal(0, Allocations.Least(() => synth.Render(block, Rate)));

        // The synth has already run with good values, so this also covers bad input arriving in
        // mid-stream.
        synth.Rpm = float.NaN;
        synth.Load = float.PositiveInfinity;
        synth.Render(block, Rate);
        foreach (var s in block) Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f, $"sample {s} is out of range");
        Assert.Throws<ArgumentOutOfRangeException>(() => new EngineSynth(900, 800));
        Assert.Throws<ArgumentOutOfRangeException>(() => new EngineSynth(900, 6000, cylinders: 0));
    }
}
