namespace Torvane.Corvex.Core;

/// <summary>
/// Global events that answer with a value. Every listener runs in registration order; the answer
/// is the last listener's, or the default when nobody listens.
/// </summary>
public static class cx_GlobalEventReturn<R>
{
    public static void Register(string name, Func<R> callback) => cx_GlobalEvent.Add(name, callback);
    public static void Unregister(string name, Func<R> callback) => cx_GlobalEvent.Remove(name, callback);

    public static R? Send(string name)
    {
        var listeners = cx_GlobalEvent.ListenersOf(name, typeof(Func<R>));
        R? result = default;
        if (listeners is null) return result;
        foreach (var d in listeners) cx_GlobalEvent.Call(() => result = ((Func<R>)d)());
        return result;
    }
}

/// <summary>Global events with one argument that answer with a value (see <see cref="cx_GlobalEventReturn{R}"/>).</summary>
public static class cx_GlobalEventReturn<T1, R>
{
    public static void Register(string name, Func<T1, R> callback) => cx_GlobalEvent.Add(name, callback);
    public static void Unregister(string name, Func<T1, R> callback) => cx_GlobalEvent.Remove(name, callback);

    public static R? Send(string name, T1 arg1)
    {
        var listeners = cx_GlobalEvent.ListenersOf(name, typeof(Func<T1, R>));
        R? result = default;
        if (listeners is null) return result;
        foreach (var d in listeners) cx_GlobalEvent.Call(() => result = ((Func<T1, R>)d)(arg1));
        return result;
    }
}

/// <summary>Global events with two arguments that answer with a value (see <see cref="cx_GlobalEventReturn{R}"/>).</summary>
public static class cx_GlobalEventReturn<T1, T2, R>
{
    public static void Register(string name, Func<T1, T2, R> callback) => cx_GlobalEvent.Add(name, callback);
    public static void Unregister(string name, Func<T1, T2, R> callback) => cx_GlobalEvent.Remove(name, callback);

    public static R? Send(string name, T1 arg1, T2 arg2)
    {
        var listeners = cx_GlobalEvent.ListenersOf(name, typeof(Func<T1, T2, R>));
        R? result = default;
        if (listeners is null) return result;
        foreach (var d in listeners) cx_GlobalEvent.Call(() => result = ((Func<T1, T2, R>)d)(arg1, arg2));
        return result;
    }
}
