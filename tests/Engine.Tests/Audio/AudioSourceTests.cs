/*
 * Tests when an AudioSource counts as playing and how loud it would be heard, using a headless
 * host instead of listening to output. Scene puts the source, and normally a listener, on one
 * object and loads it; the tests then step real seconds or change volumes and read IsPlaying and
 * AudibleVolume. Audible volume is a product of the source, group, master and global volumes, and
 * drops to zero without an enabled listener.
 */
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;

namespace MonsterHaul.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private static (HeadlessHost Host, AudioSource Source) Scene(string clip, bool listener = true)
    {
        var host = new HeadlessHost();
        var root = new SceneObject("Speaker");
        if (listener) root.AddComponent<AudioListener>();
        var source = root.AddComponent<AudioSource>();
        source.ClipName = clip;
        host.Code.Add("s", _ => new[] { root });
        host.LoadScene("s");
        return (host, source);
    }

    [Fact]
    public void PlayStopsBeingPlayingAfterTheClipsLengthAtItsPitch()
    {
        var (host, source) = Scene("crash");
        // A deconstructed tuple cannot itself be a using declaration, so this extra variable has
        // the host disposed when the test ends.
        using var _ = host;
        source.Pitch = 2f;
        source.Play();
        Assert.True(source.IsPlaying);

        // The crash clip lasts 0.8 seconds, so at pitch 2 it ends after 0.4: still playing at
        // 0.35, over at 0.45.
        host.StepRealSeconds(0.35);
        Assert.True(source.IsPlaying);
        host.StepRealSeconds(0.1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void LoopsPlayUntilStoppedAndEvenWhileTheGameIsPaused()
    {
        var (host, source) = Scene("engine");
        using var _ = host;
        source.Loop = true;
        source.Play();
        host.Time.TimeScale = 0;

        // Five seconds is far beyond the one-second engine clip, and the game clock is stopped, so
        // only looping on real time keeps it playing.
        host.StepRealSeconds(5);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapAndKeepTheSourcePlaying()
    {
        var (host, source) = Scene("click");
        using var _ = host;
        source.Play();
        source.PlayOneShot("explosion");

        // By now the 0.05-second click is over, so PlayingClip is null, but the 1.6-second
        // explosion still keeps IsPlaying true.
        host.StepRealSeconds(0.5);

        Assert.True(source.IsPlaying);
        Assert.Null(source.PlayingClip);
    }

    [Fact]
    public void PlayOnActivateStartsWhenTheObjectTurnsOnAndDeactivationStops()
    {
        var (host, source) = Scene("tick");
        using var _ = host;
        Assert.False(source.IsPlaying);
        source.PlayOnActivate = true;
        // The object was already active when the flag was set, so it has to go off and on again to
        // trigger the start.
        source.SceneObject.SetActive(false);
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ThePlayersMasterAndGroupVolumesScaleASource_AndTheGamesMuteDoesNotUndoThem()
    {
        var (host, source) = Scene("engine");
        using var _ = host;
        source.Group = AudioGroup.Engine;
        source.Volume = 0.5f;
        host.Settings.MasterVolume = 0.5f;
        host.Settings.EngineVolume = 0.4f;
        host.Settings.EffectsVolume = 0f;
        // 0.5 source × 0.5 master × 0.4 engine = 0.1. The effects volume of 0 plays no part until
        // the group changes below.
        Assert.Equal(0.1f, source.AudibleVolume, 4);

        // The game mutes for its end panels and restores 1 afterwards; the player's choice stays.
        host.Audio.GlobalVolume = 0f;
        Assert.Equal(0f, source.AudibleVolume);
        host.Audio.GlobalVolume = 1f;
        Assert.Equal(0.1f, source.AudibleVolume, 4);

        source.Group = AudioGroup.Effects;
        Assert.Equal(0f, source.AudibleVolume);
    }

    [Fact]
    public void GlobalVolumeAndListenerDecideWhatIsHeard()
    {
        var (host, source) = Scene("click");
        using var _ = host;
        source.Volume = 0.5f;
        Assert.Equal(0.5f, source.AudibleVolume);

        host.Audio.GlobalVolume = 0f;
        Assert.Equal(0f, source.AudibleVolume);
        host.Audio.GlobalVolume = 7f;
        // Values above 1 are clamped, while NaN is refused with an exception.
        Assert.Equal(1f, host.Audio.GlobalVolume);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Audio.GlobalVolume = float.NaN);

        source.GetComponent<AudioListener>()!.Enabled = false;
        Assert.False(host.Audio.HasListener);
        Assert.Equal(0f, source.AudibleVolume);
    }

    [Fact]
    public void UnknownClipIsWarnedAboutOnceAndNothingPlays()
    {
        var (host, source) = Scene("trumpet");
        using var _ = host;
        source.Play();
        source.Play();

        Assert.False(source.IsPlaying);
        // Two Play calls must leave exactly one log entry naming the clip.
        Assert.Single(host.Logged.Entries, e => e.Message.Contains("'trumpet'", StringComparison.Ordinal));
    }
}
