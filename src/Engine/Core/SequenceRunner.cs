/*
 * Drives coroutine-like enumerators and one-shot delayed calls from two callbacks,
 * AfterPhysicsStep and AfterFrame. Start runs a routine up to its first wait at once; Advance
 * records that wait in the slot, and a later callback advances the slot again when the wait is
 * over. Stopping or cancelling only marks an entry, so indices hold while a loop is calling out to
 * game code. Sweep and the end of RunScheduled then compact the lists, and Sweep returns slots to
 * the free stack.
 */
namespace MonsterHaul.Engine.Core;

/// <summary>
/// Runs timed sequences and scheduled calls. Sequences resume between frames (after late work)
/// or right after a physics step; a wait never ends in the frame it began. Starting, stopping and
/// scheduling reuse the runner's records, so once the busiest moment so far has passed they
/// allocate nothing.
/// </summary>
public sealed class SequenceRunner
{
    /// <summary>
    /// Absorbs rounding in summed time: ten steps of 0.1 add up to 0.9999999999999999 as doubles,
    /// which must still complete a wait of 1.
    /// </summary>
    private const double Epsilon = 1e-9;

    // Enough for a busy level; more are made when needed and kept.
    private const int Prepared = 32;

    private readonly Runtime _runtime;
    private readonly List<SequenceSlot> _running = new(Prepared);
    private readonly Stack<SequenceSlot> _free = new(Prepared);
    private readonly List<ScheduledCall> _scheduled = new(Prepared);
    private long _physicsSteps;

    internal SequenceRunner(Runtime runtime)
    {
        _runtime = runtime;
        for (int i = 0; i < Prepared; i++) _free.Push(new SequenceSlot());
    }

    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (_running[i].Running) n++;
            return n;
        }
    }

    internal SequenceHandle? Start(Component owner, IEnumerator<Wait> routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // A refused routine is released here because no slot will own it, so End would never
            // hand it back.
            _runtime.Log.Warning($"Sequence {name ?? routine.GetType().Name} of {owner} not started: its object is inactive.");
            (routine as IReusableRun)?.Release();
            return null;
        }
        var slot = _free.Count > 0 ? _free.Pop() : new SequenceSlot();
        slot.Begin(owner, routine, name);
        // Taken before the first step: if the routine ends there, End raises the version and this
        // handle correctly reads as stopped. Taken afterwards, it would match the next run in the
        // same slot.
        var handle = new SequenceHandle(slot);
        Advance(slot);
        if (slot.Running) _running.Add(slot);
        else Free(slot);
        return handle;
    }

    /// <summary>Stops what a handle the owner kept from an earlier start runs, then starts the routine.</summary>
    internal SequenceHandle? Restart(Component owner, SequenceHandle? handle, IEnumerator<Wait> routine)
    {
        // A stopped handle has a null Owner, so stale handles and those of other components are
        // left alone. The old run stops even if Start then refuses the new one.
        if (handle is { } kept && kept.Owner == owner) kept.Stop();
        return Start(owner, routine, null);
    }

    internal SequenceHandle? StartByName(Component owner, string methodName)
    {
        var make = NamedMethods.Of(owner.GetType()).Sequence(methodName);
        if (make is null)
        {
            _runtime.Log.Error($"{owner} has no sequence named '{methodName}'.");
            return null;
        }
        return Start(owner, make(owner), methodName);
    }

    internal void StopByName(Component owner, string methodName)
    {
        // Slots that have ended but await Sweep may still match; End does nothing on them.
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner && _running[i].Name == methodName) _running[i].End();
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].End();
    }

    internal void Schedule(Component owner, string operation, float seconds)
    {
        var call = NamedMethods.Of(owner.GetType()).Operation(operation);
        if (call is null)
        {
            _runtime.Log.Error($"{owner} has no operation named '{operation}' to schedule.");
            return;
        }
        // A negative delay counts as zero. Scheduling the same operation twice adds two entries,
        // and CancelSchedule cancels both.
        _scheduled.Add(new ScheduledCall(owner, operation, call, _runtime.Time.GameTime + Math.Max(0, seconds)));
    }

    internal void CancelSchedule(Component owner, string operation)
    {
        var calls = _scheduled;
        for (int i = 0; i < calls.Count; i++)
            if (calls[i].Owner == owner && calls[i].Operation == operation) Cancel(i);
    }

    internal void CancelAllSchedules(Component owner)
    {
        for (int i = 0; i < _scheduled.Count; i++)
            if (_scheduled[i].Owner == owner) Cancel(i);
    }

    internal bool IsScheduled(Component owner, string operation)
    {
        // Reads false while the operation itself runs, since its entry is marked before the call.
        for (int i = 0; i < _scheduled.Count; i++)
            if (_scheduled[i].Owner == owner && _scheduled[i].Operation == operation && !_scheduled[i].Cancelled) return true;
        return false;
    }

    internal void AfterPhysicsStep()
    {
        // Counted before the loop: a wait begun at step 5 resumes when the count reaches 6, and
        // one begun during that resume stores 6 and waits for 7.
        _physicsSteps++;
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var h = _running[i];
            if (h.Running && h.Current.Kind == WaitKind.PhysicsStep && _physicsSteps > h.StartFrame) Advance(h);
        }
        Sweep();
    }

    internal void AfterFrame()
    {
        var clock = _runtime.Time;
        // Sequences started during the pass are appended past this count and not visited until a
        // later one.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var h = _running[i];
            if (!h.Running || h.Current.Kind == WaitKind.PhysicsStep || clock.FrameCount <= h.StartFrame) continue;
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
        // Runs after the sequences, so a zero-delay call they schedule in this pass still runs in
        // it.
        RunScheduled(clock);
    }

    private void Cancel(int index)
    {
        // ScheduledCall is a struct, so the changed copy must be written back.
        var call = _scheduled[index];
        call.Cancelled = true;
        _scheduled[index] = call;
    }

    private void RunScheduled(GameClock clock)
    {
        // Calls added by a running call lie past this count and wait for the next frame, even with
        // zero delay.
        int n = _scheduled.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _scheduled[i];
            if (s.Cancelled || s.Owner.IsDestroyed || clock.GameTime + Epsilon < s.Due) continue;
            // Marked before the call: the call may schedule or cancel, moving the list under us.
            Cancel(i);
            try { s.Call(s.Owner); }
            catch (Exception e) { _runtime.Log.Exception(e, $"{s.Owner}.{s.Operation}"); }
        }
        // Survivors slide down in order: with the middle of three cancelled, the third moves to
        // index 1 and one tail entry is cut.
        int kept = 0;
        for (int i = 0; i < _scheduled.Count; i++)
            if (!_scheduled[i].Cancelled) _scheduled[kept++] = _scheduled[i];
        if (kept < _scheduled.Count) _scheduled.RemoveRange(kept, _scheduled.Count - kept);
    }

    private bool Check(SequenceSlot h)
    {
        try { return h.Current.Condition!(); }
        catch (Exception e)
        {
            _runtime.Log.Exception(e, $"{h.Owner} sequence {h.Name}");
            // A throwing condition ends its sequence, so it is not polled and logged again each
            // frame.
            h.End();
            return false;
        }
    }

    private void Advance(SequenceSlot h)
    {
        var routine = h.Routine!;
        try
        {
            if (!routine.MoveNext())
            {
                h.End();
                return;
            }
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e, $"{h.Owner} sequence {h.Name ?? routine.GetType().Name}");
            h.End();
            return;
        }
        // The routine may have been stopped during its own step; it is already released then, so
        // its Current is not read.
        if (!h.Running) return;
        var clock = _runtime.Time;
        h.Current = routine.Current;
        // Timed from the resume, not the due time: a 1-second wait resumed at 1.02 makes the next
        // one end at 2.02.
        h.WaitStart = h.Current.Kind == WaitKind.RealSeconds ? clock.RealTime : clock.GameTime;
        // Holds a step count or a frame count by wait kind; each callback compares it only with
        // its own counter.
        h.StartFrame = h.Current.Kind == WaitKind.PhysicsStep ? _physicsSteps : clock.FrameCount;
    }

    private void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var h = _running[i];
            if (h.Running) _running[kept++] = h;
            else Free(h);
        }
        if (kept < _running.Count) _running.RemoveRange(kept, _running.Count - kept);
    }

    private void Free(SequenceSlot slot)
    {
        slot.Clear();
        _free.Push(slot);
    }
}
