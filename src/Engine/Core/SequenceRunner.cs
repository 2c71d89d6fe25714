using System.Collections.Concurrent;
using System.Reflection;

namespace MonsterHaul.Engine.Core;

/// <summary>
/// Runs timed sequences and scheduled calls. Sequences resume between frames (after late work)
/// or right after a physics step; a wait never ends in the frame it began.
/// </summary>
public sealed class SequenceRunner
{
    private const double Epsilon = 1e-9;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> SequenceMethods = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Operations = new();

    private readonly Runtime _runtime;
    private readonly List<SequenceHandle> _running = new();
    private readonly List<ScheduledCall> _scheduled = new();
    private long _physicsSteps;

    internal SequenceRunner(Runtime runtime) => _runtime = runtime;

    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (_running[i].IsRunning) n++;
            return n;
        }
    }

    internal SequenceHandle? Start(Component owner, IEnumerator<Wait> routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _runtime.Log.Warning($"Sequence {name ?? routine.GetType().Name} of {owner} not started: its object is inactive.");
            return null;
        }
        var handle = new SequenceHandle(owner, routine, name);
        Advance(handle);
        List(handle);
        return handle;
    }

    /// <summary>Runs a routine on a handle the owner kept from an earlier start, replacing what it ran.</summary>
    internal SequenceHandle? Restart(Component owner, SequenceHandle? handle, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (handle is null || handle.Owner != owner || handle.Name is not null) return Start(owner, routine, null);
        handle.IsRunning = false;
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _runtime.Log.Warning($"Sequence {routine.GetType().Name} of {owner} not started: its object is inactive.");
            return null;
        }
        handle.Routine = routine;
        handle.IsRunning = true;
        Advance(handle);
        List(handle);
        return handle;
    }

    private void List(SequenceHandle handle)
    {
        if (!handle.IsRunning || handle.Listed) return;
        handle.Listed = true;
        _running.Add(handle);
    }

    internal SequenceHandle? StartByName(Component owner, string methodName)
    {
        var method = SequenceMethods.GetOrAdd((owner.GetType(), methodName), static key =>
        {
            var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m is not null && typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType) ? m : null;
        });
        if (method is null)
        {
            _runtime.Log.Error($"{owner} has no sequence named '{methodName}'.");
            return null;
        }
        return Start(owner, (IEnumerator<Wait>)method.Invoke(owner, null)!, methodName);
    }

    internal void StopByName(Component owner, string methodName)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner && _running[i].Name == methodName) _running[i].IsRunning = false;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].IsRunning = false;
    }

    internal void Schedule(Component owner, string operation, float seconds)
    {
        var method = Operations.GetOrAdd((owner.GetType(), operation), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
        {
            _runtime.Log.Error($"{owner} has no operation named '{operation}' to schedule.");
            return;
        }
        void Call() => method.Invoke(owner, null);
        _scheduled.Add(new ScheduledCall(owner, operation, Call, _runtime.Time.GameTime + Math.Max(0, seconds)));
    }

    internal void CancelSchedule(Component owner, string operation)
    {
        for (int i = 0; i < _scheduled.Count; i++)
            if (_scheduled[i].Owner == owner && _scheduled[i].Operation == operation) _scheduled[i].Cancelled = true;
    }

    internal void CancelAllSchedules(Component owner)
    {
        for (int i = 0; i < _scheduled.Count; i++)
            if (_scheduled[i].Owner == owner) _scheduled[i].Cancelled = true;
    }

    internal bool IsScheduled(Component owner, string operation)
    {
        for (int i = 0; i < _scheduled.Count; i++)
            if (_scheduled[i].Owner == owner && _scheduled[i].Operation == operation && !_scheduled[i].Cancelled) return true;
        return false;
    }

    internal void AfterPhysicsStep()
    {
        _physicsSteps++;
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var h = _running[i];
            if (h.IsRunning && h.Current.Kind == WaitKind.PhysicsStep && _physicsSteps > h.StartFrame) Advance(h);
        }
        Sweep();
    }

    internal void AfterFrame()
    {
        var clock = _runtime.Time;
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var h = _running[i];
            if (!h.IsRunning || h.Current.Kind == WaitKind.PhysicsStep || clock.FrameCount <= h.StartFrame) continue;
            bool ready = h.Current.Kind switch
            {
                WaitKind.Frame => true,
                WaitKind.GameSeconds => clock.GameTime + Epsilon >= h.WaitStart + h.Current.Seconds,
                WaitKind.RealSeconds => clock.RealTime + Epsilon >= h.WaitStart + h.Current.Seconds,
                WaitKind.Until => Check(h),
                _ => false,
            };
            if (ready) Advance(h);
        }
        Sweep();
        RunScheduled(clock);
    }

    private void RunScheduled(GameClock clock)
    {
        int n = _scheduled.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _scheduled[i];
            if (s.Cancelled || s.Owner.IsDestroyed || clock.GameTime + Epsilon < s.Due) continue;
            s.Cancelled = true;
            try { s.Call(); }
            catch (TargetInvocationException e) { _runtime.Log.Exception(e.InnerException ?? e, $"{s.Owner}.{s.Operation}"); }
            catch (Exception e) { _runtime.Log.Exception(e, $"{s.Owner}.{s.Operation}"); }
        }
        _scheduled.RemoveAll(static s => s.Cancelled);
    }

    private bool Check(SequenceHandle h)
    {
        try { return h.Current.Condition!(); }
        catch (Exception e)
        {
            _runtime.Log.Exception(e, $"{h.Owner} sequence {h.Name}");
            h.IsRunning = false;
            return false;
        }
    }

    private void Advance(SequenceHandle h)
    {
        try
        {
            if (!h.Routine.MoveNext())
            {
                h.IsRunning = false;
                return;
            }
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e, $"{h.Owner} sequence {h.Name ?? h.Routine.GetType().Name}");
            h.IsRunning = false;
            return;
        }
        if (!h.IsRunning) return;
        var clock = _runtime.Time;
        h.Current = h.Routine.Current;
        h.WaitStart = h.Current.Kind == WaitKind.RealSeconds ? clock.RealTime : clock.GameTime;
        h.StartFrame = h.Current.Kind == WaitKind.PhysicsStep ? _physicsSteps : clock.FrameCount;
    }

    private void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var h = _running[i];
            if (h.IsRunning) _running[kept++] = h;
            else h.Listed = false;
        }
        if (kept < _running.Count) _running.RemoveRange(kept, _running.Count - kept);
    }
}
