using System.Numerics;
using MonsterHaul.Engine.Core;
using Raylib_cs;

namespace MonsterHaul.Engine.Audio;

/// <summary>
/// Clips, the global volume, the listener and the sound device. With no device (headless, or none
/// found) the game runs silently while sources keep their play state, synthesised streams still
/// render and every sound started is recorded in <see cref="Played"/>, so game logic and tests
/// behave the same.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioClip, NativeClip> _native = new();
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly List<SynthSource> _streams = new();
    private readonly HashSet<string> _warnedClips = new(StringComparer.Ordinal);
    private readonly bool _openedDevice;
    private float _globalVolume = 1f;
    private float _masterVolume = 1f;
    private readonly float[] _groupVolumes = [1f, 1f, 1f];
    private float _appliedMasterVolume = -1f;
    private bool _standardRegistered;
    private Task<bool>? _opening;
    private bool? _deviceReady;

    /// <param name="device">Open the sound device; false for tests and servers.</param>
    public AudioSystem(Runtime runtime, bool device)
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        if (!device)
        {
            _deviceReady = false;
            return;
        }
        _openedDevice = true;
        // Synthesising the standard clips takes a tenth of a second or more, and opening the device
        // waits on the sound server: both are done while the window opens, and waited for only
        // when a clip or the device is first needed.
        ClipSynthesizer.StartMakingStandardClips();
        _opening = Task.Run(() =>
        {
            Raylib.InitAudioDevice();
            return (bool)Raylib.IsAudioDeviceReady();
        });
    }

    // Registered when a clip is first wanted, not at start: until then they may still be in the making.
    private AudioSystem StandardClipsRegistered()
    {
        if (_standardRegistered) return this;
        _standardRegistered = true;
        foreach (var clip in ClipSynthesizer.StandardClips) RegisterClip(clip);
        return this;
    }

    private bool FinishOpening()
    {
        bool ready = _opening!.GetAwaiter().GetResult();
        _opening = null;
        _deviceReady = ready;
        if (!ready) Runtime.Log.Warning("No sound device could be opened: sound is off and the game runs silently.");
        else Raylib.SetAudioStreamBufferSizeDefault(SynthSource.BlockFrames);
        return ready;
    }

    public Runtime Runtime { get; }

    /// <summary>The sounds started lately, device or not.</summary>
    public SoundLog Played { get; } = new();

    /// <summary>The synthesised streams now sounding (or that would sound with a device).</summary>
    public IReadOnlyList<SynthSource> Streams => _streams;

    /// <summary>The clip sources that are active now.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>True when sound really reaches the speakers.</summary>
    public bool DeviceReady => _deviceReady ?? FinishOpening();

    /// <summary>Volume of everything, 0 (mute) to 1.</summary>
    public float GlobalVolume
    {
        get => _globalVolume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The global volume must be a number from 0 to 1.");
            _globalVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>
    /// The player's master volume, 0 to 1, on top of <see cref="GlobalVolume"/>: the game mutes and
    /// restores the global volume itself, and must not undo the player's choice when it does.
    /// </summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Volume(value, nameof(MasterVolume));
    }

    /// <summary>The player's volume of one group, 0 to 1.</summary>
    public float GetGroupVolume(AudioGroup group) => _groupVolumes[GroupIndex(group)];

    public void SetGroupVolume(AudioGroup group, float volume) => _groupVolumes[GroupIndex(group)] = Volume(volume, nameof(volume));

    private static float Volume(float value, string name)
    {
        if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(name, value, "A volume must be a number from 0 to 1.");
        return Math.Clamp(value, 0f, 1f);
    }

    private int GroupIndex(AudioGroup group)
    {
        if ((uint)group >= (uint)_groupVolumes.Length) throw new ArgumentOutOfRangeException(nameof(group), group, "Unknown audio group.");
        return (int)group;
    }

    /// <summary>An enabled listener is active; without one nothing is heard.</summary>
    public bool HasListener
    {
        get
        {
            for (int i = 0; i < _listeners.Count; i++)
                if (_listeners[i].IsActiveAndEnabled) return true;
            return false;
        }
    }

    // Never all in one ear: a sound hard to one side still reaches the other a little.
    private const float PanWidth = 0.7f;

    private AudioListener? ActiveListener
    {
        get
        {
            for (int i = 0; i < _listeners.Count; i++)
                if (_listeners[i].IsActiveAndEnabled) return _listeners[i];
            return null;
        }
    }

    /// <summary>Where the first enabled listener is; null while there is none.</summary>
    public Vector3? ListenerPosition => ActiveListener?.Transform.Position;

    /// <summary>Where a sound at this place sits between the ears: -1 left, 0 ahead or not placed, 1 right.</summary>
    public float SpatialPan(bool spatial, Vector3 position)
    {
        if (!spatial || ActiveListener is not { } listener) return 0f;
        var offset = position - listener.Transform.Position;
        float distance = offset.Length();
        if (!(distance > 0.5f) || !float.IsFinite(distance)) return 0f;
        return Math.Clamp(Vector3.Dot(offset / distance, listener.Transform.Right), -1f, 1f) * PanWidth;
    }

    /// <summary>Raylib's pan for ours: 0.5 is the middle and, in this version, 1 the left.</summary>
    internal static float DevicePan(float pan) => 0.5f - 0.5f * pan;

    /// <summary>The share of a sound at this place that reaches the listener; 1 for a sound not placed in the world.</summary>
    public float SpatialGain(bool spatial, Vector3 position, float minDistance, float maxDistance)
    {
        if (!spatial || ListenerPosition is not { } ears) return 1f;
        return Rolloff.Gain(position, ears, minDistance, maxDistance);
    }

    /// <summary>
    /// Plays a clip once at a place in the world, owned by nobody, so it rings on after whatever
    /// started it is gone (a pick-up that hides as it is taken). Returns how loud it is heard.
    /// </summary>
    public float PlayAt(AudioClip clip, Vector3 position, AudioGroup group = AudioGroup.Effects, float volume = 1f, float pitch = 1f, float minDistance = 6f, float maxDistance = 150f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return Start(clip, group, Math.Clamp(volume, 0f, 1f) * GetGroupVolume(group) * SpatialGain(true, position, minDistance, maxDistance), pitch, SpatialPan(true, position));
    }

    /// <summary>Plays a clip of the interface once, not placed in the world; warns once about an unknown clip.</summary>
    public float PlayInterface(string clipName, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clipName);
        if (FindClip(clipName) is not { } clip)
        {
            if (_warnedClips.Add(clipName)) Runtime.Log.Warning($"There is no audio clip '{clipName}' for the interface to play.");
            return 0f;
        }
        return Start(clip, AudioGroup.Effects, Math.Clamp(volume, 0f, 1f) * GetGroupVolume(AudioGroup.Effects), 1f, 0f);
    }

    private float Start(AudioClip clip, AudioGroup group, float mixed, float pitch, float pan)
    {
        pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 4f) : 1f;
        Record(clip.Name, group, mixed, pitch, pan);
        if (Native(clip) is { } native)
        {
            var voice = native.NextOneShot();
            Raylib.SetSoundVolume(voice, mixed);
            Raylib.SetSoundPitch(voice, pitch);
            Raylib.SetSoundPan(voice, DevicePan(pan));
            Raylib.PlaySound(voice);
        }
        return mixed * OutputGain;
    }

    internal void Record(string clip, AudioGroup group, float mixedVolume, float pitch, float pan) =>
        Played.Add(new PlayedSound(clip, group, mixedVolume * OutputGain, pitch, pan, Runtime.Time.RealTime));

    /// <summary>What every source's volume is multiplied by before it reaches the speakers.</summary>
    public float OutputGain => HasListener ? _globalVolume * _masterVolume : 0f;

    public IReadOnlyCollection<AudioClip> Clips => StandardClipsRegistered()._clips.Values;

    /// <summary>Adds a clip, replacing any clip of the same name.</summary>
    public void RegisterClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        StandardClipsRegistered();
        if (_clips.TryGetValue(clip.Name, out var old) && _native.Remove(old, out var native)) native.Unload();
        _clips[clip.Name] = clip;
    }

    public AudioClip? FindClip(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return StandardClipsRegistered()._clips.GetValueOrDefault(name);
    }

    public AudioClip GetClip(string name) =>
        FindClip(name) ?? throw new KeyNotFoundException($"There is no audio clip '{name}'; known clips are {string.Join(", ", _clips.Keys)}.");

    internal void AddSource(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void RemoveSource(AudioSource source) => _sources.Remove(source);

    internal void AddStream(SynthSource stream)
    {
        if (!_streams.Contains(stream)) _streams.Add(stream);
    }

    internal void RemoveStream(SynthSource stream) => _streams.Remove(stream);

    internal void AddListener(AudioListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    /// <summary>The device's copy of a clip; null when there is no device.</summary>
    internal NativeClip? Native(AudioClip clip)
    {
        if (!DeviceReady) return null;
        if (!_native.TryGetValue(clip, out var native))
        {
            native = new NativeClip(clip);
            _native.Add(clip, native);
        }
        return native;
    }

    public void EndFrame()
    {
        float seconds = Runtime.Time.RealDelta;
        for (int i = 0; i < _streams.Count; i++) _streams[i].Feed(seconds, DeviceReady);
        if (!DeviceReady) return;
        float master = OutputGain;
        if (master != _appliedMasterVolume)
        {
            Raylib.SetMasterVolume(master);
            _appliedMasterVolume = master;
        }
        for (int i = 0; i < _sources.Count; i++) _sources[i].UpdateDevice();
    }

    public void Shutdown()
    {
        for (int i = 0; i < _sources.Count; i++) _sources[i].ReleaseDevice();
        _sources.Clear();
        for (int i = 0; i < _streams.Count; i++) _streams[i].ReleaseDevice();
        _streams.Clear();
        foreach (var native in _native.Values) native.Unload();
        _native.Clear();
        if (_openedDevice && DeviceReady) Raylib.CloseAudioDevice();
    }
}
