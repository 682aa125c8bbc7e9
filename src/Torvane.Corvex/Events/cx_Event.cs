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

    internal void Mismatch(object target, MemberInfo member) =>
        Log.Warning($"{target.GetType().Name}.{member.Name} does not fit the event '{EventName}' ({GetType().Name}); not bound.");

    public override string ToString() => $"{EventName} ({GetType().Name})";
}
