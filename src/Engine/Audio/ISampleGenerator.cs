namespace MonsterHaul.Engine.Audio;

/// <summary>Makes a sound as it plays, one block of samples at a time, on the main thread.</summary>
public interface ISampleGenerator
{
    /// <summary>Fills the block with the next samples, -1 to 1; must not allocate.</summary>
    void Render(Span<float> block, int sampleRate);

    /// <summary>
    /// Moves on by this many samples without making them, as though they had been rendered: for a
    /// stream nobody can hear, so what it would play next (its pitch, its load) stays current.
    /// </summary>
    void Skip(int count, int sampleRate);
}
