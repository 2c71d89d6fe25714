using MonsterHaul.Engine.Core;

namespace MonsterHaul.App;

/// <summary>
/// One picture of the look book: a scene, what is set up once it has loaded, how many frames run
/// before the picture, and the notes written beside it (where a test can look).
/// </summary>
internal sealed record LookBookShot(string Name, string Scene, int Frames)
{
    /// <summary>Stages the view; runs once the scene is loaded, or at once when the scene is already up.</summary>
    public Action<Runtime>? Prepare { get; init; }

    /// <summary>A line of notes about the picture, made when it is taken.</summary>
    public Func<Runtime, string>? Notes { get; init; }

    /// <summary>Taken in the scene the last picture left, without loading it again.</summary>
    public bool Continues { get; init; }

    /// <summary>What the picture shows, for its line in the index.</summary>
    public required string Kind { get; init; }
}
