using System.Reflection;
using Torvane.Engine.Logging;

namespace Torvane.Corvex.Events;

/// <summary>Non-generic view of a value (tools and the binding code).</summary>
public abstract class cx_ValueBase : cx_Event
{
    public abstract Type ValueType { get; }

    /// <summary>True when some registered object reads the value.</summary>
    public abstract bool HasReader { get; }

    /// <summary>True when some registered object takes writes.</summary>
    public abstract bool HasWriter { get; }
}

/// <summary>
/// A value that a registered object supplies through a property (or methods) named
/// <c>OnValue_X</c>: its getter reads, its setter writes. A value has one reader and one writer:
/// the newest registration wins, and unregistering it brings back the one before. A value
/// without a reader is missing: <see cref="TryGet"/> answers false and <see cref="Get"/> the
/// default; a write without a writer changes nothing.
/// </summary>
public class cx_Value<T> : cx_ValueBase
{
    private readonly List<(object Target, Func<T> Call)> _readers = new();
    private readonly List<(object Target, Action<T> Call)> _writers = new();

    public override Type ValueType => typeof(T);
    public override bool HasReader => _readers.Count > 0;
    public override bool HasWriter => _writers.Count > 0;

    public T? Get()
    {
        TryGet(out var v);
        return v;
    }

    public bool TryGet(out T? value)
    {
        if (_readers.Count == 0) { value = default; return false; }
        try
        {
            value = _readers[^1].Call();
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            value = default;
            return false;
        }
    }

    /// <summary>Writes through the newest writer; false when nobody takes writes.</summary>
    public bool Set(T value)
    {
        if (_writers.Count == 0) return false;
        try { _writers[^1].Call(value); }
        catch (Exception e) { Log.Exception(e); }
        return true;
    }

    internal override bool Bind(string prefix, object target, MemberInfo member)
    {
        if (prefix != cx_EventHandler.OnValuePrefix) return false;
        switch (member)
        {
            case PropertyInfo p:
            {
                bool any = false;
                if (p.GetGetMethod(true) is { } get && typeof(T).IsAssignableFrom(p.PropertyType))
                {
                    if (Reader(target, get) is { } r) { _readers.Add((target, r)); any = true; }
                }
                if (p.GetSetMethod(true) is { } set && p.PropertyType.IsAssignableFrom(typeof(T)))
                {
                    if (Writer(target, set) is { } w) { _writers.Add((target, w)); any = true; }
                }
                return any;
            }
            case MethodInfo m:
            {
                var ps = m.GetParameters();
                if (ps.Length == 0 && m.ReturnType != typeof(void) && typeof(T).IsAssignableFrom(m.ReturnType))
                {
                    if (Reader(target, m) is not { } r) return false;
                    _readers.Add((target, r));
                    return true;
                }
                if (ps.Length == 1 && m.ReturnType == typeof(void) && ps[0].ParameterType.IsAssignableFrom(typeof(T)))
                {
                    if (Writer(target, m) is not { } w) return false;
                    _writers.Add((target, w));
                    return true;
                }
                return false;
            }
        }
        return false;
    }

    private static Func<T>? Reader(object target, MethodInfo get)
    {
        if (get.ReturnType == typeof(T)) return MakeDelegate<Func<T>>(target, get);
        return () => (T)get.Invoke(target, null)!;
    }

    private static Action<T>? Writer(object target, MethodInfo set)
    {
        if (set.GetParameters()[0].ParameterType == typeof(T)) return MakeDelegate<Action<T>>(target, set);
        return v => set.Invoke(target, [v]);
    }

    internal override void Unbind(object target)
    {
        RemoveAll(_readers, target);
        RemoveAll(_writers, target);
    }

    /// <summary>Supplies a reader by code; the newest one answers.</summary>
    public void AddReader(object owner, Func<T> reader) => _readers.Add((owner, reader));

    public void AddWriter(object owner, Action<T> writer) => _writers.Add((owner, writer));
}
