using Torvane.Engine.Logging;

namespace Torvane.Corvex.Core;

/// <summary>
/// Process-wide events by name. A listener is keyed by the event name together with the exact
/// argument types it declares, so "Damage"(float) and "Damage"(string) are two events. Sending is
/// synchronous: every listener of that name and signature runs, in registration order, over a
/// snapshot taken when the send begins; a listener that throws is logged and the rest still run.
/// With no listener nothing happens. Payloads of many values travel as one <c>object[]</c>.
/// A send that finds listeners of its name with other argument types skips them, with one warning
/// for each such pair of signatures (a wiring mistake, which would otherwise pass unseen).
/// </summary>
public static class cx_GlobalEvent
{
    private static readonly Dictionary<(string Name, Type Signature), List<Delegate>> Table = new();
    private static readonly HashSet<(string Name, Type Sent, Type Listener)> Warned = new();

    internal static void Add(string name, Delegate listener)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(listener);
        var key = (name, listener.GetType());
        if (!Table.TryGetValue(key, out var list)) Table[key] = list = new List<Delegate>();
        list.Add(listener);
    }

    internal static void Remove(string name, Delegate listener)
    {
        if (name is null || listener is null) return;
        var key = (name, listener.GetType());
        if (!Table.TryGetValue(key, out var list)) return;
        int i = list.IndexOf(listener);
        if (i >= 0) list.RemoveAt(i);
        if (list.Count == 0) Table.Remove(key);
    }

    internal static Delegate[]? Snapshot(string name, Type signature) =>
        name is not null && Table.TryGetValue((name, signature), out var list) && list.Count > 0 ? list.ToArray() : null;

    /// <summary>The listeners a send of that name and signature reaches; warns once about each listener of the name it skips.</summary>
    internal static Delegate[]? ListenersOf(string name, Type signature)
    {
        if (name is null) return null;
        List<Type>? skipped = null;
        foreach (var (key, list) in Table)
            if (key.Name == name && key.Signature != signature && list.Count > 0 && Warned.Add((name, signature, key.Signature)))
                (skipped ??= new()).Add(key.Signature);
        if (skipped is not null)
            foreach (var other in skipped)
                Log.Warning($"Global event '{name}' sent as {Describe(signature)} skips its listener of {Describe(other)}: the argument types differ.");
        return Snapshot(name, signature);
    }

    private static string Describe(Type signature)
    {
        var args = signature.IsGenericType ? signature.GetGenericArguments() : [];
        bool answers = signature.Name.StartsWith("Func", StringComparison.Ordinal);
        var inputs = answers ? args[..^1] : args;
        return "(" + string.Join(", ", inputs.Select(a => a.Name)) + ")" + (answers ? " → " + args[^1].Name : "");
    }

    public static void Register(string name, Action callback) => Add(name, callback);
    public static void Register<T1>(string name, Action<T1> callback) => Add(name, callback);
    public static void Register<T1, T2>(string name, Action<T1, T2> callback) => Add(name, callback);
    public static void Register<T1, T2, T3>(string name, Action<T1, T2, T3> callback) => Add(name, callback);

    public static void Unregister(string name, Action callback) => Remove(name, callback);
    public static void Unregister<T1>(string name, Action<T1> callback) => Remove(name, callback);
    public static void Unregister<T1, T2>(string name, Action<T1, T2> callback) => Remove(name, callback);
    public static void Unregister<T1, T2, T3>(string name, Action<T1, T2, T3> callback) => Remove(name, callback);

    public static void Send(string name)
    {
        var listeners = ListenersOf(name, typeof(Action));
        if (listeners is null) return;
        foreach (var d in listeners) Call(() => ((Action)d)());
    }

    public static void Send<T1>(string name, T1 arg1)
    {
        var listeners = ListenersOf(name, typeof(Action<T1>));
        if (listeners is null) return;
        foreach (var d in listeners) Call(() => ((Action<T1>)d)(arg1));
    }

    public static void Send<T1, T2>(string name, T1 arg1, T2 arg2)
    {
        var listeners = ListenersOf(name, typeof(Action<T1, T2>));
        if (listeners is null) return;
        foreach (var d in listeners) Call(() => ((Action<T1, T2>)d)(arg1, arg2));
    }

    public static void Send<T1, T2, T3>(string name, T1 arg1, T2 arg2, T3 arg3)
    {
        var listeners = ListenersOf(name, typeof(Action<T1, T2, T3>));
        if (listeners is null) return;
        foreach (var d in listeners) Call(() => ((Action<T1, T2, T3>)d)(arg1, arg2, arg3));
    }

    /// <summary>True when someone listens to <paramref name="name"/> with exactly that delegate type.</summary>
    public static bool HasListeners(string name, Type delegateType) => Snapshot(name, delegateType) is not null;

    /// <summary>Forgets every listener (tests, and the kit's full reset).</summary>
    public static void Clear()
    {
        Table.Clear();
        Warned.Clear();
    }

    internal static void Call(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }
}
