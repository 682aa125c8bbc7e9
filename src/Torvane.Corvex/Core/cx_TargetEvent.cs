/*
 * Keeps one static table, from target to (name, delegate type) to an ordered listener list, which
 * the answering events of cx_TargetEventReturn share. The Register and Unregister overloads feed
 * Add and Remove. A send asks Snapshot for a copy of the matching list and runs each delegate
 * through cx_GlobalEvent.Call, or turns to Missing when there is none. An entry keeps its target
 * and listeners reachable until it is unregistered, cleared, or dropped by the destroyed-target
 * checks in Snapshot and Prune.
 */
using Torvane.Engine.Logging;

namespace Torvane.Corvex.Core;

/// <summary>
/// Events addressed to one object (usually a transform): a listener registers for a target, a
/// name and an exact signature, and a send reaches the listeners of that target only. Listeners
/// of a target that has been destroyed are dropped. Sending is synchronous, in registration order.
/// </summary>
public static class cx_TargetEvent
{
    /// <summary>
    /// Targets are matched by reference, so two objects that compare equal still have separate
    /// listeners.
    /// </summary>
    private static readonly Dictionary<object, Dictionary<(string, Type), List<Delegate>>> Table = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Counts Snapshot calls rather than sends: one SendUpwards through five transforms adds five.
    /// </summary>
    private static int _sendsSincePrune;

    internal static void Add(object target, string name, Delegate listener)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(listener);
        if (!Table.TryGetValue(target, out var byName)) Table[target] = byName = new();
        // The delegate's runtime type is half of the key. Send(target, name, 5) infers int and
        // looks up Action<int>, so a listener registered as Action<float> under the same name is
        // not reached.
        var key = (name, listener.GetType());
        if (!byName.TryGetValue(key, out var list)) byName[key] = list = new List<Delegate>();
        // Duplicates are kept: a callback registered twice runs twice per send and needs two
        // removals.
        list.Add(listener);
    }

    internal static void Remove(object? target, string name, Delegate listener)
    {
        // Unlike Add, which throws on null, removal quietly ignores nulls and unknown targets, so
        // teardown code may call it more than once.
        if (target is null || name is null || listener is null || !Table.TryGetValue(target, out var byName)) return;
        var key = (name, listener.GetType());
        if (!byName.TryGetValue(key, out var list)) return;
        // Delegates are equal when method and instance match, so a newly made delegate for the
        // same method is found. The earliest match goes: A, B, A without A leaves B, A.
        int i = list.IndexOf(listener);
        if (i >= 0) list.RemoveAt(i);
        // Empty levels are removed at once, so the table stops holding a target when its last
        // listener leaves.
        if (list.Count == 0) byName.Remove(key);
        if (byName.Count == 0) Table.Remove(target);
    }

    internal static Delegate[]? Snapshot(object? target, string name, Type signature)
    {
        // The 513th call since the last prune sweeps the whole table, which catches destroyed
        // targets that nobody sends to any more.
        if (++_sendsSincePrune > 512) Prune();
        if (target is null || name is null) return null;
        if (target is EngineObject eo && eo.IsDestroyed)
        {
            // Drops the target's listeners for all names and signatures, not just the one asked
            // for.
            Table.Remove(target);
            return null;
        }
        // The copy lets a listener register or unregister during a send: the running send keeps
        // its list, and the change shows from the next one. The result is null or non-empty, so
        // callers test only for null.
        return Table.TryGetValue(target, out var byName) && byName.TryGetValue((name, signature), out var list) && list.Count > 0 ? list.ToArray() : null;
    }

    /// <summary>Drops the listeners of destroyed targets.</summary>
    public static void Prune()
    {
        _sendsSincePrune = 0;
        // Dead keys are gathered first and removed after the loop, so the table is not changed
        // while its keys are enumerated. Targets that are not engine objects are not found here
        // and stay until unregistered or cleared.
        List<object>? dead = null;
        foreach (var k in Table.Keys)
            if (k is EngineObject { IsDestroyed: true }) (dead ??= new()).Add(k);
        if (dead is null) return;
        foreach (var k in dead) Table.Remove(k);
    }

    /// <summary>Removes every listener of every target.</summary>
    public static void Clear() => Table.Clear();

    /// <summary>Removes every listener registered for <paramref name="target"/>.</summary>
    public static void Unregister(object? target)
    {
        if (target is not null) Table.Remove(target);
    }

    public static void Register(object target, string name, Action callback) => Add(target, name, callback);
    public static void Register<T1>(object target, string name, Action<T1> callback) => Add(target, name, callback);
    public static void Register<T1, T2>(object target, string name, Action<T1, T2> callback) => Add(target, name, callback);
    public static void Register<T1, T2, T3>(object target, string name, Action<T1, T2, T3> callback) => Add(target, name, callback);

    public static void Unregister(object? target, string name, Action callback) => Remove(target, name, callback);
    public static void Unregister<T1>(object? target, string name, Action<T1> callback) => Remove(target, name, callback);
    public static void Unregister<T1, T2>(object? target, string name, Action<T1, T2> callback) => Remove(target, name, callback);
    public static void Unregister<T1, T2, T3>(object? target, string name, Action<T1, T2, T3> callback) => Remove(target, name, callback);

    public static void Send(object? target, string name, cx_TargetEventOptions options = cx_TargetEventOptions.DontRequireReceiver)
    {
        var l = Snapshot(target, name, typeof(Action));
        if (l is null) { Missing(target, name, options); return; }
        // The cast holds because the lookup key was this same delegate type.
        foreach (var d in l) cx_GlobalEvent.Call(() => ((Action)d)());
    }

    public static void Send<T1>(object? target, string name, T1 arg1, cx_TargetEventOptions options = cx_TargetEventOptions.DontRequireReceiver)
    {
        var l = Snapshot(target, name, typeof(Action<T1>));
        if (l is null) { Missing(target, name, options); return; }
        foreach (var d in l) cx_GlobalEvent.Call(() => ((Action<T1>)d)(arg1));
    }

    public static void Send<T1, T2>(object? target, string name, T1 arg1, T2 arg2, cx_TargetEventOptions options = cx_TargetEventOptions.DontRequireReceiver)
    {
        var l = Snapshot(target, name, typeof(Action<T1, T2>));
        if (l is null) { Missing(target, name, options); return; }
        foreach (var d in l) cx_GlobalEvent.Call(() => ((Action<T1, T2>)d)(arg1, arg2));
    }

    public static void Send<T1, T2, T3>(object? target, string name, T1 arg1, T2 arg2, T3 arg3, cx_TargetEventOptions options = cx_TargetEventOptions.DontRequireReceiver)
    {
        var l = Snapshot(target, name, typeof(Action<T1, T2, T3>));
        if (l is null) { Missing(target, name, options); return; }
        foreach (var d in l) cx_GlobalEvent.Call(() => ((Action<T1, T2, T3>)d)(arg1, arg2, arg3));
    }

    /// <summary>Sends to <paramref name="start"/> and each parent up to the root, to every one that listens.</summary>
    public static void SendUpwards<T1>(Transform? start, string name, T1 arg1, cx_TargetEventOptions options = cx_TargetEventOptions.DontRequireReceiver)
    {
        bool any = false;
        // The parent is read after the listeners of the current transform have run, so a callback
        // that reparents it changes the rest of the path.
        for (var t = start; t is not null; t = t.Parent)
        {
            var l = Snapshot(t, name, typeof(Action<T1>));
            if (l is null) continue;
            any = true;
            foreach (var d in l) cx_GlobalEvent.Call(() => ((Action<T1>)d)(arg1));
        }
        // Reported once, against the start, and only if the whole chain had no listener. A null
        // start skips the loop and ends here too.
        if (!any) Missing(start, name, options);
    }

    internal static void Missing(object? target, string name, cx_TargetEventOptions options)
    {
        // Also reached for null or destroyed targets, so the text falls back from the engine
        // object's name to ToString, then to "null".
        if (options == cx_TargetEventOptions.RequireReceiver)
            Log.Error($"Target event '{name}' has no receiver on '{(target as EngineObject)?.Name ?? target?.ToString() ?? "null"}'.");
    }
}
