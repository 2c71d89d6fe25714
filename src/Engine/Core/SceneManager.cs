namespace MonsterHaul.Engine.Core;

/// <summary>
/// Loads scenes by name or build index. A load replaces the active scene (objects kept across
/// loads survive) and takes effect at the end of the frame in which it was asked for.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<ISceneSource> _sources = new();
    private string? _pending;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        KeptScene = new Scene("KeptAcrossLoads", -1);
        ActiveScene = new Scene("", -1);
    }

    public SceneList List { get; set; } = new();

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds objects that survive scene loads.</summary>
    public Scene KeptScene { get; }

    public bool IsLoadPending => _pending is not null;

    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Raised when a scene was refused (name, reason); the running scene stays.</summary>
    public event Action<string, SceneLoadException>? LoadFailed;

    public void AddSource(ISceneSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _sources.Add(source);
    }

    public void Load(string sceneName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        _pending = sceneName;
    }

    public void Load(int buildIndex) => _pending = List.NameOf(buildIndex);

    /// <summary>
    /// Applies a requested load now and tells every system; the frame loop calls this at the end of
    /// each frame, hosts once for the first scene. False when nothing was pending or the load failed.
    /// </summary>
    public bool ApplyPendingLoad()
    {
        if (_pending is null) return false;
        var name = _pending;
        _pending = null;

        IReadOnlyList<SceneObject> roots;
        try
        {
            roots = FindSource(name).Build(name, _runtime);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // All-or-nothing: the scene that was running stays as it was.
            _runtime.Log.Error($"Scene '{name}' could not be loaded: {e.Message}");
            if (e is not SceneLoadException refused) throw;
            LoadFailed?.Invoke(name, refused);
            return false;
        }

        var old = ActiveScene;
        var systems = _runtime.Systems;
        for (int i = 0; i < systems.Count; i++) systems[i].SceneReplacing(old);
        for (int i = old.Roots.Count - 1; i >= 0; i--) _runtime.Lifecycle.DestroyNow(old.Roots[i]);

        var scene = new Scene(name, List.IndexOf(name));
        ActiveScene = scene;
        LoadCount++;
        _runtime.Lifecycle.AttachAll(roots, scene);
        Loaded?.Invoke(scene);
        for (int i = 0; i < systems.Count; i++) systems[i].SceneLoaded(scene);
        return true;
    }

    /// <summary>True when some source can build a scene of that name.</summary>
    public bool Has(string sceneName)
    {
        if (string.IsNullOrEmpty(sceneName)) return false;
        for (int i = 0; i < _sources.Count; i++)
            if (_sources[i].Has(sceneName)) return true;
        return false;
    }

    private ISceneSource FindSource(string name)
    {
        for (int i = 0; i < _sources.Count; i++)
            if (_sources[i].Has(name)) return _sources[i];
        throw new SceneLoadException($"No scene named '{name}' is known.");
    }
}
