/*
 * Lets registered objects compete to carry out a request, with or without an argument.
 * cx_EventHandler.Register passes prefixed methods to Bind, which stores those that fit as
 * delegates paired with their target; AddHandler stores one directly. Try then walks a snapshot of
 * that list until one call returns true, so registration order is priority. Unbind drops a
 * target's entries by reference.
 */
using System.Reflection;
using Torvane.Engine.Logging;

namespace Torvane.Corvex.Events;

/// <summary>
/// A request that may fail: <see cref="Try"/> asks the registered <c>OnAttempt_X()</c> methods in
/// registration order and answers true at the first one that succeeds; false when none does or
/// nobody is registered.
/// </summary>
public class cx_Attempt : cx_Event
{
    private readonly Bindings<Func<bool>> _handlers = new();

    public int HandlerCount => _handlers.Count;

    public bool Try()
    {
        // The snapshot keeps this round fixed, so a handler may bind or unbind others while it
        // runs; the change counts from the next Try.
        foreach (var (_, call) in _handlers.ToArray())
        {
            try { if (call()) return true; }
            catch (Exception e) { Log.Exception(e); }
        }
        return false;
    }

    internal override bool Bind(string prefix, object target, MemberInfo member)
    {
        // False makes Register log a mismatch warning and leave the method unbound.
        if (prefix != cx_EventHandler.OnAttemptPrefix || member is not MethodInfo m || m.GetParameters().Length != 0 || m.ReturnType != typeof(bool)) return false;
        if (MakeDelegate<Func<bool>>(target, m) is not { } d) return false;
        _handlers.Add((target, d));
        return true;
    }

    internal override void Unbind(object target) => RemoveAll(_handlers, target);

    public void AddHandler(object owner, Func<bool> handler) => _handlers.Add((owner, handler));
}

/// <summary>An attempt with one argument: handlers take <c>OnAttempt_X(T)</c> → bool.</summary>
public class cx_Attempt<T> : cx_Event
{
    private readonly Bindings<Func<T, bool>> _handlers = new();

    public int HandlerCount => _handlers.Count;

    public bool Try(T argument)
    {
        foreach (var (_, call) in _handlers.ToArray())
        {
            try { if (call(argument)) return true; }
            catch (Exception e) { Log.Exception(e); }
        }
        return false;
    }

    internal override bool Bind(string prefix, object target, MemberInfo member)
    {
        if (prefix != cx_EventHandler.OnAttemptPrefix || member is not MethodInfo m || m.ReturnType != typeof(bool)) return false;
        var ps = m.GetParameters();
        if (ps.Length != 1 || !ps[0].ParameterType.IsAssignableFrom(typeof(T))) return false;
        // An exact parameter type gets a direct delegate. A wider one, such as object for a string
        // argument, goes through reflection, where an exception thrown by the handler reaches Try
        // wrapped in TargetInvocationException.
        Func<T, bool>? d = ps[0].ParameterType == typeof(T) ? MakeDelegate<Func<T, bool>>(target, m) : v => (bool)m.Invoke(target, [v])!;
        if (d is null) return false;
        _handlers.Add((target, d));
        return true;
    }

    internal override void Unbind(object target) => RemoveAll(_handlers, target);

    public void AddHandler(object owner, Func<T, bool> handler) => _handlers.Add((owner, handler));
}
