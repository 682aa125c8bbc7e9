using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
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
    /// The least time between two warnings about the calls of one sender; the ones in between are
    /// counted and the count is told with the next warning. A peer cannot flood the log this way.
    /// </summary>
    public static TimeSpan SenderWarningInterval { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>A call from no known sender (a local call).</summary>
    public static int Invoke(GameObject? target, string name, params object?[] args) => Invoke(RemoteSender.Unknown, target, name, args);

    /// <summary>
    /// Calls the remote-callable method <paramref name="name"/> that fits <paramref name="args"/> on
    /// every behaviour of <paramref name="target"/>, in component order, and returns the number of
    /// receivers. A call that reaches no receiver, or a receiver that throws on the arguments, is
    /// the sender's fault: it gives a warning naming the sender, at most one per sender and
    /// <see cref="SenderWarningInterval"/>.
    /// </summary>
    public static int Invoke(RemoteSender sender, GameObject? target, string name, params object?[] args)
    {
        args ??= [];
        if (target is null || target.IsDestroyed)
        {
            Warn(sender, $"Remote call '{name}' from {sender} has no target object.");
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
                catch (Exception e) { Warn(sender, $"Remote call '{name}' from {sender} failed on '{target.Name}': {e.GetType().Name}: {e.Message}"); }
                break;
            }
        }
        if (received == 0) Warn(sender, $"Remote call '{name}' from {sender} with {args.Length} argument(s) reaches no remote-callable method on '{target.Name}'.");
        return received;
    }

    // Per running host, so that a new game (or test) starts with a clean slate.
    private static readonly ConditionalWeakTable<EngineHost, Dictionary<int, SenderWarnings>> Warned = new();

    private sealed class SenderWarnings
    {
        public double NextAllowed;
        public int Suppressed;
    }

    private static void Warn(RemoteSender sender, string message)
    {
        var bySender = Warned.GetOrCreateValue(EngineHost.Current);
        double now = EngineHost.Current.RealTimeNow;
        if (!bySender.TryGetValue(sender.PlayerId, out var w)) bySender[sender.PlayerId] = w = new SenderWarnings { NextAllowed = double.MinValue };
        if (now < w.NextAllowed)
        {
            w.Suppressed++;
            return;
        }
        if (w.Suppressed > 0) message += $" ({w.Suppressed} more from this sender not shown)";
        w.Suppressed = 0;
        w.NextAllowed = now + SenderWarningInterval.TotalSeconds;
        Log.Warning(message);
    }
}

/// <summary>Who sent a remote call: the room's player number (0 for none known) and the player's name.</summary>
public readonly record struct RemoteSender(int PlayerId, string? Name = null)
{
    public static readonly RemoteSender Unknown = new(0);

    /// <summary>"player 3 (Name)"; the name without control characters and at most 32 characters long.</summary>
    public override string ToString()
    {
        if (PlayerId <= 0 && string.IsNullOrEmpty(Name)) return "an unknown sender";
        var name = new string((Name ?? "").Where(ch => !char.IsControl(ch)).Take(32).ToArray());
        return name.Length == 0 ? $"player {PlayerId}" : $"player {PlayerId} ({name})";
    }
}
