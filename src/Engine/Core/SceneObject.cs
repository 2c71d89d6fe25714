namespace MonsterHaul.Engine.Core;

/// <summary>
/// An entity in a scene: name, tag, layer, active flag, transform, parent, children and components.
/// A new object is detached: components added to it get no lifecycle calls until it is added to a
/// running scene (<see cref="Runtime.Add"/> or parenting under a live object).
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private readonly List<SceneObject> _children = new();
    private SceneObject? _parent;
    private string _name;

    public SceneObject(string name = "SceneObject")
    {
        _name = name ?? throw new ArgumentNullException(nameof(name));
        Transform = new Transform(this);
    }

    public string Name
    {
        get => _name;
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active when it and every ancestor are active.</summary>
    public bool ActiveInHierarchy => ActiveSelf && (_parent is null || _parent.ActiveInHierarchy) && !IsDestroyed;

    /// <summary>The runtime while the object is in a running scene; null while detached.</summary>
    public Runtime? Runtime { get; internal set; }

    public Scene? Scene { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>Told of changes to this object's placement and sibling order; one per object.</summary>
    internal IPlacementWatcher? PlacementWatcher { get; set; }

    /// <summary>Set on a spawned root: where it goes back when it is destroyed.</summary>
    internal ISpawnRecycler? Recycler { get; set; }

    public string Path => _parent is null ? "/" + _name : _parent.Path + "/" + _name;

    public int SiblingIndex => _parent is null ? (Scene?.IndexOfRoot(this) ?? 0) : _parent._children.IndexOf(this);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component built elsewhere (the scene loader fills its fields first).</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.SceneObject is not null) throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.SceneObject.Name}'.");
        if (IsDestroyed) throw new InvalidOperationException($"'{_name}' is destroyed.");
        component.SceneObject = this;
        _components.Add(component);
        Runtime?.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>First component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by name or by a relative path such as "Panel/Title".</summary>
    public SceneObject? FindChild(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        return FindChild(nameOrPath.AsSpan());
    }

    // Read in place: a search in play makes no strings.
    internal SceneObject? FindChild(ReadOnlySpan<char> path)
    {
        var current = this;
        foreach (var range in path.Split('/'))
        {
            var part = path[range];
            if (part.IsEmpty) continue;
            SceneObject? next = null;
            for (int i = 0; i < current._children.Count; i++)
            {
                if (part.Equals(current._children[i]._name, StringComparison.Ordinal) && !current._children[i].IsDestroyed) { next = current._children[i]; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        ActiveSelf = active;
        if (Runtime is not null && wasActive != ActiveInHierarchy) Runtime.Lifecycle.HierarchyActiveChanged(this, ActiveInHierarchy);
    }

    /// <summary>Moves the object under a new parent (null: to the scene root), keeping its world placement unless told not to.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{_name}' cannot become a child of its own descendant '{parent!.Name}'.");

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        bool wasActive = ActiveInHierarchy;
        var oldRuntime = Runtime;

        if (_parent is not null) _parent._children.Remove(this);
        else Scene?.RemoveRoot(this);
        TellPlacementWatcher(_parent);

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
        }
        else if (Scene is not null)
        {
            Scene.AddRoot(this);
        }
        Transform.MarkDirty();
        TellPlacementWatcher(this);

        if (keepWorldPlacement)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
            Transform.SetLossyScale(scale);
        }

        var newRuntime = parent?.Runtime ?? oldRuntime;
        if (parent is not null && parent.Runtime is not null && oldRuntime is null)
        {
            parent.Runtime.Lifecycle.Attach(this, parent.Scene!);
        }
        else if (newRuntime is not null)
        {
            if (parent?.Scene is not null && parent.Scene != Scene) SetSceneRecursive(parent.Scene);
            if (wasActive != ActiveInHierarchy) newRuntime.Lifecycle.HierarchyActiveChanged(this, ActiveInHierarchy);
        }
    }

    /// <summary>Draws last among its siblings, so UI shows it on top.</summary>
    public void SetAsLastSibling()
    {
        TellPlacementWatcher(this);
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent._children.Add(this);
        }
        else if (Scene is not null)
        {
            Scene.RemoveRoot(this);
            Scene.AddRoot(this);
        }
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children;
        if (list is null) return;
        TellPlacementWatcher(this);
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    // The nearest watcher above: an object without one is laid out as part of its parent.
    private static void TellPlacementWatcher(SceneObject? from)
    {
        for (var o = from; o is not null; o = o._parent)
        {
            if (o.PlacementWatcher is not { } watcher) continue;
            watcher.PlacementChanged();
            return;
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].SetSceneRecursive(scene);
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent is not null) _parent._children.Remove(this);
        else Scene?.RemoveRoot(this);
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    /// <summary>Makes a destroyed object detached and unwoken again, as a new one is; its parts stay.</summary>
    internal void ResetForReuse(SceneObject prototype, bool isRoot)
    {
        _name = prototype._name;
        Tag = prototype.Tag;
        Layer = prototype.Layer;
        ActiveSelf = prototype.ActiveSelf;
        Transform.CopyLocalPlacement(prototype.Transform);
        Runtime = null;
        Scene = null;
        IsDestroyed = false;
        DestroyQueued = false;
        if (isRoot) _parent = null;
    }

    public override string ToString() => Path;
}
