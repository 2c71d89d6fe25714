namespace MonsterHaul.Engine.Core;

/// <summary>
/// Builds the root objects of a scene, detached. Building must be all-or-nothing: throw before
/// returning anything half-made.
/// </summary>
public interface ISceneSource
{
    bool Has(string sceneName);

    IReadOnlyList<SceneObject> Build(string sceneName, Runtime runtime);
}
