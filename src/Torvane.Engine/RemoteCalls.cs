using System.Collections.Concurrent;
using System.Reflection;
using Torvane.Engine.Logging;

namespace Torvane.Engine;

/// <summary>One method a remote call may reach, with a cached invoker.</summary>
public sealed class RemoteMethod
{
    private readonly MethodInvoker _invoker;

    internal RemoteMethod(MethodInfo method)
    {
        Method = method;
        ParameterTypes = Array.ConvertAll(method.GetParameters(), p => p.ParameterType);
        _invoker = MethodInvoker.Create(method);
    }

    public MethodInfo Method { get; }
    public string Name => Method.Name;
    public IReadOnlyList<Type> ParameterTypes { get; }

    /// <summary>True when the arguments match the parameters in number and type (null only for reference or nullable ones).</summary>
    public bool Fits(ReadOnlySpan<object?> args)
    {
        if (args.Length != ParameterTypes.Count) return false;
        for (int i = 0; i < args.Length; i++)
        {
            var p = ParameterTypes[i];
            if (args[i] is null) { if (p.IsValueType && Nullable.GetUnderlyingType(p) is null) return false; }
            else if (!p.IsInstanceOfType(args[i])) return false;
        }
        return true;
    }

    public void Invoke(object target, object?[] args)
    {
        try { _invoker.Invoke(target, new Span<object?>(args)); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}

/// <summary>
/// Resolution of calls that arrive from the network: by method name on the behaviours of the
/// target object, reaching only methods marked <see cref="RemoteCallableAttribute"/> whose
/// parameters fit the arguments. Resolved once per type and name.
/// </summary>
public static class RemoteCalls
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<(Type, string), RemoteMethod[]> Cache = new();

    /// <summary>The remote-callable methods of that name on the type (nearest declaration first).</summary>
    public static IReadOnlyList<RemoteMethod> Find(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrEmpty(name)) return [];
        return Cache.GetOrAdd((type, name), static k =>
        {
            var found = new List<RemoteMethod>();
            var seen = new HashSet<MethodInfo>();
            for (var t = k.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags))
                {
                    if (m.Name != k.Item2 || m.IsGenericMethodDefinition || m.ContainsGenericParameters) continue;
                    if (!m.IsDefined(typeof(RemoteCallableAttribute), inherit: true)) continue;
                    var root = m.GetBaseDefinition();
                    if (!seen.Add(root)) continue; // an override already found stands for its base
                    if (m.GetParameters().Any(p => p.ParameterType.IsByRef)) continue;
                    found.Add(new RemoteMethod(m));
                }
            }
            return found.ToArray();
        });
    }

    public static bool IsRemoteCallable(Type type, string name) => Find(type, name).Count > 0;

    /// <summary>
    /// Calls the remote-callable method <paramref name="name"/> that fits <paramref name="args"/> on
    /// every behaviour of <paramref name="target"/>, in component order. Returns the number of
    /// receivers; none logs one warning line. A receiver that throws is logged.
    /// </summary>
    public static int Invoke(GameObject? target, string name, params object?[] args)
    {
        args ??= [];
        if (target is null || target.IsDestroyed)
        {
            Log.Warning($"Remote call '{name}' has no target object.");
            return 0;
        }
        int received = 0;
        foreach (var c in target._components.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            foreach (var m in Find(b.GetType(), name))
            {
                if (!m.Fits(args)) continue;
                received++;
                try { m.Invoke(b, args); }
                catch (Exception e) { Log.Exception(e); }
                break;
            }
        }
        if (received == 0) Log.Warning($"Remote call '{name}' with {args.Length} argument(s) reaches no remote-callable method on '{target.Name}'.");
        return received;
    }
}
