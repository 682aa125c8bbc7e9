using System.Collections.Concurrent;
using System.Reflection;

namespace Torvane.Engine;

/// <summary>
/// Finds methods by name on component types and turns them into cached delegates, so calls by
/// name (delayed calls, messages, routines by name) pay for reflection once per type and name.
/// </summary>
internal static class MethodCaller
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> NoArg = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<object, object?>?> NoArgResult = new();

    /// <summary>A parameterless instance method of that name on the type or a base type (nearest first), any visibility.</summary>
    public static MethodInfo? FindNoArg(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags, null, Type.EmptyTypes, null);
            if (m is not null && !m.IsGenericMethodDefinition) return m;
        }
        return null;
    }

    /// <summary>All one-parameter instance methods of that name, nearest type first.</summary>
    public static List<MethodInfo> FindOneArg(Type type, string name)
    {
        var list = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && !ps[0].ParameterType.IsByRef && !ps[0].IsOut) list.Add(m);
            }
        }
        return list;
    }

    /// <summary>Call of a parameterless method by name, or null when the type has none.</summary>
    public static Action<object>? GetNoArg(Type type, string name) =>
        NoArg.GetOrAdd((type, name), static k => FindNoArg(k.Item1, k.Item2) is { } m ? CreateNoArg(m) : null);

    /// <summary>Call of a parameterless method returning a value (routines by name).</summary>
    public static Func<object, object?>? GetNoArgWithResult(Type type, string name) =>
        NoArgResult.GetOrAdd((type, name), static k => FindNoArg(k.Item1, k.Item2) is { } m ? CreateNoArgWithResult(m) : null);

    public static Action<object> CreateNoArg(MethodInfo m)
    {
        if (m.ReturnType == typeof(void))
        {
            var wrap = typeof(MethodCaller).GetMethod(nameof(WrapVoid), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(m.DeclaringType!);
            return (Action<object>)wrap.Invoke(null, [m])!;
        }
        var f = CreateNoArgWithResult(m);
        return o => f(o);
    }

    public static Func<object, object?> CreateNoArgWithResult(MethodInfo m)
    {
        var invoker = MethodInvoker.Create(m);
        return o => invoker.Invoke(o);
    }

    public static Action<object, object?> CreateOneArg(MethodInfo m)
    {
        var p = m.GetParameters()[0].ParameterType;
        if (m.ReturnType == typeof(void))
        {
            var wrap = typeof(MethodCaller).GetMethod(nameof(WrapOne), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(m.DeclaringType!, p);
            return (Action<object, object?>)wrap.Invoke(null, [m])!;
        }
        var invoker = MethodInvoker.Create(m);
        return (o, a) => invoker.Invoke(o, a);
    }

    private static Action<object> WrapVoid<T>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T>>();
        return o => d((T)o);
    }

    private static Action<object, object?> WrapOne<T, TArg>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T, TArg>>();
        return (o, a) => d((T)o, (TArg)a!);
    }
}
