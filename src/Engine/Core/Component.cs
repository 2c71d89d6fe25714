namespace MonsterHaul.Engine.Core;

/// <summary>
/// A unit of behaviour attached to a <see cref="SceneObject"/>. The runtime calls the hooks below;
/// every hook runs on the main thread and an exception thrown from one is logged, never rethrown.
/// </summary>
/// <remarks>
/// Order for one component: <see cref="OnCreated"/> once, the first time its object is active;
/// <see cref="OnActivated"/> each time it becomes active and enabled; <see cref="OnFirstFrame"/>
/// once, before its first <see cref="OnFrame"/>; then per frame <see cref="OnFrame"/>, each physics step
/// <see cref="OnPhysicsStep"/> (then the physics reports of a contact component), <see cref="OnLateFrame"/>;
/// <see cref="OnDeactivated"/> when disabled or deactivated; <see cref="OnDestroyed"/> once at the end.
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;

    // The type's named methods are made ready with its first component, not in play.
    protected Component() => NamedMethods.Of(GetType());

    internal ComponentState State;
    internal int FrameSlot = -1;
    internal int LateSlot = -1;
    internal int PhysicsSlot = -1;
    internal bool StartQueued;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The runtime the object lives in; throws when the object is not in a running scene.</summary>
    public Runtime Runtime => SceneObject.Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' is not in a running scene.");

    public GameClock Time => Runtime.Time;

    public Log Log => Runtime.Log;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.Runtime?.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>True while the component runs: created, enabled, its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => (State & ComponentState.Running) != 0;

    public bool IsDestroyed => (State & ComponentState.Destroyed) != 0;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a timed sequence owned by this component; it runs at once up to its first wait.</summary>
    public SequenceHandle? StartSequence(IEnumerator<Wait> routine) => Runtime.Sequences.Start(this, routine, null);

    /// <summary>
    /// Runs a routine on a handle this component kept from an earlier start, stopping what that
    /// handle ran; with a reusable routine, restarting allocates nothing. Without a handle it starts anew.
    /// </summary>
    public SequenceHandle? RestartSequence(SequenceHandle? handle, IEnumerator<Wait> routine) => Runtime.Sequences.Restart(this, handle, routine);

    /// <summary>Starts the parameterless sequence method of this component with the given name.</summary>
    public SequenceHandle? StartSequence(string methodName) => Runtime.Sequences.StartByName(this, methodName);

    public void StopSequence(SequenceHandle? handle) => handle?.Stop();

    /// <summary>Stops every sequence of this component that was started by the given name.</summary>
    public void StopSequence(string methodName) => Runtime.Sequences.StopByName(this, methodName);

    public void StopAllSequences() => SceneObject.Runtime?.Sequences.StopAll(this);

    /// <summary>Calls the parameterless operation with this name after the given game seconds.</summary>
    public void Schedule(string operation, float seconds) => Runtime.Sequences.Schedule(this, operation, seconds);

    public void CancelSchedule(string operation) => SceneObject.Runtime?.Sequences.CancelSchedule(this, operation);

    public bool IsScheduled(string operation) => SceneObject.Runtime?.Sequences.IsScheduled(this, operation) ?? false;

    /// <summary>Back to the state of a component never woken, for a recycled spawn.</summary>
    internal void ResetLifecycle()
    {
        _enabled = true;
        State = ComponentState.None;
        FrameSlot = LateSlot = PhysicsSlot = -1;
        StartQueued = false;
    }

    protected internal virtual void OnCreated() { }

    protected internal virtual void OnActivated() { }

    protected internal virtual void OnFirstFrame() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnLateFrame() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnDeactivated() { }

    protected internal virtual void OnDestroyed() { }

    protected internal virtual void OnApplicationQuit() { }

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Path ?? "(unattached)"}";
}
