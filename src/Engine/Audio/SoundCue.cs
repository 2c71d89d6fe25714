using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Audio;

/// <summary>
/// A sound that events fire and forget: <see cref="Play"/> starts the clip where the object stands
/// and lets it ring out even when the object hides at once (a pick-up taken).
/// </summary>
public sealed class SoundCue : Component
{
    public string ClipName = "";

    /// <summary>0 to 1.</summary>
    public float Volume = 1f;

    public float Pitch = 1f;

    public AudioGroup Group = AudioGroup.Effects;

    public float MinDistance = 6f;

    public float MaxDistance = 150f;

    private string? _warned;

    public void Play()
    {
        if (Runtime.GetSystem<AudioSystem>() is not { } audio) return;
        if (audio.FindClip(ClipName) is not { } clip)
        {
            if (_warned != ClipName) Log.Warning($"SoundCue on '{SceneObject.Path}': there is no audio clip '{ClipName}'.");
            _warned = ClipName;
            return;
        }
        audio.PlayAt(clip, Transform.Position, Group, Volume, Pitch, MinDistance, MaxDistance);
    }
}
