using System.Collections;
using System.Reflection;
using Mono.Cecil;
using Torvane.Engine;

namespace Torvane.Game.Tests.Wiring;

/// <summary>
/// Messages and delayed calls travel by method name: a name nobody declares only shows as a call that
/// silently does nothing. Every literal name the engine, framework and game pass to
/// <c>SendMessage</c>, <c>SendMessageUpwards</c>, <c>BroadcastMessage</c>, <c>Invoke</c>,
/// <c>InvokeRepeating</c>, <c>CancelInvoke</c>, <c>IsInvoking</c> and <c>StartCoroutine</c> /
/// <c>StopCoroutine</c> by name (in place, through a constant or field, or through a helper of their
/// own) is a method of a component type that the sent argument can reach; for the delayed calls and
/// routines, a method of the type the call goes to.
/// </summary>
public sealed class MessageWiringTests
{
    /// <summary>Names sent today that nothing receives, each mended on a branch not merged yet.</summary>
    private static readonly string[] Open =
    [
    ];

    private static readonly string[] Messages = ["SendMessage", "SendMessageUpwards", "BroadcastMessage"];
    private static readonly string[] Delayed = ["Invoke", "InvokeRepeating", "CancelInvoke", "IsInvoking"];
    private static readonly string[] Routines = ["StartCoroutine", "StopCoroutine"];

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    internal static NameSink? Seed(MethodReference m)
    {
        if (m.Parameters.Count == 0 || m.Parameters[0].ParameterType.MetadataType != MetadataType.String) return null;
        return m.DeclaringType.FullName switch
        {
            "Torvane.Engine.GameObject" or "Torvane.Engine.Component" when Messages.Contains(m.Name) => new NameSink(m.Name, 0, OnReceiver: false),
            "Torvane.Engine.Behaviour" when Delayed.Contains(m.Name) || Routines.Contains(m.Name) => new NameSink(m.Name, 0, OnReceiver: true),
            _ => null,
        };
    }

    [Fact]
    public void Every_name_sent_as_a_message_or_delayed_call_is_a_method_the_call_can_reach()
    {
        var calls = NamedCalls.Find(Seed);
        // The reader sees a name given by nameof, by a choice of two, by a field a template sets, and through a helper.
        Assert.Contains(calls, c => c.Names.Contains("LoadNextLevel"));
        Assert.Contains(calls, c => c.Names.Contains("showNewPlayerRefund") && c.Names.Contains("showOldPlayerRefund"));
        Assert.Contains(calls, c => c.Names.Contains("activateFirstTab") && c.Site.Caller.DeclaringType.Name == "OnEnableObjectCallFunction");
        Assert.Contains(calls, c => c.Names.Contains("iterateGoldCurrency") && c.Sink.Kind == "Invoke" && c.Sink.Origin is not null);
        OpenList.Check("messages by name", Faults(calls), Open);
    }

    internal static Dictionary<string, string> Faults(IEnumerable<NamedCall> calls)
    {
        var faults = new Dictionary<string, string>(StringComparer.Ordinal);
        void Add(string key, string what)
        {
            faults[key] = faults.TryGetValue(key, out var had) ? had + "; " + what : what;
        }
        var behaviours = CompiledCode.Assemblies.SelectMany(a => a.GetTypes()).Where(t => typeof(Behaviour).IsAssignableFrom(t) && !t.ContainsGenericParameters).ToList();
        foreach (var call in calls)
        {
            var kind = call.Sink.Kind;
            foreach (var reason in call.Unreadable)
                Add($"{kind} of an unreadable name in {Owner(call.Site.Caller)}", $"{reason}, at {call.Where}");
            var receiver = CompiledCode.Code.Runtime(call.ReceiverType);
            var candidates = Messages.Contains(kind) ? behaviours : Candidates(receiver, behaviours);
            var sent = SentValue(call);
            foreach (var name in call.Names)
            {
                bool reached = candidates.Any(t => Reaches(t, name, kind, sent));
                if (reached) continue;
                var on = Messages.Contains(kind) ? "" : $" on {receiver?.Name ?? "?"}";
                var arg = sent.Type is { } s ? $" with a {s.Name}" : "";
                Add($"{kind} \"{name}\"{on}", $"no component has a method \"{name}\" it reaches{arg}, at {call.Where}");
            }
        }
        return faults;
    }

    /// <summary>The type the call goes to, its bases and the types derived from it (the name is looked up on the object's own type).</summary>
    private static List<Type> Candidates(Type? receiver, List<Type> behaviours)
    {
        if (receiver is null || receiver == typeof(Behaviour) || receiver == typeof(Component) || receiver.Assembly == typeof(Behaviour).Assembly && receiver.IsAbstract)
            return behaviours;
        return behaviours.Where(t => receiver.IsAssignableFrom(t) || t.IsAssignableFrom(receiver)).ToList();
    }

    /// <summary>What the message carries: its static type when known, or that it carries nothing.</summary>
    private static (Type? Type, bool Nothing) SentValue(NamedCall call)
    {
        if (call.Sink.Origin is not null || call.Site.Callee.Parameters.Count < 2 || call.Site.Callee.Parameters[1].ParameterType.MetadataType != MetadataType.Object)
            return (null, call.Sink.Origin is null);
        var v = call.Site.Argument(1);
        if (v.IsNull) return (null, true);
        var t = CompiledCode.Code.Runtime(v.Type);
        return (t == typeof(object) ? null : t, false);
    }

    private static bool Reaches(Type type, string name, string kind, (Type? Type, bool Nothing) sent)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Declared))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length > 1 || ps.Length == 1 && ps[0].ParameterType.IsByRef) continue;
                if (Delayed.Contains(kind)) { if (ps.Length == 0) return true; continue; }
                if (kind == "StartCoroutine" && !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) continue;
                if (kind == "StopCoroutine" || ps.Length == 0) return true;
                var p = ps[0].ParameterType;
                if (sent.Nothing) { if (!p.IsValueType || Nullable.GetUnderlyingType(p) is not null) return true; continue; }
                if (sent.Type is null || p.IsAssignableFrom(sent.Type) || sent.Type.IsAssignableFrom(p)) return true;
            }
        return false;
    }

    /// <summary>"Type.Method" as the code names it (a lambda or iterator by the method it is written in).</summary>
    internal static string Owner(MethodDefinition m)
    {
        var type = m.DeclaringType;
        var method = m.Name;
        while (type.Name.StartsWith('<') && type.DeclaringType is not null)
        {
            if (type.Name.IndexOf('>') is > 1 and var end) method = type.Name[1..end];
            type = type.DeclaringType;
        }
        if (method.StartsWith('<') && method.IndexOf('>') is > 1 and var close) method = method[1..close];
        return $"{type.Name}.{method}";
    }
}
