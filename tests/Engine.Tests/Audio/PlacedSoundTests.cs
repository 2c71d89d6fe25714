/*
 * Checks how sounds placed in a scene are heard: their fading with distance, their pan, the log of
 * started sounds and the pacing of generated streams. Scene builds a headless host with a listener
 * and a speaker object, and each test fits the speaker with the sources it needs. Tests then move
 * the speaker, play or step real time, and read the results from the sources and host.Audio. No
 * audio device is needed, because the host records what would be heard.
 */
using System.Numerics;
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;

namespace MonsterHaul.Engine.Tests.Audio;

public sealed class PlacedSoundTests
{
    /// <summary>
    /// A generator with a constant output and two counters, so a test can tell whether the stream
    /// asked for samples or merely moved on in time.
    /// </summary>
    private sealed class Tone : ISampleGenerator
    {
        public int Blocks { get; private set; }

        /// <summary>
        /// Adds up samples, whereas Blocks counts calls to Render, so the two are not in the same
        /// unit.
        /// </summary>
        public long Skipped { get; private set; }

        public void Render(Span<float> block, int sampleRate)
        {
            block.Fill(0.25f);
            Blocks++;
        }

        public void Skip(int count, int sampleRate) => Skipped += count;
    }

    /// <summary>
    /// The fit callback runs before the scene loads, so components are in place when the host takes
    /// the objects over. The listener stays at the origin, which makes the speaker's position its
    /// offset from the ears. The caller must dispose the host.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Ears, SceneObject Speaker) Scene(Action<SceneObject> fit)
    {
        var host = new HeadlessHost();
        var ears = new SceneObject("Ears");
        ears.AddComponent<AudioListener>();
        var speaker = new SceneObject("Speaker");
        fit(speaker);
        host.Code.Add("s", _ => new[] { ears, speaker });
        host.LoadScene("s");
        return (host, ears, speaker);
    }

    /// <summary>
    /// Between the two distances the gain follows near distance / distance: 6 / 12 = 0.5 and 6 / 60
    /// = 0.1. Values are compared to one decimal place.
    /// </summary>
    [Theory]
    [InlineData(true, 3f, 1f)]       // within the near distance: full
    [InlineData(true, 12f, 0.5f)]    // twice the near distance: half, as in open air
    [InlineData(true, 60f, 0.1f)]
    [InlineData(true, 149f, 0f)]     // eased out just before the far distance
    [InlineData(true, 400f, 0f)]
    [InlineData(false, 400f, 1f)]    // the interface, music and beds are not placed
    public void PlacedSourcesFadeWithDistanceFromTheListener(bool spatial, float distance, float heard)
    {
        var (host, _, speaker) = Scene(o =>
        {
            // The clip source keeps its default distances, so the shared expected values hold only
            // while those defaults fade like the 6 and 150 set on the stream.
            var clip = o.AddComponent<AudioSource>();
            clip.ClipName = "crash";
            clip.Spatial = spatial;
            var stream = o.AddComponent<SynthSource>();
            stream.Spatial = spatial;
            (stream.MinDistance, stream.MaxDistance) = (6f, 150f);
        });
        // Here the underscore is a real local, not a discard, so the host is disposed when the
        // test ends.
        using var _ = host;
        speaker.Transform.Position = new Vector3(0, 0, distance);

        Assert.Equal(heard, speaker.GetComponent<AudioSource>()!.AudibleVolume, 1);
        Assert.Equal(heard, speaker.GetComponent<SynthSource>()!.AudibleVolume, 1);
        Assert.Equal(heard, host.Audio.SpatialGain(spatial, speaker.Transform.Position, 6f, 150f), 1);
    }

    // The listener faces +Z, so its right is -X.
    [Theory]
    [InlineData(true, -10f, 0f, 0.7f)]
    [InlineData(true, 10f, 0f, -0.7f)]
    [InlineData(true, 0f, 10f, 0f)]
    [InlineData(true, -10f, 10f, 0.49f)]
    [InlineData(false, -10f, 0f, 0f)]
    public void PlacedSoundsSitBetweenTheEarsWhereTheyAre(bool spatial, float x, float z, float pan)
    {
        var (host, _, speaker) = Scene(o =>
        {
            var source = o.AddComponent<AudioSource>();
            source.ClipName = "thud";
            source.Spatial = spatial;
        });
        using var _ = host;
        speaker.Transform.Position = new Vector3(x, 0, z);

        speaker.GetComponent<AudioSource>()!.Play();

        // The expected pan is 0.7 times the rightward part of the unit direction to the source. At
        // (-10, 0, 10) that part is 0.707, giving 0.49, while a source straight ahead gives 0.
        Assert.Equal(pan, host.Audio.Played[0].Pan, 2);
    }

    [Fact]
    public void EverySoundStartedIsRecordedWithWhatTheListenerHears_EvenFromAnObjectThatHidesAtOnce()
    {
        var (host, _, speaker) = Scene(o =>
        {
            o.AddComponent<AudioSource>().ClipName = "click";
            o.AddComponent<SoundCue>().ClipName = "coin";
        });
        using var _ = host;
        host.Settings.EffectsVolume = 0.5f;
        speaker.Transform.Position = new Vector3(0, 0, 12);

        speaker.GetComponent<AudioSource>()!.Play();
        speaker.GetComponent<SoundCue>()!.Play();
        speaker.SetActive(false);

        Assert.Equal(2, host.Audio.Played.Count);
        // The clip source is not placed by default, so distance leaves it at the group's 0.5. No
        // time is stepped after playing, so the recorded time still equals the host's real time.
        Assert.Equal(new PlayedSound("click", AudioGroup.Effects, 0.5f, 1f, 0f, host.Time.RealTime), host.Audio.Played[0]);
        var coin = host.Audio.Played.LastOf("coin")!.Value;
        Assert.Equal(0.25f, coin.Volume, 3);   // the group's half, and half again at twice the near distance
    }

    [Fact]
    public void TheLogKeepsTheLatestSoundsInOrder()
    {
        var (host, _, speaker) = Scene(o => o.AddComponent<AudioSource>());
        using var _ = host;
        var source = speaker.GetComponent<AudioSource>()!;
        // Playing 44 more sounds than fit pushes out numbers 0 to 43. The oldest one left is
        // number 44, which is even and so a "tick", and the last one is a "thud".
        for (int i = 0; i < SoundLog.Capacity + 44; i++) source.PlayOneShot(i % 2 == 0 ? "tick" : "thud");

        var log = host.Audio.Played;
        Assert.Equal(SoundLog.Capacity, log.Count);
        Assert.Equal(SoundLog.Capacity + 44, log.Total);
        Assert.Equal("tick", log[0].Clip);
        Assert.Equal("thud", log[log.Count - 1].Clip);
        Assert.Equal(SoundLog.Capacity / 2, log.CountOf("tick"));
        Assert.Throws<ArgumentOutOfRangeException>(() => log[log.Count]);
    }

    [Fact]
    public void ACapturedStreamRendersAsMuchAsRealTimeWithoutADevice_AlsoWhilePaused_SkipsWorkWhenSilent_AndStopsWhenOff()
    {
        var (host, _, speaker) = Scene(o => o.AddComponent<SynthSource>().Spatial = false);
        using var _ = host;
        var stream = speaker.GetComponent<SynthSource>()!;
        var tone = new Tone();
        stream.Generator = tone;
        // Stops game time, so whatever the stream does from here on is driven by real time.
        host.Time.TimeScale = 0;

        // Nobody hears it and nobody listens: the generator only moves on with real time.
        host.StepRealSeconds(1);
        Assert.Equal(0, tone.Blocks);
        Assert.Equal(0, stream.SamplesRendered);
        // The margin of 2 samples leaves room for rounding when frame times are turned into sample
        // counts.
        Assert.InRange(tone.Skipped, SynthSource.SampleRate - 2, SynthSource.SampleRate + 2);

        // Capturing makes the stream render although there is no device. SamplesRendered starts
        // from zero here, because skipped samples were not counted in it.
        stream.Capture = true;
        host.StepRealSeconds(1);

        Assert.True(stream.IsPlaying);
        Assert.InRange(stream.SamplesRendered, SynthSource.SampleRate - 2, SynthSource.SampleRate + 2);
        Assert.Equal(0.25f, stream.LastBlock[^1]);
        Assert.Contains(stream, host.Audio.Streams);

        host.Settings.MasterVolume = 0.5f;
        host.Settings.EngineVolume = 0.4f;
        stream.Volume = 0.5f;
        // The volumes multiply: master 0.5 × engine 0.4 × source 0.5 = 0.1.
        Assert.Equal(0.1f, stream.AudibleVolume, 4);

        // Turned right down, it keeps time in silence without asking the generator for samples.
        host.Settings.EngineVolume = 0f;
        // Both counters run on from the earlier steps, so the half second is judged by the change
        // from these values.
        int blocks = tone.Blocks;
        long skipped = tone.Skipped;
        host.StepRealSeconds(0.5);
        Assert.Equal(blocks, tone.Blocks);
        Assert.InRange(tone.Skipped - skipped, SynthSource.SampleRate / 2 - 2, SynthSource.SampleRate / 2 + 2);
        // The captured block must be overwritten with silence rather than keep the tone's last
        // 0.25.
        Assert.Equal(0f, stream.LastBlock[^1]);

        speaker.SetActive(false);
        Assert.False(stream.IsPlaying);
        Assert.DoesNotContain(stream, host.Audio.Streams);
    }
}
