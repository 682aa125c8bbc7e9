/*
 * Adds answers to the target events by storing Func delegates in the table of cx_TargetEvent, so
 * pruning, clearing and unregistering a whole target there cover these listeners too. The four
 * classes repeat one pattern for zero to three arguments. Send takes a snapshot, runs each
 * listener through cx_GlobalEvent.Call and lets each answer overwrite the one before. SendUpwards
 * uses Snapshot only to find the nearest transform with a listener, then leaves the call to Send.
 */
namespace Torvane.Corvex.Core;

/// <summary>
/// Target events that answer with a value: to one target (the last listener's answer), or walking
/// up from a transform through its parents, where the first transform with a listener answers.
/// Without a listener the answer is the default.
/// </summary>
public static class cx_TargetEventReturn<R>
{
    /// <summary>
    /// The key is Func&lt;R&gt;, so the answer type counts as well: listeners for an int and for a
    /// float answer under one name are separate, and neither is reached by cx_TargetEvent.Send,
    /// which looks up Action types.
    /// </summary>
    public static void Register(object target, string name, Func<R> callback) => cx_TargetEvent.Add(target, name, callback);
    public static void Unregister(object? target, string name, Func<R> callback) => cx_TargetEvent.Remove(target, name, callback);

    public static R? Send(object? target, string name, cx_TargetEventOptions options = cx_TargetEventOptions.DontRequireReceiver)
    {
        var l = cx_TargetEvent.Snapshot(target, name, typeof(Func<R>));
        // For a value type such as int the default is plain 0, so a caller cannot tell a missing
        // listener from one that answered 0.
        R? result = default;
        if (l is null) { cx_TargetEvent.Missing(target, name, options); return result; }
        // The lambda writes to the captured local, which is how an answer gets out of a call that
        // takes a plain action. Answers of 1, 2 and 3 give 3, yet all three listeners run.
        foreach (var d in l) cx_GlobalEvent.Call(() => result = ((Func<R>)d)());
        return result;
    }

    public static R? SendUpwards(Transform? start, string name, cx_TargetEventOptions options = cx_TargetEventOptions.DontRequireReceiver)
    {
        // The walk stops at the first transform that has a listener, even if its answer is null or
        // default; cx_TargetEvent.SendUpwards goes on to the root instead. Options need not be
        // passed on, since a listener is known to exist.
        for (var t = start; t is not null; t = t.Parent)
            if (cx_TargetEvent.Snapshot(t, name, typeof(Func<R>)) is not null) return Send(t, name);
        // Reached only when the chain is used up or the start is null; the report names the start,
        // not the root.
        cx_TargetEvent.Missing(start, name, options);
        return default;
    }
}

/// <summary>Answering target events with one argument (see <see cref="cx_TargetEventReturn{R}"/>).</summary>
public static class cx_TargetEventReturn<T1, R>
{
    public static void Register(object target, string name, Func<T1, R> callback) => cx_TargetEvent.Add(target, name, callback);
    public static void Unregister(object? target, string name, Func<T1, R> callback) => cx_TargetEvent.Remove(target, name, callback);

    /// <summary>
    /// T1 is fixed by the class, not inferred from the argument: on cx_TargetEventReturn&lt;float,
    /// bool&gt;, passing 5 converts it to 5f and still finds the Func&lt;float, bool&gt; listeners.
    /// </summary>
    public static R? Send(object? target, string name, T1 arg1, cx_TargetEventOptions options = cx_TargetEventOptions.DontRequireReceiver)
    {
        var l = cx_TargetEvent.Snapshot(target, name, typeof(Func<T1, R>));
        R? result = default;
        if (l is null) { cx_TargetEvent.Missing(target, name, options); return result; }
        foreach (var d in l) cx_GlobalEvent.Call(() => result = ((Func<T1, R>)d)(arg1));
        return result;
    }

    public static R? SendUpwards(Transform? start, string name, T1 arg1, cx_TargetEventOptions options = cx_TargetEventOptions.DontRequireReceiver)
    {
        // Send takes a second snapshot of the answering transform. With the listener two parents
        // above the start, the walk makes four Snapshot calls, and all four count toward the next
        // prune.
        for (var t = start; t is not null; t = t.Parent)
            if (cx_TargetEvent.Snapshot(t, name, typeof(Func<T1, R>)) is not null) return Send(t, name, arg1);
        cx_TargetEvent.Missing(start, name, options);
        return default;
    }
}

/// <summary>Answering target events with two arguments (see <see cref="cx_TargetEventReturn{R}"/>).</summary>
public static class cx_TargetEventReturn<T1, T2, R>
{
    public static void Register(object target, string name, Func<T1, T2, R> callback) => cx_TargetEvent.Add(target, name, callback);
    public static void Unregister(object? target, string name, Func<T1, T2, R> callback) => cx_TargetEvent.Remove(target, name, callback);

    /// <summary>
    /// The order of the type arguments is part of the key: a Func&lt;int, string, R&gt; listener is
    /// not found by a send through &lt;string, int, R&gt;.
    /// </summary>
    public static R? Send(object? target, string name, T1 arg1, T2 arg2, cx_TargetEventOptions options = cx_TargetEventOptions.DontRequireReceiver)
    {
        var l = cx_TargetEvent.Snapshot(target, name, typeof(Func<T1, T2, R>));
        R? result = default;
        if (l is null) { cx_TargetEvent.Missing(target, name, options); return result; }
        // Each listener gets the same arguments, so a change made to a passed reference object is
        // seen by the listeners after it.
        foreach (var d in l) cx_GlobalEvent.Call(() => result = ((Func<T1, T2, R>)d)(arg1, arg2));
        return result;
    }

    public static R? SendUpwards(Transform? start, string name, T1 arg1, T2 arg2, cx_TargetEventOptions options = cx_TargetEventOptions.DontRequireReceiver)
    {
        for (var t = start; t is not null; t = t.Parent)
            if (cx_TargetEvent.Snapshot(t, name, typeof(Func<T1, T2, R>)) is not null) return Send(t, name, arg1, arg2);
        cx_TargetEvent.Missing(start, name, options);
        return default;
    }
}

/// <summary>Answering target events with three arguments (see <see cref="cx_TargetEventReturn{R}"/>).</summary>
public static class cx_TargetEventReturn<T1, T2, T3, R>
{
    public static void Register(object target, string name, Func<T1, T2, T3, R> callback) => cx_TargetEvent.Add(target, name, callback);
    public static void Unregister(object? target, string name, Func<T1, T2, T3, R> callback) => cx_TargetEvent.Remove(target, name, callback);

    /// <summary>
    /// The options matter only when Snapshot finds nothing; they do not affect how listeners run or
    /// which answer wins.
    /// </summary>
    public static R? Send(object? target, string name, T1 arg1, T2 arg2, T3 arg3, cx_TargetEventOptions options = cx_TargetEventOptions.DontRequireReceiver)
    {
        var l = cx_TargetEvent.Snapshot(target, name, typeof(Func<T1, T2, T3, R>));
        R? result = default;
        if (l is null) { cx_TargetEvent.Missing(target, name, options); return result; }
        foreach (var d in l) cx_GlobalEvent.Call(() => result = ((Func<T1, T2, T3, R>)d)(arg1, arg2, arg3));
        return result;
    }

    public static R? SendUpwards(Transform? start, string name, T1 arg1, T2 arg2, T3 arg3, cx_TargetEventOptions options = cx_TargetEventOptions.DontRequireReceiver)
    {
        // The type looked up here must stay the same as the one in Send; otherwise the walk could
        // stop at a transform where Send then finds no listener.
        for (var t = start; t is not null; t = t.Parent)
            if (cx_TargetEvent.Snapshot(t, name, typeof(Func<T1, T2, T3, R>)) is not null) return Send(t, name, arg1, arg2, arg3);
        cx_TargetEvent.Missing(start, name, options);
        return default;
    }
}
