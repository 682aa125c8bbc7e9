/*
 * Runs delayed calls and routines for behaviours. Calls wait in a queue ordered by due time; those
 * scheduled within a frame are staged first, and RunDueInvokes moves them over in a later frame. A
 * routine runs at once up to its first wait, which SetWait records, and RunRoutines steps it again
 * when IsDue says so. A routine waiting on another is resumed by ResumeWaiters when that one ends.
 * Behaviours also list their own calls and routines, and these lists must stay in step with the
 * central stores.
 */
using System.Collections;
using Torvane.Engine.Logging;

namespace Torvane.Engine;

// Delayed calls by method name and routines.
public abstract partial class EngineHost
{
    internal sealed class InvokeEntry
    {
        public Behaviour Target = null!;
        public string Name = "";
        public Action<object> Call = null!;
        public double Due;
        /// <summary>
        /// A negative value means the call runs once; zero is a valid repeat.
        /// </summary>
        public double Repeat = -1;
        /// <summary>
        /// Breaks ties between equal due times, as the priority queue by itself promises no order
        /// among them.
        /// </summary>
        public long Seq;
        public int ScheduledFrame;
        /// <summary>
        /// Cancelled entries stay queued until RunDueInvokes reaches them, since the queue is not
        /// searched on cancel.
        /// </summary>
        public bool Cancelled;
    }

    private readonly PriorityQueue<InvokeEntry, (double, long)> _invokes = new();
    // Calls scheduled during a frame wait here, so they cannot run in that frame.
    private readonly List<InvokeEntry> _stagedInvokes = new();
    /// <summary>
    /// Entries are reused, so a reference must not be held after Recycle.
    /// </summary>
    private readonly Stack<InvokeEntry> _invokePool = new();
    private long _invokeSeq;
    /// <summary>
    /// The running entry has already left its target's list, so CancelInvoke needs this to stop a
    /// call that cancels itself from repeating.
    /// </summary>
    private InvokeEntry? _runningInvoke;

    /// <summary>Delayed calls waiting (cancelled ones excluded).</summary>
    public int PendingInvokeCount
    {
        get
        {
            int n = 0;
            foreach (var (e, _) in _invokes.UnorderedItems) if (!e.Cancelled) n++;
            foreach (var e in _stagedInvokes) if (!e.Cancelled) n++;
            return n;
        }
    }

    /// <summary>
    /// Ignores destroyed and template targets and non-finite delays; a negative delay counts as
    /// zero. The method is looked up now, so a wrong name is reported when scheduling and not when
    /// due.
    /// </summary>
    internal void ScheduleInvoke(Behaviour target, string name, float delay, float repeat)
    {
        if (target._destroyed || target.GameObject.IsTemplate) return;
        var call = MethodCaller.GetNoArg(target.GetType(), name);
        if (call is null)
        {
            Log.Warning($"Trying to call method {target.GetType().Name}.{name} by name, but it has no parameterless method of that name.");
            return;
        }
        if (!float.IsFinite(delay)) return;
        var e = _invokePool.Count > 0 ? _invokePool.Pop() : new InvokeEntry();
        e.Target = target;
        e.Name = name;
        e.Call = call;
        e.Due = GameTimeValue + Math.Max(0f, delay);
        e.Repeat = repeat >= 0 && float.IsFinite(repeat) ? repeat : -1;
        Enqueue(e);
    }

    private void Enqueue(InvokeEntry e)
    {
        // Repeats come through here too and get a new number, placing them behind calls already
        // queued for the same time.
        e.Seq = _invokeSeq++;
        e.Cancelled = false;
        (e.Target._invokes ??= new List<InvokeEntry>(2)).Add(e);
        // Never in the frame that scheduled it; outside a frame the next frame is already another one.
        if (_inFrame)
        {
            e.ScheduledFrame = FrameCountValue;
            _stagedInvokes.Add(e);
        }
        else
        {
            e.ScheduledFrame = -1;
            _invokes.Enqueue(e, (e.Due, e.Seq));
        }
    }

    /// <summary>
    /// Drops the references so the pool does not keep behaviours alive.
    /// </summary>
    private void Recycle(InvokeEntry e)
    {
        e.Target = null!;
        e.Call = null!;
        e.Name = "";
        _invokePool.Push(e);
    }

    /// <summary>
    /// A null name matches all calls of the target. Entries leave the target's list now, but only
    /// RunDueInvokes recycles them, as the queue or staging list still refers to them.
    /// </summary>
    internal void CancelInvoke(Behaviour target, string? name)
    {
        if (_runningInvoke is { } r && ReferenceEquals(r.Target, target) && (name is null || r.Name == name)) r.Cancelled = true;
        var list = target._invokes;
        if (list is null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (name is not null && !string.Equals(e.Name, name, StringComparison.Ordinal)) continue;
            e.Cancelled = true;
            list.RemoveAt(i);
        }
    }

    internal void CancelAllInvokes(Behaviour target) => CancelInvoke(target, null);

    /// <summary>
    /// A call does not count itself while it runs, because it is taken off the list beforehand.
    /// </summary>
    internal static bool IsInvoking(Behaviour target, string? name)
    {
        var list = target._invokes;
        if (list is null) return false;
        if (name is null) return list.Count > 0;
        foreach (var e in list) if (string.Equals(e.Name, name, StringComparison.Ordinal)) return true;
        return false;
    }

    private void RunDueInvokes()
    {
        int frame = FrameCountValue;
        // Calls scheduled in earlier frames join the queue; this frame's stay staged.
        if (_stagedInvokes.Count > 0)
        {
            // Closes up the staging list in place. In frame 10, an entry from frame 9 joins the
            // queue and one from frame 10 stays.
            int kept = 0;
            for (int i = 0; i < _stagedInvokes.Count; i++)
            {
                var e = _stagedInvokes[i];
                if (e.Cancelled) Recycle(e);
                else if (e.ScheduledFrame < frame) _invokes.Enqueue(e, (e.Due, e.Seq));
                else _stagedInvokes[kept++] = e;
            }
            _stagedInvokes.RemoveRange(kept, _stagedInvokes.Count - kept);
        }

        // The small margin absorbs rounding, so a call due exactly now is not put off.
        double now = GameTimeValue + 1e-9;
        while (_invokes.TryPeek(out var e, out var key) && key.Item1 <= now)
        {
            _invokes.Dequeue();
            if (e.Cancelled) { Recycle(e); continue; }
            e.Target._invokes?.Remove(e);
            if (e.Target._destroyed) { Recycle(e); continue; }
            _runningInvoke = e;
            try { e.Call(e.Target); }
            catch (Exception ex) { Log.Exception(ex); }
            finally { _runningInvoke = null; }
            if (e.Repeat >= 0 && !e.Cancelled && !e.Target._destroyed)
            {
                // Counted from the current time, not the old due time: a call due at 2.0 but run
                // at 2.1 with a repeat of 0.5 is next due at 2.6. A long stall thus causes no
                // burst of catch-up calls.
                e.Due = GameTimeValue + e.Repeat;
                Enqueue(e);
            }
            else Recycle(e);
        }
    }

    // ---- routines ----

    internal enum RoutinePhase { Frame, EndOfFrame }

    /// <summary>
    /// Slots in start order; an ended routine leaves a null until CompactRoutines runs.
    /// </summary>
    private Coroutine?[] _routines = new Coroutine?[64];
    private int _routineCount;
    private int _routineHoles;
    /// <summary>
    /// Number of the current RunRoutines pass, stamped on each new wait by SetWait.
    /// </summary>
    private long _routinePass;

    /// <summary>Routines running (waiting or stepping).</summary>
    public int RunningRoutineCount => _routineCount - _routineHoles;

    /// <summary>
    /// Steps the body before returning, so the result may already be done. On an inactive object it
    /// returns a finished routine, not null, and a null body throws.
    /// </summary>
    internal Coroutine StartRoutine(Behaviour host, IEnumerator body, bool isImplicit = false)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (host._destroyed || host.GameObject.IsTemplate || !host.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine could not start: '{host.Name}' ({host.GetType().Name}) is not on an active object.");
            return Coroutine.Finished();
        }
        var r = new Coroutine(host, body) { Implicit = isImplicit };
        if (_routineCount == _routines.Length) Array.Resize(ref _routines, _routines.Length * 2);
        r.Slot = _routineCount;
        _routines[_routineCount++] = r;
        (host._routines ??= new List<Coroutine>(2)).Add(r);
        Advance(r);
        return r;
    }

    /// <summary>
    /// Waiters are resumed as if the routine had ended by itself. A child made from a nested
    /// enumerator is stopped too, while a routine that was started separately runs on.
    /// </summary>
    internal void StopRoutine(Coroutine? r)
    {
        if (r is null || r.IsDone) return;
        // Set first: stopping the child below resumes its waiters, and this routine must not be
        // stepped again as one of them.
        r.IsDone = true;
        if (r.Slot >= 0) { _routines[r.Slot] = null; r.Slot = -1; _routineHoles++; }
        r.Host?._routines?.Remove(r);
        if (r.WaitingOn is { Implicit: true } child) StopRoutine(child);
        r.WaitingOn = null;
        ResumeWaiters(r);
    }

    internal void StopRoutinesOf(Behaviour b)
    {
        var list = b._routines;
        if (list is null || list.Count == 0) return;
        // Copied because StopRoutine removes entries from the list.
        foreach (var r in list.ToArray()) StopRoutine(r);
    }

    private void ResumeWaiters(Coroutine r)
    {
        var waiters = r.Waiters;
        if (waiters is null) return;
        r.Waiters = null;
        foreach (var w in waiters)
        {
            // A waiter may have been stopped, or may wait on something else by now.
            if (w.IsDone || !ReferenceEquals(w.WaitingOn, r)) continue;
            w.WaitingOn = null;
            w.Kind = Coroutine.WaitKind.None;
            Advance(w);
        }
    }

    /// <summary>Steps the body to its next wait; a wait on a routine that already ended continues at once.</summary>
    private void Advance(Coroutine r)
    {
        // A body can reach its own routine while running, and an enumerator must not be advanced
        // from inside its own step.
        if (r.Stepping || r.IsDone) return;
        r.Stepping = true;
        try
        {
            while (true)
            {
                bool more;
                // A body that throws is treated as finished, so routines waiting on it still go
                // on.
                try { more = r.Body!.MoveNext(); }
                catch (Exception e) { Log.Exception(e); more = false; }
                // The body may have stopped its own routine during the step.
                if (r.IsDone) return;
                if (!more) { Finish(r); return; }
                if (!SetWait(r, r.Body!.Current)) continue;
                return;
            }
        }
        finally { r.Stepping = false; }
    }

    private void Finish(Coroutine r)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        if (r.Slot >= 0) { _routines[r.Slot] = null; r.Slot = -1; _routineHoles++; }
        r.Host?._routines?.Remove(r);
        ResumeWaiters(r);
    }

    /// <summary>Records what the routine waits for; false when it may continue at once.</summary>
    private bool SetWait(Coroutine r, object? current)
    {
        // Keeps RunRoutines from stepping the routine again in the pass that set this wait.
        r.WaitPass = _routinePass;
        r.Condition = null;
        r.Custom = null;
        switch (current)
        {
            case null:
                r.Kind = Coroutine.WaitKind.NextFrame;
                r.Number = FrameCountValue + 1;
                return true;
            case WaitForSeconds w:
                r.Kind = Coroutine.WaitKind.GameSeconds;
                r.Until = GameTimeValue + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.Kind = Coroutine.WaitKind.RealSeconds;
                r.Until = RealTimeNow + w.Seconds;
                return true;
            case WaitForEndOfFrame:
                r.Kind = Coroutine.WaitKind.EndOfFrame;
                return true;
            case WaitForFrames w:
                r.Kind = Coroutine.WaitKind.FrameEnds;
                // Counted down by end-of-frame passes: 3 goes to 2, 1, 0 and is due on the third.
                // Values below 1 count as 1.
                r.Number = Math.Max(1, w.Frames);
                return true;
            case WaitUntil w:
                r.Kind = Coroutine.WaitKind.Until;
                r.Condition = w.Condition;
                return true;
            case WaitWhile w:
                r.Kind = Coroutine.WaitKind.While;
                r.Condition = w.Condition;
                return true;
            case CustomYieldInstruction c:
                r.Kind = Coroutine.WaitKind.Custom;
                r.Custom = c;
                return true;
            case Coroutine other:
                // Waiting on itself would never end, so the routine just continues.
                if (other.IsDone || ReferenceEquals(other, r)) return false;
                r.Kind = Coroutine.WaitKind.Routine;
                r.WaitingOn = other;
                (other.Waiters ??= new List<Coroutine>(1)).Add(r);
                return true;
            case IEnumerator nested:
                // The child has already run to its first wait here; if it needed none, the parent
                // carries on without losing a frame.
                var child = StartRoutine(r.Host!, nested, isImplicit: true);
                if (child.IsDone) return false;
                r.Kind = Coroutine.WaitKind.Routine;
                r.WaitingOn = child;
                (child.Waiters ??= new List<Coroutine>(1)).Add(r);
                return true;
            default:
                r.Kind = Coroutine.WaitKind.NextFrame;
                r.Number = FrameCountValue + 1;
                return true;
        }
    }

    private void RunRoutines(RoutinePhase phase)
    {
        long pass = ++_routinePass;
        // Routines started during the pass lie beyond this bound; StartRoutine has already stepped
        // them.
        int n = _routineCount;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r is null || r.IsDone || r.Stepping || r.WaitPass == pass) continue;
            if (IsDue(r, phase)) Advance(r);
        }
    }

    /// <summary>
    /// Call at most once per routine and pass, since checking a frame count also lowers it. Waits
    /// on another routine are never due here; ResumeWaiters ends them.
    /// </summary>
    private bool IsDue(Coroutine r, RoutinePhase phase)
    {
        if (phase == RoutinePhase.EndOfFrame)
        {
            switch (r.Kind)
            {
                case Coroutine.WaitKind.EndOfFrame: return true;
                case Coroutine.WaitKind.FrameEnds: return --r.Number <= 0;
                default: return false;
            }
        }
        switch (r.Kind)
        {
            case Coroutine.WaitKind.NextFrame: return FrameCountValue >= r.Number;
            case Coroutine.WaitKind.GameSeconds: return GameTimeValue >= r.Until - 1e-9;
            case Coroutine.WaitKind.RealSeconds: return RealTimeNow >= r.Until - 1e-9;
            // The error values make a throwing condition end the wait in both cases: true for
            // until, false for while.
            case Coroutine.WaitKind.Until: return Test(r.Condition!, true);
            case Coroutine.WaitKind.While: return !Test(r.Condition!, false);
            case Coroutine.WaitKind.Custom:
                try { return !r.Custom!.KeepWaiting; }
                catch (Exception e) { Log.Exception(e); return true; }
            default: return false;
        }
    }

    private static bool Test(Func<bool> condition, bool onError)
    {
        try { return condition(); }
        catch (Exception e) { Log.Exception(e); return onError; }
    }

    /// <summary>
    /// Waits until at least half the slots are holes: with 10 slots, 4 holes are left alone and 5
    /// are closed up. Slots move, so it must not run in the middle of RunRoutines.
    /// </summary>
    private void CompactRoutines()
    {
        if (_routineHoles == 0 || _routineHoles < _routineCount / 2) return;
        int w = 0;
        for (int i = 0; i < _routineCount; i++)
        {
            var r = _routines[i];
            if (r is null) continue;
            _routines[w] = r;
            r.Slot = w;
            w++;
        }
        Array.Clear(_routines, w, _routineCount - w);
        _routineCount = w;
        _routineHoles = 0;
    }
}
