using MonsterHaul.Engine.Core;
using Raylib_cs;

namespace MonsterHaul.Engine.Audio;

/// <summary>
/// Clips, the global volume and the sound device. With no device (headless, or none found) the
/// game runs silently while sources still keep their play state, so game logic behaves the same.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioClip, NativeClip> _native = new();
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly bool _openedDevice;
    private float _globalVolume = 1f;
    private float _masterVolume = 1f;
    private readonly float[] _groupVolumes = [1f, 1f, 1f];
    private float _appliedMasterVolume = -1f;

    /// <param name="device">Open the sound device; false for tests and servers.</param>
    public AudioSystem(Runtime runtime, bool device)
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        foreach (var clip in ClipSynthesizer.CreateStandardClips()) RegisterClip(clip);
        if (!device) return;
        Raylib.InitAudioDevice();
        _openedDevice = true;
        DeviceReady = Raylib.IsAudioDeviceReady();
        if (!DeviceReady) runtime.Log.Warning("No sound device could be opened; the game runs silently.");
    }

    public Runtime Runtime { get; }

    /// <summary>True when sound really reaches the speakers.</summary>
    public bool DeviceReady { get; }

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

    /// <summary>What every source's volume is multiplied by before it reaches the speakers.</summary>
    public float OutputGain => HasListener ? _globalVolume * _masterVolume : 0f;

    public IReadOnlyCollection<AudioClip> Clips => _clips.Values;

    /// <summary>Adds a clip, replacing any clip of the same name.</summary>
    public void RegisterClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_clips.TryGetValue(clip.Name, out var old) && _native.Remove(old, out var native)) native.Unload();
        _clips[clip.Name] = clip;
    }

    public AudioClip? FindClip(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _clips.GetValueOrDefault(name);
    }

    public AudioClip GetClip(string name) =>
        FindClip(name) ?? throw new KeyNotFoundException($"There is no audio clip '{name}'; known clips are {string.Join(", ", _clips.Keys)}.");

    internal void AddSource(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void RemoveSource(AudioSource source) => _sources.Remove(source);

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
        foreach (var native in _native.Values) native.Unload();
        _native.Clear();
        if (_openedDevice && DeviceReady) Raylib.CloseAudioDevice();
    }
}
