using System.Collections.Concurrent;

namespace Torvane.Engine;

/// <summary>
/// Receivers of messages by method name, per component type and name, resolved by reflection
/// once and then called through cached delegates.
/// </summary>
internal sealed class MessageTable
{
    private static readonly ConcurrentDictionary<(Type, string), MessageTable> Cache = new();

    private readonly Action<object>? _noArg;
    private readonly (Type Param, Action<object, object?> Call)[] _oneArg;

    private MessageTable(Type type, string name)
    {
        _noArg = MethodCaller.GetNoArg(type, name);
        var list = MethodCaller.FindOneArg(type, name);
        _oneArg = list.ConvertAll(m => (m.GetParameters()[0].ParameterType, MethodCaller.CreateOneArg(m))).ToArray();
    }

    public static MessageTable For(Type type, string name) => Cache.GetOrAdd((type, name), static k => new MessageTable(k.Item1, k.Item2));

    public bool IsEmpty => _noArg is null && _oneArg.Length == 0;

    /// <summary>Calls the method the argument fits (a one-parameter one first, else the parameterless one); false when none fits.</summary>
    public bool TryCall(object target, object? value)
    {
        if (value is not null)
        {
            foreach (var (p, call) in _oneArg)
                if (p.IsInstanceOfType(value)) { call(target, value); return true; }
            if (_noArg is not null) { _noArg(target); return true; }
            return false;
        }
        if (_noArg is not null) { _noArg(target); return true; }
        foreach (var (p, call) in _oneArg)
            if (!p.IsValueType || Nullable.GetUnderlyingType(p) is not null) { call(target, null); return true; }
        return false;
    }
}
