namespace MonsterHaul.Engine.Core;

/// <summary>
/// Everything a running game has: clock, log, random source, scenes, preferences, the engine
/// systems, and the frame loop. One frame runs in labelled phases, see <see cref="RunFrame"/>.
/// </summary>
public sealed class Runtime
{
    private readonly List<IEngineSystem> _systems = new();

    public Runtime(ulong seed = 1, Log? log = null, IPreferenceStore? preferences = null)
    {
        Log = log ?? new Log();
        Random = new EngineRandom(seed);
        Preferences = preferences ?? new MemoryPreferenceStore();
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceRunner(this);
        Scenes = new SceneManager(this);
    }

    public GameClock Time { get; } = new();

    public Log Log { get; }

    public EngineRandom Random { get; }

    public IPreferenceStore Preferences { get; set; }

    /// <summary>Layer names and collisions, shared by scene files, cameras, physics and the game.</summary>
    public LayerTable Layers { get; } = new();

    public SceneManager Scenes { get; }

    public SequenceRunner Sequences { get; }

    internal Lifecycle Lifecycle { get; }

    public bool QuitRequested { get; private set; }

    public bool IsShutDown { get; private set; }

    public IReadOnlyList<IEngineSystem> Systems => _systems;

    public T AddSystem<T>(T system) where T : IEngineSystem => InsertSystem(_systems.Count, system);

    /// <summary>Adds a system at a place in the running order, for probes that time the systems around them.</summary>
    public T InsertSystem<T>(int index, T system) where T : IEngineSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, _systems.Count);
        // The engine's facilities are one per runtime: a second physics world or UI would run beside
        // the first unnoticed. A game's or a tool's own systems (probes, recorders) may repeat.
        bool engineFacility = system.GetType().Assembly == typeof(IEngineSystem).Assembly;
        for (int i = 0; i < _systems.Count && engineFacility; i++)
            if (_systems[i].GetType() == system.GetType())
                throw new InvalidOperationException($"This runtime already has a {system.GetType().Name}; use that one (a composed runtime and the headless host expose each system).");
        _systems.Insert(index, system);
        return system;
    }

    public T? GetSystem<T>() where T : class
    {
        for (int i = 0; i < _systems.Count; i++)
            if (_systems[i] is T t) return t;
        return null;
    }

    /// <summary>Adds a detached object tree to the active scene (or the given one) and wakes it.</summary>
    public SceneObject Add(SceneObject root, Scene? scene = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Parent is not null) throw new ArgumentException($"'{root.Name}' has a parent; add its root instead.", nameof(root));
        Lifecycle.Attach(root, scene ?? Scenes.ActiveScene);
        return root;
    }

    /// <summary>Removes the object at the end of the frame, or after the given game seconds.</summary>
    public void Destroy(SceneObject obj, float delaySeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.Runtime is null) { obj.IsDestroyed = true; return; }
        Lifecycle.Destroy(obj, delaySeconds);
    }

    public void Destroy(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        Lifecycle.Destroy(component);
    }

    /// <summary>Removes at once; prefer <see cref="Destroy(SceneObject, float)"/> inside frame work.</summary>
    public void DestroyNow(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Lifecycle.DestroyNow(obj);
    }

    /// <summary>Moves a root object out of its scene so it survives scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        if (root.Scene == Scenes.KeptScene) return;
        root.Scene?.RemoveRoot(root);
        Scenes.KeptScene.AddRoot(root);
        root.SetSceneRecursive(Scenes.KeptScene);
    }

    /// <summary>The first component of the type on an active object, in the active scene then the kept objects.</summary>
    public T? FindFirst<T>() where T : class
    {
        return FindIn<T>(Scenes.ActiveScene) ?? FindIn<T>(Scenes.KeptScene);
    }

    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        for (int s = 0; s < LoadedSceneCount; s++)
        {
            var scene = LoadedScene(s);
            for (int i = 0; i < scene.Roots.Count; i++) scene.Roots[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>An active object by name, or by a path such as "Canvas/Pause" from a root.</summary>
    public SceneObject? FindActiveByName(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        var path = nameOrPath.AsSpan().TrimStart('/');
        int slash = path.IndexOf('/');
        for (int s = 0; s < LoadedSceneCount; s++)
        {
            var scene = LoadedScene(s);
            for (int i = 0; i < scene.Roots.Count; i++)
            {
                var root = scene.Roots[i];
                if (slash >= 0)
                {
                    if (!path[..slash].Equals(root.Name, StringComparison.Ordinal)) continue;
                    var found = root.FindChild(path[(slash + 1)..]);
                    if (found is not null && found.ActiveInHierarchy) return found;
                    continue;
                }
                var hit = FindByName(root, path);
                if (hit is not null) return hit;
            }
        }
        return null;
    }

    /// <summary>The first active object with the tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int s = 0; s < LoadedSceneCount; s++)
        {
            var scene = LoadedScene(s);
            for (int i = 0; i < scene.Roots.Count; i++)
            {
                var hit = FindByTag(scene.Roots[i], tag);
                if (hit is not null) return hit;
            }
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        for (int s = 0; s < LoadedSceneCount; s++)
        {
            var scene = LoadedScene(s);
            for (int i = 0; i < scene.Roots.Count; i++) CollectByTag(scene.Roots[i], tag, results);
        }
    }

    /// <summary>
    /// One frame: input, first frames and frame work, physics steps, late work, timed sequences,
    /// destroys, drawing, then any scene load. A component woken once this frame's first frames
    /// have run gets its first frame, and its per-frame hooks, from the next frame on.
    /// </summary>
    public void RunFrame(double realDelta)
    {
        if (IsShutDown) throw new InvalidOperationException("The runtime has shut down.");

        // Input
        Time.BeginFrame(realDelta);
        for (int i = 0; i < _systems.Count; i++) _systems[i].BeginFrame();

        // Frame work
        Lifecycle.RunStarts();
        Lifecycle.DispatchFrame();

        // Physics
        int steps = Time.TakePhysicsSteps();
        for (int s = 0; s < steps; s++)
        {
            Time.InPhysicsStep = true;
            Lifecycle.DispatchPhysics();
            for (int i = 0; i < _systems.Count; i++) _systems[i].PhysicsStep(GameClock.PhysicsStep);
            Sequences.AfterPhysicsStep();
            Time.InPhysicsStep = false;
        }

        // Late work
        Lifecycle.DispatchLate();

        // Timed sequences and scheduled calls
        Sequences.AfterFrame();

        // Removals asked for during the frame
        Lifecycle.ProcessDestroys();

        // Draw
        for (int i = 0; i < _systems.Count; i++) _systems[i].EndFrame();

        // Scene changes
        Scenes.ApplyPendingLoad();
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Tells every component the application quits, stops the systems and flushes preferences.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        for (int s = 0; s < LoadedSceneCount; s++)
        {
            var scene = LoadedScene(s);
            for (int i = 0; i < scene.Roots.Count; i++) Lifecycle.Quit(scene.Roots[i]);
        }
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].Shutdown(); }
            catch (Exception e) { Log.Exception(e, $"{_systems[i].GetType().Name}.Shutdown"); }
        }
        Preferences.Flush();
        IsShutDown = true;
    }

    // The active scene, then the objects kept across loads; by index, as an iterator would allocate per search.
    private const int LoadedSceneCount = 2;

    private Scene LoadedScene(int index) => index == 0 ? Scenes.ActiveScene : Scenes.KeptScene;

    private static T? FindIn<T>(Scene scene) where T : class
    {
        for (int i = 0; i < scene.Roots.Count; i++)
        {
            var hit = scene.Roots[i].GetComponentInChildren<T>();
            if (hit is not null) return hit;
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject obj, ReadOnlySpan<char> name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (name.Equals(obj.Name, StringComparison.Ordinal)) return obj;
        for (int i = 0; i < obj.Children.Count; i++)
        {
            var hit = FindByName(obj.Children[i], name);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static SceneObject? FindByTag(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Tag == tag) return obj;
        for (int i = 0; i < obj.Children.Count; i++)
        {
            var hit = FindByTag(obj.Children[i], tag);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static void CollectByTag(SceneObject obj, string tag, List<SceneObject> results)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.Tag == tag) results.Add(obj);
        for (int i = 0; i < obj.Children.Count; i++) CollectByTag(obj.Children[i], tag, results);
    }
}
