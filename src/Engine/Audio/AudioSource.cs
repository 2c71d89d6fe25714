using MonsterHaul.Engine.Core;
using Raylib_cs;

namespace MonsterHaul.Engine.Audio;

/// <summary>
/// Plays clips. Play state follows real time, so it is the same with or without a sound device and
/// carries on while the game is paused by time scale 0.
/// </summary>
public sealed class AudioSource : Component
{
    private const float MinPitch = 0.05f;
    private const float MaxPitch = 4f;

    /// <summary>Name of a clip known to the audio system, used when <see cref="Clip"/> is not set.</summary>
    public string ClipName = "";

    /// <summary>0 to 1.</summary>
    public float Volume = 1f;

    /// <summary>Playback speed; 2 plays an octave higher and twice as fast.</summary>
    public float Pitch = 1f;

    public bool Loop;

    /// <summary>The mixer group whose player volume scales this source.</summary>
    public AudioGroup Group = AudioGroup.Effects;

    /// <summary>Start playing whenever the source becomes active.</summary>
    public bool PlayOnActivate;

    /// <summary>Placed in the world: fades with the distance to the listener. Off for the interface, music and beds.</summary>
    public bool Spatial;

    /// <summary>Metres within which a spatial source plays at full volume.</summary>
    public float MinDistance = 6f;

    /// <summary>Metres from which a spatial source is silent.</summary>
    public float MaxDistance = 150f;

    private AudioClip? _clip;
    private AudioClip? _playing;
    private string? _warnedName;
    private double _mainEnd = double.NegativeInfinity;
    private bool _mainLooping;
    private double _oneShotEnd = double.NegativeInfinity;
    private AudioSystem? _system;
    private AudioClip? _voiceClip;
    private Sound _voice;
    private bool _hasVoice;
    private float _appliedVolume = -1f;
    private float _appliedPitch = -1f;
    private float _appliedPan = float.NaN;

    /// <summary>The clip to play; when null, <see cref="ClipName"/> is looked up.</summary>
    public AudioClip? Clip
    {
        get => _clip ?? ResolveByName();
        set => _clip = value;
    }

    /// <summary>True while the main clip or any one-shot is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (SceneObject?.Runtime is null) return false;
            return MainPlaying || Time.RealTime < _oneShotEnd;
        }
    }

    /// <summary>The clip of the last <see cref="Play"/>, while it plays.</summary>
    public AudioClip? PlayingClip => MainPlaying ? _playing : null;

    private bool MainPlaying => _playing is not null && SceneObject?.Runtime is not null && (_mainLooping || Time.RealTime < _mainEnd);

    /// <summary>How loud this source reaches the speakers, after the global volume and the listener.</summary>
    public float AudibleVolume => MixedVolume * (System?.OutputGain ?? 0f);

    // The source's own volume times its group's and its distance's, before the master and the listener.
    private float MixedVolume
    {
        get
        {
            if (System is not { } system) return Math.Clamp(Volume, 0f, 1f);
            return Math.Clamp(Volume, 0f, 1f) * system.GetGroupVolume(Group) * system.SpatialGain(Spatial, Transform.Position, MinDistance, MaxDistance);
        }
    }

    private AudioSystem? System => _system ??= SceneObject?.Runtime?.GetSystem<AudioSystem>();

    private float Pan => System?.SpatialPan(Spatial, Transform.Position) ?? 0f;

    private float EffectivePitch => float.IsFinite(Pitch) ? Math.Clamp(Pitch, MinPitch, MaxPitch) : 1f;

    /// <summary>Plays the clip from its start, cutting what this source was playing.</summary>
    public void Play()
    {
        var clip = Clip;
        if (clip is null)
        {
            if (ClipName.Length == 0) Log.Warning($"AudioSource on '{SceneObject.Path}' has no clip to play.");
            return;
        }
        _playing = clip;
        _mainLooping = Loop;
        _mainEnd = Time.RealTime + clip.Length / EffectivePitch;
        System?.Record(clip.Name, Group, MixedVolume, EffectivePitch, Pan);
        var native = System?.Native(clip);
        if (native is null) return;
        EnsureVoice(clip, native);
        ApplyVoiceSettings(force: true);
        Raylib.PlaySound(_voice);
    }

    /// <summary>Plays a clip over whatever is playing, at this source's pitch and volume times the scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _oneShotEnd = Math.Max(_oneShotEnd, Time.RealTime + clip.Length / EffectivePitch);
        float volume = Math.Clamp(MixedVolume * volumeScale, 0f, 1f);
        float pan = Pan;
        System?.Record(clip.Name, Group, volume, EffectivePitch, pan);
        var native = System?.Native(clip);
        if (native is null) return;
        var voice = native.NextOneShot();
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPan(voice, AudioSystem.DevicePan(pan));
        Raylib.SetSoundPitch(voice, EffectivePitch);
        Raylib.PlaySound(voice);
    }

    public void PlayOneShot(string clipName, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clipName);
        var clip = System?.FindClip(clipName);
        if (clip is null)
        {
            Warn(clipName);
            return;
        }
        PlayOneShot(clip, volumeScale);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _playing = null;
        _mainEnd = double.NegativeInfinity;
        _oneShotEnd = double.NegativeInfinity;
        if (_hasVoice) Raylib.StopSound(_voice);
    }

    protected internal override void OnActivated()
    {
        System?.AddSource(this);
        if (PlayOnActivate) Play();
    }

    protected internal override void OnDeactivated()
    {
        Stop();
        _system?.RemoveSource(this);
    }

    protected internal override void OnDestroyed() => ReleaseDevice();

    /// <summary>Keeps the device voice in step: volume, pitch, and restarting loops.</summary>
    internal void UpdateDevice()
    {
        if (!_hasVoice || _playing is null) return;
        ApplyVoiceSettings(force: false);
        if (_mainLooping && !Raylib.IsSoundPlaying(_voice)) Raylib.PlaySound(_voice);
    }

    internal void ReleaseDevice()
    {
        if (!_hasVoice) return;
        Raylib.StopSound(_voice);
        Raylib.UnloadSoundAlias(_voice);
        _hasVoice = false;
        _voiceClip = null;
    }

    private void EnsureVoice(AudioClip clip, NativeClip native)
    {
        if (_hasVoice && _voiceClip == clip) return;
        ReleaseDevice();
        _voice = Raylib.LoadSoundAlias(native.Sound);
        _voiceClip = clip;
        _hasVoice = true;
    }

    private void ApplyVoiceSettings(bool force)
    {
        float volume = MixedVolume;
        float pitch = EffectivePitch;
        float pan = Pan;
        if (force || volume != _appliedVolume) Raylib.SetSoundVolume(_voice, volume);
        if (force || pitch != _appliedPitch) Raylib.SetSoundPitch(_voice, pitch);
        if (force || pan != _appliedPan) Raylib.SetSoundPan(_voice, AudioSystem.DevicePan(pan));
        _appliedVolume = volume;
        _appliedPitch = pitch;
        _appliedPan = pan;
    }

    private AudioClip? ResolveByName()
    {
        if (ClipName.Length == 0) return null;
        var clip = System?.FindClip(ClipName);
        if (clip is null) Warn(ClipName);
        return clip;
    }

    private void Warn(string clipName)
    {
        if (_warnedName == clipName || SceneObject?.Runtime is null) return;
        _warnedName = clipName;
        Log.Warning($"AudioSource on '{SceneObject.Path}': there is no audio clip '{clipName}'.");
    }
}
