using Raylib_cs;

namespace MonsterHaul.Engine.Audio;

/// <summary>A clip loaded on the sound device, with a few aliases so one-shots can overlap.</summary>
internal sealed class NativeClip
{
    private const int OneShotVoices = 4;

    private readonly Sound[] _oneShots = new Sound[OneShotVoices];
    private int _next;

    public NativeClip(AudioClip clip)
    {
        Sound = clip.WithWave(Raylib.LoadSoundFromWave);
        for (int i = 0; i < OneShotVoices; i++) _oneShots[i] = Raylib.LoadSoundAlias(Sound);
    }

    public Sound Sound { get; }

    /// <summary>The next one-shot voice; the oldest is cut when all are busy.</summary>
    public Sound NextOneShot()
    {
        var voice = _oneShots[_next];
        _next = (_next + 1) % OneShotVoices;
        return voice;
    }

    public void Unload()
    {
        for (int i = 0; i < OneShotVoices; i++) Raylib.UnloadSoundAlias(_oneShots[i]);
        Raylib.UnloadSound(Sound);
    }
}
