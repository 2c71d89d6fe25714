namespace MonsterHaul.Engine.Audio;

/// <summary>Makes a sound as it plays, one block of samples at a time, on the main thread.</summary>
public interface ISampleGenerator
{
    /// <summary>Fills the block with the next samples, -1 to 1; must not allocate.</summary>
    void Render(Span<float> block, int sampleRate);
}
