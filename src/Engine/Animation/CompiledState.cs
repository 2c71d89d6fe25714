namespace MonsterHaul.Engine.Animation;

/// <summary>A state with its tracks tied to bindings.</summary>
internal sealed class CompiledState
{
    public CompiledState(AnimationState data, CompiledTrack[] tracks)
    {
        Name = data.Name;
        Length = data.Length;
        Loop = data.Loop;
        Tracks = tracks;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public CompiledTrack[] Tracks { get; }

    /// <summary>Where in its tracks the state is after <paramref name="elapsed"/> seconds.</summary>
    public float TrackTime(double elapsed)
    {
        if (Length <= 0) return 0;
        if (Loop) return (float)(elapsed % Length);
        return (float)Math.Min(elapsed, Length);
    }

    public float NormalizedTime(double elapsed) => Length <= 0 ? 1f : (float)(elapsed / Length);
}
