using MonsterHaul.Engine.Core;
using Raylib_cs;

namespace MonsterHaul.Engine.Audio;

/// <summary>
/// Plays a sound made while it plays (an engine) by a <see cref="Generator"/>. The audio system
/// feeds it on the main thread at the end of each frame: with a device, a block whenever the
/// stream has used one up; without, the generator is moved on by as many samples as real time has
/// moved on, so what it would play stays the same either way, but nothing is rendered unless
/// <see cref="Capture"/> asks for it.
/// </summary>
public sealed class SynthSource : Component
{
    public const int SampleRate = 22050;

    /// <summary>Samples per device buffer: about 46 ms, two in flight, so a slow frame does not starve it.</summary>
    public const int BlockFrames = 1024;

    // More than this owed at once (a long stall) is dropped rather than rendered late.
    private const int MaxOwedFrames = BlockFrames * 4;

    /// <summary>0 to 1.</summary>
    public float Volume = 1f;

    public AudioGroup Group = AudioGroup.Engine;

    /// <summary>Placed in the world: fades with the distance to the listener.</summary>
    public bool Spatial = true;

    public float MinDistance = 8f;

    public float MaxDistance = 180f;

    /// <summary>Render the samples even with no device (nobody hears them), to listen to them in <see cref="LastBlock"/>.</summary>
    public bool Capture;

    private readonly float[] _block = new float[BlockFrames];
    private readonly short[] _pcm = new short[BlockFrames];
    private int _lastCount;
    private double _owed;
    private AudioSystem? _system;
    private AudioStream _stream;
    private bool _hasStream;
    private bool _streamFailed;
    private float _appliedVolume = -1f;
    private float _appliedPan = float.NaN;

    /// <summary>What makes the sound; nothing is heard while it is null.</summary>
    public ISampleGenerator? Generator { get; set; }

    /// <summary>Sounding now (or would be, with a device).</summary>
    public bool IsPlaying => Generator is not null && IsActiveAndEnabled;

    /// <summary>How loud it reaches the speakers, after its group, the master, the listener and its distance.</summary>
    public float AudibleVolume => System is { } system ? MixedVolume(system) * system.OutputGain : 0f;

    /// <summary>Samples the generator wrote last time it was fed.</summary>
    public ReadOnlySpan<float> LastBlock => _block.AsSpan(0, _lastCount);

    /// <summary>Samples rendered since the source became active; none without a device unless captured.</summary>
    public long SamplesRendered { get; private set; }

    private AudioSystem? System => _system ??= SceneObject?.Runtime?.GetSystem<AudioSystem>();

    private float MixedVolume(AudioSystem system) =>
        Math.Clamp(Volume, 0f, 1f) * system.GetGroupVolume(Group) * system.SpatialGain(Spatial, Transform.Position, MinDistance, MaxDistance);

    protected internal override void OnActivated()
    {
        _owed = 0;
        SamplesRendered = 0;
        System?.AddStream(this);
    }

    protected internal override void OnDeactivated()
    {
        if (_hasStream) Raylib.StopAudioStream(_stream);
        _system?.RemoveStream(this);
    }

    protected internal override void OnDestroyed() => ReleaseDevice();

    internal void Feed(float seconds, bool device)
    {
        if (Generator is not { } generator) return;
        if (device)
        {
            FeedDevice(generator);
            return;
        }
        _owed = Math.Min(_owed + seconds * SampleRate, MaxOwedFrames);
        while (_owed >= 1)
        {
            int count = (int)Math.Min(_owed, BlockFrames);
            if (Capture) Render(generator, count);
            else generator.Skip(count, SampleRate);
            _owed -= count;
        }
    }

    private unsafe void FeedDevice(ISampleGenerator generator)
    {
        if (_streamFailed) return;
        if (!_hasStream)
        {
            _stream = Raylib.LoadAudioStream(SampleRate, 16, 1);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                // Tried once: the rest of the game's sound goes on without this one.
                _streamFailed = true;
                Log.Warning($"SynthSource on '{SceneObject.Path}': the sound device gave no stream; it stays silent.");
                return;
            }
            _hasStream = true;
            Raylib.PlayAudioStream(_stream);
        }
        float volume = System is { } system ? MixedVolume(system) : 0f;
        float pan = System?.SpatialPan(Spatial, Transform.Position) ?? 0f;
        if (volume != _appliedVolume) Raylib.SetAudioStreamVolume(_stream, volume);
        if (pan != _appliedPan) Raylib.SetAudioStreamPan(_stream, AudioSystem.DevicePan(pan));
        _appliedVolume = volume;
        _appliedPan = pan;
        if (!Raylib.IsAudioStreamPlaying(_stream)) Raylib.PlayAudioStream(_stream);
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            Render(generator, BlockFrames);
            for (int s = 0; s < BlockFrames; s++) _pcm[s] = (short)(Math.Clamp(_block[s], -1f, 1f) * short.MaxValue);
            fixed (short* data = _pcm) Raylib.UpdateAudioStream(_stream, data, BlockFrames);
        }
    }

    private void Render(ISampleGenerator generator, int count)
    {
        var block = _block.AsSpan(0, count);
        // A truck out of earshot (or a group turned right down) costs nothing to make.
        if (System is { } system && MixedVolume(system) == 0f)
        {
            block.Clear();
            generator.Skip(count, SampleRate);
        }
        else generator.Render(block, SampleRate);
        _lastCount = count;
        SamplesRendered += count;
    }

    internal void ReleaseDevice()
    {
        if (!_hasStream) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _hasStream = false;
        _appliedVolume = -1f;
        _appliedPan = float.NaN;
    }
}
