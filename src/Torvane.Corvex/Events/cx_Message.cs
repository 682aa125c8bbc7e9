/*
 * Broadcasts a notification to every bound receiver, with or without an argument. Bind, called
 * from cx_EventHandler.Register, turns fitting methods into delegates stored with their target,
 * and AddReceiver stores one directly. Send runs them all synchronously from a snapshot, so
 * receivers may bind or unbind meanwhile without altering that round.
 */
using System.Reflection;
using Torvane.Engine.Logging;

namespace Torvane.Corvex.Events;

/// <summary>
/// A notification without an answer: <see cref="Send"/> calls every registered
/// <c>OnMessage_X()</c> in registration order.
/// </summary>
public class cx_Message : cx_Event
{
    private readonly Bindings<Action> _receivers = new();

    public int ReceiverCount => _receivers.Count;

    public void Send()
    {
        foreach (var (_, call) in _receivers.ToArray())
        {
            try { call(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal override bool Bind(string prefix, object target, MemberInfo member)
    {
        if (prefix != cx_EventHandler.OnMessagePrefix || member is not MethodInfo m || m.GetParameters().Length != 0) return false;
        // The return type is enforced here: a non-void method cannot become an Action, so
        // MakeDelegate gives null and the bind is refused.
        if (MakeDelegate<Action>(target, m) is not { } d) return false;
        _receivers.Add((target, d));
        return true;
    }

    internal override void Unbind(object target) => RemoveAll(_receivers, target);

    public void AddReceiver(object owner, Action receiver) => _receivers.Add((owner, receiver));
}

/// <summary>A notification with one argument: receivers take <c>OnMessage_X(T)</c>, or no parameter.</summary>
public class cx_Message<T> : cx_Event
{
    private readonly Bindings<Action<T>> _receivers = new();

    public int ReceiverCount => _receivers.Count;

    public void Send(T argument)
    {
        foreach (var (_, call) in _receivers.ToArray())
        {
            try { call(argument); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal override bool Bind(string prefix, object target, MemberInfo member)
    {
        if (prefix != cx_EventHandler.OnMessagePrefix || member is not MethodInfo m || m.ReturnType != typeof(void)) return false;
        var ps = m.GetParameters();
        if (ps.Length == 0)
        {
            if (MakeDelegate<Action>(target, m) is not { } a) return false;
            // The wrapper drops the argument so both shapes share one list. A target declaring
            // both OnMessage_X() and OnMessage_X(T) gets both called on each Send.
            _receivers.Add((target, _ => a()));
            return true;
        }
        // Assignability is by type, not C# numeric conversion: for a float message, a float or
        // object parameter fits, but double is refused.
        if (ps.Length != 1 || !ps[0].ParameterType.IsAssignableFrom(typeof(T))) return false;
        Action<T>? d = ps[0].ParameterType == typeof(T) ? MakeDelegate<Action<T>>(target, m) : v => m.Invoke(target, [v]);
        if (d is null) return false;
        _receivers.Add((target, d));
        return true;
    }

    internal override void Unbind(object target) => RemoveAll(_receivers, target);

    /// <summary>
    /// The owner is the key Unbind matches by reference, so pass the object that will be
    /// unregistered.
    /// </summary>
    public void AddReceiver(object owner, Action<T> receiver) => _receivers.Add((owner, receiver));
}
