/*
 * Tests the sound clips that ClipSynthesizer generates in code and how the audio system registers
 * them. Create makes one clip by name, while StandardClips holds the whole set, which
 * StartMakingStandardClips can begin preparing ahead. The tests look at the raw samples for
 * length, loudness, loop seams and repeatability, then check lookup, replacement by name and
 * export to a wave file.
 */
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Hosting;

namespace MonsterHaul.Engine.Tests.Audio;

public sealed class ClipSynthesizerTests
{
    [Theory]
    [InlineData("click", 0.05f)]
    [InlineData("swipe", 0.25f)]
    [InlineData("engine", 1f)]
    [InlineData("crash", 0.8f)]
    [InlineData("thud", 0.3f)]
    [InlineData("explosion", 1.6f)]
    [InlineData("tick", 1f)]
    [InlineData("fanfare", 1.18f)]
    [InlineData("coin", 0.42f)]
    [InlineData("pickup", 0.9f)]
    [InlineData("landing", 0.7f)]
    [InlineData("squeal", 1f)]
    [InlineData("rotor", 2f)]
    [InlineData("wind", 8f)]
    [InlineData("birds", 8f)]
    [InlineData("rain", 8f)]
    [InlineData("industry", 8f)]
    [InlineData("music", 19.2f)]
    public void ClipsHaveTheirLengthAndAreNotSilent(string name, float seconds)
    {
        var clip = ClipSynthesizer.Create(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(seconds, clip.Length, 2);
        int peak = 0;
        // The cast to int matters: Math.Abs on a short of -32768 would throw, while as an int it
        // gives 32768 and fails the range check below.
        foreach (var s in clip.Samples) peak = Math.Max(peak, Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 2, short.MaxValue);
    }

    // The looped clips must not click where the end runs into the start.
    [Theory]
    [InlineData("engine")]
    [InlineData("tick")]
    [InlineData("squeal")]
    [InlineData("rotor")]
    [InlineData("wind")]
    [InlineData("birds")]
    [InlineData("rain")]
    [InlineData("industry")]
    [InlineData("music")]
    public void LoopsMeetAtTheSeamWithoutAJump(string name)
    {
        var samples = ClipSynthesizer.StandardClips.Single(c => c.Name == name).Samples;
        int steepest = 0;
        // The largest step between neighbouring samples serves as the clip's own measure of a
        // normal jump, so noisy clips are allowed a larger seam than smooth ones.
        for (int i = 1; i < samples.Length; i++) steepest = Math.Max(steepest, Math.Abs(samples[i] - samples[i - 1]));

        // When a clip loops, its last sample is followed by its first, so this is the step heard
        // at the join.
        int seam = Math.Abs(samples[0] - samples[^1]);

        Assert.True(seam <= steepest, $"the seam steps {seam}, more than any step inside the clip ({steepest})");
    }

    [Fact]
    public void ClipsAreTheSameOnEveryRun()
    {
        // The two clips are made separately, so any randomness in the synthesis has to repeat
        // exactly from run to run.
        Assert.True(ClipSynthesizer.Create("explosion").Samples.SequenceEqual(ClipSynthesizer.Create("explosion").Samples));
    }

    [Fact]
    public void EveryStandardClipIsKnownToTheAudioSystem()
    {
        using var host = new HeadlessHost();
        foreach (var name in ClipSynthesizer.StandardClipNames) Assert.NotNull(host.Audio.FindClip(name));
        // Lookup and synthesis fail differently on an unknown name, and Assert.Throws wants these
        // exact exception types, not derived ones.
        Assert.Throws<KeyNotFoundException>(() => host.Audio.GetClip("nope"));
        Assert.Throws<ArgumentException>(() => ClipSynthesizer.Create("nope"));
    }

    [Fact]
    public void AClipRegisteredFirstReplacesTheStandardOneOfItsName()
    {
        using var host = new HeadlessHost();
        var own = new AudioClip("click", [1, 2, 3], 22050);
        host.Audio.RegisterClip(own);
        Assert.Same(own, host.Audio.FindClip("click"));
        Assert.NotNull(host.Audio.FindClip("engine"));
        // An equal count shows that the custom click took the standard one's place instead of
        // standing beside it, and that the other clips were still added.
        Assert.Equal(ClipSynthesizer.StandardClipNames.Count, host.Audio.Clips.Count);
    }

    [Fact]
    public void ExportWaveWritesAWavFileWithoutASoundDevice()
    {
        // The random part of the name keeps parallel runs from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), $"mh-clip-{Guid.NewGuid():N}.wav");
        try
        {
            var clip = ClipSynthesizer.Create("thud");

            Assert.True(clip.ExportWave(path));

            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            // A plain wave header takes 44 bytes and a 16-bit sample takes 2. The check is a
            // minimum, so extra chunks in the file are allowed.
            Assert.True(bytes.Length >= 44 + clip.SampleCount * 2, $"{bytes.Length} bytes is too short for {clip.SampleCount} samples");
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void StandardClipsMadeSideBySideAreEachTheClipMadeAlone()
    {
        ClipSynthesizer.StartMakingStandardClips();
        var standard = ClipSynthesizer.StandardClips;

        // The set must come in the order of StandardClipNames, whichever clip was finished first.
        Assert.Equal(ClipSynthesizer.StandardClipNames, standard.Select(c => c.Name));
        // Comparing with clips made one at a time would reveal state shared between clips in the
        // making, such as a common random generator.
        foreach (var clip in standard)
            Assert.True(clip.Samples.SequenceEqual(ClipSynthesizer.Create(clip.Name).Samples), $"clip '{clip.Name}' differs from the one made alone");
    }
}
