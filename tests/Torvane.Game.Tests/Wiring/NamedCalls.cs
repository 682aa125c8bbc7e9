using Mono.Cecil;

namespace Torvane.Game.Tests.Wiring;

/// <summary>
/// A method that takes a name (of a method to call, of an event) in one of its parameters. The
/// name is looked up on the object the call goes to (<see cref="OnReceiver"/>) or on any type.
/// </summary>
internal sealed record NameSink(string Kind, int NameParameter, bool OnReceiver)
{
    /// <summary>For a helper of the code's own: the receiver's type is its caller's receiver (it passed on its own).</summary>
    public bool ReceiverFromCaller { get; init; }

    /// <summary>For a helper of the code's own: the type its inner call goes to.</summary>
    public TypeReference? FixedReceiver { get; init; }

    /// <summary>The engine's or framework's method at the end of the chain.</summary>
    public MethodReference? Origin { get; init; }
}

/// <summary>Names one call passes to a sink: the literals it can be, and what could not be read.</summary>
internal sealed record NamedCall(NameSink Sink, CallSite Site, IReadOnlyList<string> Names, IReadOnlyList<string> Unreadable)
{
    /// <summary>The type whose methods the name must match (null: any type).</summary>
    public TypeReference? ReceiverType =>
        !Sink.OnReceiver ? null
        : Sink.Origin is null || Sink.ReceiverFromCaller ? Site.Receiver?.Type
        : Sink.FixedReceiver;

    /// <summary>Where the call sits, for a report: "Folder/File.cs:line (Type.Method)".</summary>
    public string Where => $"{Site.Where} ({Site.Caller.DeclaringType.Name}.{Site.Caller.Name})";
}

/// <summary>
/// Finds every name passed to a set of sinks: calls of the engine's or framework's methods that take
/// a name, and of the code's own helpers that pass a parameter of theirs on to one (found until no
/// more appear). A name is read from a literal, a constant, a field or property (from what code
/// stores there) or a choice between those; anything else is unreadable.
/// </summary>
internal static class NamedCalls
{
    public static List<NamedCall> Find(Func<MethodReference, NameSink?> seed)
    {
        var code = CompiledCode.Code;
        var helpers = new Dictionary<string, List<NameSink>>(StringComparer.Ordinal);

        IEnumerable<NameSink> SinksOf(MethodReference callee)
        {
            // The engine's or framework's own method is read as itself, not as a helper of its inner calls.
            if (seed(callee) is { } s) yield return s with { Origin = null };
            else if (helpers.TryGetValue(Key(callee), out var list))
                foreach (var h in list) yield return h;
        }

        for (bool changed = true; changed;)
        {
            changed = false;
            foreach (var call in code.Calls)
                foreach (var sink in SinksOf(call.Callee).ToList())
                {
                    var name = call.Argument(sink.NameParameter);
                    foreach (var p in name.Parameters)
                    {
                        if (call.Caller.Parameters[p].ParameterType.MetadataType != MetadataType.String) continue;
                        var key = Key(call.Caller);
                        if (!helpers.TryGetValue(key, out var list)) helpers[key] = list = new();
                        if (list.Any(h => h.NameParameter == p && h.Kind == sink.Kind)) continue;
                        var receiver = call.Receiver;
                        list.Add(new NameSink(sink.Kind, p, sink.OnReceiver)
                        {
                            Origin = sink.Origin ?? call.Callee,
                            ReceiverFromCaller = sink.OnReceiver && (sink.Origin is null ? receiver?.FromThis == true : sink.ReceiverFromCaller && receiver?.FromThis == true),
                            FixedReceiver = sink.Origin is null ? receiver?.Type : sink.FixedReceiver,
                        });
                        changed = true;
                    }
                }
        }

        var found = new List<NamedCall>();
        foreach (var call in code.Calls)
            foreach (var sink in SinksOf(call.Callee))
            {
                var value = call.Argument(sink.NameParameter);
                var names = new List<string>();
                var unreadable = new List<string>();
                Resolve(value, names, unreadable, call.Where, 0);
                // A name that only comes from the caller's own parameter is read at the caller's calls.
                if (names.Count == 0 && unreadable.Count == 0) continue;
                found.Add(new NamedCall(sink, call, names.Distinct().ToList(), unreadable.Distinct().ToList()));
            }
        return found;
    }

    private static string Key(MethodReference m) => (m.Resolve() ?? (MemberReference)m).FullName;

    private static void Resolve(Value v, List<string> names, List<string> unreadable, string where, int depth)
    {
        // An empty name sends nothing (a field left at its default of "").
        names.AddRange(v.Strings.Where(s => s.Length > 0));
        foreach (var member in v.Members)
        {
            if (depth > 4) { unreadable.Add($"{member} (too deep)"); continue; }
            if (!CompiledCode.Code.Stores.TryGetValue(member, out var stores) || stores.All(s => s.Value.IsNull))
            {
                unreadable.Add($"{ShortMember(member)} is never set by the game");
                continue;
            }
            foreach (var (method, at, stored) in stores)
            {
                if (stored.IsNull) continue;
                if (stored.Parameters.Length > 0 && stored.Strings.Length == 0 && stored.Members.Length == 0)
                    unreadable.Add($"{ShortMember(member)} is set from a parameter at {CompiledCode.Where(method, at)}");
                Resolve(stored, names, unreadable, CompiledCode.Where(method, at), depth + 1);
            }
        }
        if (v.IsOpaque && v.Strings.Length == 0 && v.Members.Length == 0 && v.Parameters.Length == 0 && !v.IsNull)
            unreadable.Add($"computed at {where}");
    }

    private static string ShortMember(string key)
    {
        int split = key.IndexOf("::", StringComparison.Ordinal);
        var type = key[..split];
        return type[(type.LastIndexOfAny(['.', '/']) + 1)..] + "." + key[(split + 2)..];
    }

    /// <summary>A type's name as code writes it: namespace left out, generic arguments in angle brackets.</summary>
    public static string Short(TypeReference t) => t switch
    {
        ArrayType a => Short(a.ElementType) + "[]",
        GenericInstanceType g => g.ElementType.Name[..g.ElementType.Name.IndexOf('`')] + "<" + string.Join(", ", g.GenericArguments.Select(Short)) + ">",
        _ => t.Name,
    };
}
