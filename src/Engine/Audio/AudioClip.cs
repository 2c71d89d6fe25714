using Raylib_cs;

namespace MonsterHaul.Engine.Audio;

/// <summary>A mono 16-bit sound held in memory.</summary>
public sealed class AudioClip
{
    private readonly short[] _samples;

    public AudioClip(string name, short[] samples, int sampleRate)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A clip needs a name.", nameof(name));
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0) throw new ArgumentException($"Clip '{name}' has no samples.", nameof(samples));
        if (sampleRate < 1000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}' needs a sample rate from 1000 to 192000 Hz.");
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<short> Samples => _samples;

    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    /// <summary>Writes the clip as a WAV file; needs no sound device.</summary>
    public bool ExportWave(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return WithWave(wave => Raylib.ExportWave(wave, path));
    }

    /// <summary>Lends the samples to Raylib as a wave for the duration of the call.</summary>
    internal unsafe T WithWave<T>(Func<Wave, T> use)
    {
        fixed (short* data = _samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)_samples.Length,
                SampleRate = (uint)SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return use(wave);
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
