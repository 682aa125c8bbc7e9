using System.Reflection;
using Torvane.Engine.Logging;

namespace Torvane.Corvex.Events;

/// <summary>
/// One named event of an event handler: an activity, a value, a message or an attempt. The
/// handler names each event after the field that holds it, and binds the methods of registered
/// objects to it by name prefix (see <see cref="cx_EventHandler.Register"/>).
/// </summary>
public abstract class cx_Event
{
    /// <summary>The event's name (the handler's field name).</summary>
    public string EventName { get; internal set; } = "";

    /// <summary>The handler the event belongs to.</summary>
    public cx_EventHandler? Handler { get; internal set; }

    /// <summary>Binds one member of <paramref name="target"/> found under <paramref name="prefix"/>; false when the kind or signature does not fit.</summary>
    internal abstract bool Bind(string prefix, object target, MemberInfo member);

    /// <summary>Removes every binding of <paramref name="target"/>.</summary>
    internal abstract void Unbind(object target);

    internal static TDelegate? MakeDelegate<TDelegate>(object target, MethodInfo method) where TDelegate : Delegate
    {
        try { return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), target, method); }
        catch (ArgumentException) { return null; }
    }

    internal static void RemoveAll<T>(List<(object Target, T Call)> list, object target)
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i].Target, target)) list.RemoveAt(i);
    }

    internal static void RemoveAll<T>(Bindings<T> list, object target) => list.RemoveTarget(target);

    internal void Mismatch(object target, MemberInfo member) =>
        Log.Warning($"{target.GetType().Name}.{member.Name} does not fit the event '{EventName}' ({GetType().Name}); not bound.");

    public override string ToString() => $"{EventName} ({GetType().Name})";
}

/// <summary>
/// The bound calls of one event, called from a copy (a call that binds or unbinds while they run
/// leaves that round as it was). The copy is kept until the list changes: activities are tried
/// every frame, and a fresh copy for each try was garbage.
/// </summary>
internal sealed class Bindings<TCall>
{
    private readonly List<(object Target, TCall Call)> _list = new();
    private (object Target, TCall Call)[]? _copy;

    public int Count => _list.Count;

    public (object Target, TCall Call) this[int index] => _list[index];

    public void Add((object Target, TCall Call) entry)
    {
        _list.Add(entry);
        _copy = null;
    }

    public void RemoveTarget(object target)
    {
        for (int i = _list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_list[i].Target, target)) continue;
            _list.RemoveAt(i);
            _copy = null;
        }
    }

    /// <summary>The calls as they stand now; never changed afterwards.</summary>
    public (object Target, TCall Call)[] ToArray() => _copy ??= _list.ToArray();
}
