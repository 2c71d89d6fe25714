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
    public void ClipsHaveTheirLengthAndAreNotSilent(string name, float seconds)
    {
        var clip = ClipSynthesizer.Create(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(seconds, clip.Length, 2);
        int peak = 0;
        foreach (var s in clip.Samples) peak = Math.Max(peak, Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 2, short.MaxValue);
    }

    [Fact]
    public void ClipsAreTheSameOnEveryRun()
    {
        Assert.True(ClipSynthesizer.Create("explosion").Samples.SequenceEqual(ClipSynthesizer.Create("explosion").Samples));
    }

    [Fact]
    public void EveryStandardClipIsKnownToTheAudioSystem()
    {
        using var host = new HeadlessHost();
        foreach (var name in ClipSynthesizer.StandardClipNames) Assert.NotNull(host.Audio.FindClip(name));
        Assert.Throws<KeyNotFoundException>(() => host.Audio.GetClip("nope"));
        Assert.Throws<ArgumentException>(() => ClipSynthesizer.Create("nope"));
    }

    [Fact]
    public void ExportWaveWritesAWavFileWithoutASoundDevice()
    {
        var path = Path.Combine(Path.GetTempPath(), $"mh-clip-{Guid.NewGuid():N}.wav");
        try
        {
            var clip = ClipSynthesizer.Create("thud");

            Assert.True(clip.ExportWave(path));

            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            Assert.True(bytes.Length >= 44 + clip.SampleCount * 2, $"{bytes.Length} bytes is too short for {clip.SampleCount} samples");
        }
        finally
        {
            File.Delete(path);
        }
    }
}
