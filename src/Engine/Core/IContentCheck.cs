namespace MonsterHaul.Engine.Core;

/// <summary>
/// A component whose fields only make sense together (states and the transitions between them,
/// say). The loader asks it once every field of the file is written, and refuses the file at the
/// component's line when it answers, so the fault is not met first when the object wakes.
/// </summary>
public interface IContentCheck
{
    /// <summary>What is wrong with the component as written, or null when it is sound.</summary>
    string? CheckContent();
}
