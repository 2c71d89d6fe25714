/*
 * Drives components through flags kept in their State: created, running, started, destroyed.
 * Attaching, activating or enabling leads through WakeTree and WakeComponent to Run, which queues
 * a first-time component until RunStarts enlists it; the Dispatch methods then call whatever the
 * lists hold. Halt undoes Run, and ProcessDestroys ends lives queued by Destroy. Hooks may
 * re-enter at any point, so flags are set before the hook they guard and conditions are read again
 * after it.
 */
namespace MonsterHaul.Engine.Core;

/// <summary>
/// Calls components' lifecycle hooks at the right moments and keeps the per-frame lists. Every
/// hook call is guarded: an exception is logged with the component and the work goes on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime _runtime;
    /// <summary>
    /// May hold components that stopped running after being queued; RunStarts drops those, and
    /// StartQueued prevents a second entry meanwhile.
    /// </summary>
    private readonly List<Component> _startQueue = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    /// <summary>
    /// Due is in game time, on the clock of Time.GameTime. An entry may name a child of a larger
    /// tree, which matters when that tree is recycled.
    /// </summary>
    private readonly List<(SceneObject Target, double Due)> _delayedDestroys = new();
    private readonly List<SceneObject> _recycled = new();
    /// <summary>
    /// True only while the object queue is being emptied; DestroyNow then leaves recycled roots
    /// waiting for the end of the batch.
    /// </summary>
    private bool _processingDestroys;

    public Lifecycle(Runtime runtime)
    {
        _runtime = runtime;
        FrameList = new ComponentList(ComponentHooks.Kind.Frame);
        LateList = new ComponentList(ComponentHooks.Kind.Late);
        PhysicsList = new ComponentList(ComponentHooks.Kind.Physics);
    }

    public ComponentList FrameList { get; }

    public ComponentList LateList { get; }

    public ComponentList PhysicsList { get; }

    /// <summary>Brings a detached tree into a running scene and wakes its active part.</summary>
    public void Attach(SceneObject root, Scene scene)
    {
        // Checked before anything is changed. A root that already has a parent is accepted here
        // and simply not listed among the scene's roots.
        if (root.Runtime is not null) throw new InvalidOperationException($"'{root.Name}' is already in a running scene.");
        SetRuntime(root, scene);
        if (root.Parent is null) scene.AddRoot(root);
        if (root.ActiveInHierarchy) WakeTree(root);
    }

    /// <summary>
    /// Brings a whole loaded scene in: every root is placed first and only then woken, so a
    /// component can find any object of its scene when it is created.
    /// </summary>
    public void AttachAll(IReadOnlyList<SceneObject> roots, Scene scene)
    {
        // All roots are checked before the first is touched, so a refusal leaves the scene and
        // every root as they were.
        foreach (var root in roots)
        {
            if (root.Runtime is not null) throw new InvalidOperationException($"'{root.Name}' is already in a running scene.");
            if (root.Parent is not null) throw new InvalidOperationException($"'{root.Name}' has a parent; a scene is given by its roots.");
        }
        foreach (var root in roots)
        {
            SetRuntime(root, scene);
            scene.AddRoot(root);
        }
        foreach (var root in roots) Prewarm(root);
        // Waking one root can destroy or switch off a later one, so both conditions are read at
        // its turn.
        foreach (var root in roots)
            if (root.ActiveInHierarchy && !root.IsDestroyed) WakeTree(root);
    }

    /// <summary>
    /// Walks the whole tree without looking at activity. A failure is logged and the component
    /// still wakes later as usual.
    /// </summary>
    private void Prewarm(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IPrewarm prewarm) continue;
            try { prewarm.Prewarm(); }
            catch (Exception e) { _runtime.Log.Exception(e, $"{components[i]}.Prewarm"); }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Prewarm(children[i]);
    }

    private void SetRuntime(SceneObject obj, Scene scene)
    {
        obj.Runtime = _runtime;
        obj.Scene = scene;
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) SetRuntime(children[i], scene);
    }

    public void ComponentAdded(Component c)
    {
        // On an inactive object the component stays uncreated until WakeTree reaches it.
        if (c.SceneObject.ActiveInHierarchy) WakeComponent(c);
    }

    public void HierarchyActiveChanged(SceneObject obj, bool active)
    {
        if (active) WakeTree(obj);
        else SleepTree(obj);
    }

    public void EnabledChanged(Component c)
    {
        // Before creation there is nothing to start or stop: WakeComponent reads Enabled itself
        // once OnCreated has returned.
        if (c.IsDestroyed || (c.State & ComponentState.Created) == 0) return;
        if (c.Enabled && c.SceneObject.ActiveInHierarchy) Run(c);
        else if (!c.Enabled) Halt(c, stopSequences: false);
    }

    private void WakeTree(SceneObject obj)
    {
        // A child switched off by itself stays asleep when its parent wakes, and so does
        // everything below it.
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // The previous component's hook may have deactivated this object; going on would wake
            // components that SleepTree has just passed.
            if (!obj.ActiveInHierarchy) return;
            WakeComponent(components[i]);
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return;
            WakeTree(children[i]);
        }
    }

    // Flags are tested with masks, not HasFlag: code not yet fully compiled boxes for HasFlag, a
    // few bytes each time an object wakes.
    private void WakeComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if ((c.State & ComponentState.Created) == 0)
        {
            // Set before the call, so a hook that causes another wake cannot create the component
            // twice, and a throwing OnCreated is not retried.
            c.State |= ComponentState.Created;
            try { c.OnCreated(); }
            catch (Exception e) { _runtime.Log.Exception(e, $"{c}.OnCreated"); }
        }
        // OnCreated may have disabled, deactivated or destroyed the component, and then it must
        // not run.
        if (c.Enabled && c.SceneObject.ActiveInHierarchy && !c.IsDestroyed) Run(c);
    }

    private void Run(Component c)
    {
        // Makes repeated wakes harmless: a component enabled inside its own OnCreated runs at
        // once, and the second call from WakeComponent stops here.
        if ((c.State & ComponentState.Running) != 0) return;
        c.State |= ComponentState.Running;
        // Per-frame hooks wait for OnFirstFrame, which runs in the next frame-work phase.
        if ((c.State & ComponentState.Started) != 0) Enlist(c);
        else if (!c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
        // Called after queuing or enlisting, so a component that disables itself here is taken off
        // the lists by Halt.
        try { c.OnActivated(); }
        catch (Exception e) { _runtime.Log.Exception(e, $"{c}.OnActivated"); }
    }

    private void Enlist(Component c)
    {
        var hooks = ComponentHooks.Of(c.GetType());
        if ((hooks & ComponentHooks.Kind.Frame) != 0) FrameList.Add(c);
        if ((hooks & ComponentHooks.Kind.Late) != 0) LateList.Add(c);
        if ((hooks & ComponentHooks.Kind.Physics) != 0) PhysicsList.Add(c);
    }

    private void SleepTree(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) Halt(components[i], stopSequences: true);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) SleepTree(children[i]);
    }

    private void Halt(Component c, bool stopSequences)
    {
        // A sequence belongs to its object's activity; disabling the component alone keeps it.
        if (stopSequences) _runtime.Sequences.StopAll(c);
        // Sequences are stopped before this test because a disabled component is no longer running
        // yet may still own some.
        if ((c.State & ComponentState.Running) == 0) return;
        c.State &= ~ComponentState.Running;
        FrameList.Remove(c);
        LateList.Remove(c);
        PhysicsList.Remove(c);
        try { c.OnDeactivated(); }
        catch (Exception e) { _runtime.Log.Exception(e, $"{c}.OnDeactivated"); }
    }

    public void RunStarts()
    {
        // Count is read on each pass, so components woken by an OnFirstFrame are started in this
        // same call.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            // A component switched off before its start is skipped with StartQueued cleared, so
            // its next Run queues it afresh.
            if ((c.State & ComponentState.Running) == 0 || (c.State & ComponentState.Started) != 0) continue;
            c.State |= ComponentState.Started;
            // Enlisted first so that a component disabling itself in OnFirstFrame leaves the lists again.
            Enlist(c);
            try { c.OnFirstFrame(); }
            catch (Exception e) { _runtime.Log.Exception(e, $"{c}.OnFirstFrame"); }
        }
        _startQueue.Clear();
    }

    public void DispatchFrame()
    {
        var list = FrameList;
        list.Iterating = true;
        // The count is fixed before the loop, so entries beyond it wait for the next dispatch;
        // emptied slots read as null and are skipped.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is null) continue;
            try { c.OnFrame(); }
            catch (Exception e) { _runtime.Log.Exception(e, $"{c}.OnFrame"); }
        }
        list.Iterating = false;
        list.Compact();
    }

    public void DispatchLate()
    {
        var list = LateList;
        list.Iterating = true;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is null) continue;
            try { c.OnLateFrame(); }
            catch (Exception e) { _runtime.Log.Exception(e, $"{c}.OnLateFrame"); }
        }
        list.Iterating = false;
        list.Compact();
    }

    public void DispatchPhysics()
    {
        var list = PhysicsList;
        list.Iterating = true;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is null) continue;
            try { c.OnPhysicsStep(); }
            catch (Exception e) { _runtime.Log.Exception(e, $"{c}.OnPhysicsStep"); }
        }
        list.Iterating = false;
        list.Compact();
    }

    public void Destroy(SceneObject obj, double delay)
    {
        if (obj.IsDestroyed) return;
        if (delay > 0)
        {
            // With game time 10 and delay 2 the entry falls due at 12. DestroyQueued stays unset,
            // so an immediate destroy can still overtake it.
            _delayedDestroys.Add((obj, _runtime.Time.GameTime + delay));
            return;
        }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component c)
    {
        if (!c.IsDestroyed) _componentDestroyQueue.Add(c);
    }

    public void ProcessDestroys()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited. The small
        // tolerance lets a due time missed only by rounding count as reached.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].Due > _runtime.Time.GameTime + 1e-9) continue;
            Destroy(_delayedDestroys[i].Target, 0);
            _delayedDestroys.RemoveAt(i);
        }
        // Both loops read Count live, so destroys queued by hooks join the batch; a component
        // queued during the object loop waits for the next call.
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        _processingDestroys = true;
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        _processingDestroys = false;
        HandOnRecycled();
    }

    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // The whole tree is deactivated before any OnDestroyed runs, and detached only afterwards,
        // so destroy hooks still see their parents.
        SleepTree(obj);
        CallDestroyed(obj);
        obj.DetachFromParentForDestroy();
        if (obj.Recycler is not null)
        {
            // A removal still due for the old life must not strike the object's next one.
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
                if (IsWithin(_delayedDestroys[i].Target, obj)) _delayedDestroys.RemoveAt(i);
            _recycled.Add(obj);
            if (!_processingDestroys) HandOnRecycled();
        }
    }

    // Handed on only once the whole batch is gone, so a spawn made by a destroy hook cannot take
    // an object that a later entry of the same batch still removes parts of.
    private void HandOnRecycled()
    {
        for (int i = 0; i < _recycled.Count; i++)
        {
            var root = _recycled[i];
            try { root.Recycler!.Recycle(root); }
            catch (Exception e) { _runtime.Log.Exception(e, $"recycling {root.Name}"); }
        }
        _recycled.Clear();
    }

    private static bool IsWithin(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == root) return true;
        return false;
    }

    private void CallDestroyed(SceneObject obj)
    {
        // Set before the hooks, so a Destroy of this object from inside them does nothing.
        obj.IsDestroyed = true;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) Finish(components[i]);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) CallDestroyed(children[i]);
    }

    public void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        Halt(c, stopSequences: true);
        Finish(c);
        // Removed last, so the component is still listed on its object while its hooks run.
        c.SceneObject.RemoveComponentEntry(c);
    }

    private void Finish(Component c)
    {
        if (c.IsDestroyed) return;
        // Stopped again after Halt, since OnDeactivated may have begun new sequences. Schedules
        // are cancelled only here, so Halt leaves them in place.
        _runtime.Sequences.StopAll(c);
        _runtime.Sequences.CancelAllSchedules(c);
        bool created = (c.State & ComponentState.Created) != 0;
        c.State |= ComponentState.Destroyed;
        // A component that never woke gets no OnDestroyed, since it had no OnCreated to match.
        if (!created) return;
        try { c.OnDestroyed(); }
        catch (Exception e) { _runtime.Log.Exception(e, $"{c}.OnDestroyed"); }
    }

    public void Quit(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Inactive objects are visited too: having been created is what counts, not running
            // now.
            if ((c.State & ComponentState.Created) == 0 || c.IsDestroyed) continue;
            try { c.OnApplicationQuit(); }
            catch (Exception e) { _runtime.Log.Exception(e, $"{c}.OnApplicationQuit"); }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Quit(children[i]);
    }
}
