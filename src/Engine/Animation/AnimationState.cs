namespace MonsterHaul.Engine.Animation;

/// <summary>A named pose or motion of a layer: its tracks played over <see cref="Length"/> seconds.</summary>
public sealed class AnimationState
{
    public string Name = "";

    /// <summary>Seconds one play-through lasts; 0 for a still pose.</summary>
    public float Length;

    /// <summary>Plays the tracks again from the start after each play-through; otherwise holds the last pose.</summary>
    public bool Loop;

    public List<AnimationTrack> Tracks = new();
}
