namespace MonsterHaul.Engine.Core;

/// <summary>Scenes built by code; tests and tools use it to make small scenes.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Func<Runtime, IReadOnlyList<SceneObject>>> _builders = new();

    public CodeSceneSource Add(string sceneName, Func<Runtime, IReadOnlyList<SceneObject>> build)
    {
        _builders[sceneName] = build;
        return this;
    }

    public bool Has(string sceneName) => _builders.ContainsKey(sceneName);

    public IReadOnlyList<SceneObject> Build(string sceneName, Runtime runtime) => _builders[sceneName](runtime);
}
