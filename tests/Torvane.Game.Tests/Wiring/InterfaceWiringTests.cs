using Mono.Cecil;

namespace Torvane.Game.Tests.Wiring;

/// <summary>
/// A component looked up by an interface (or an abstract type) is found only when some component
/// type implements it. Every type the engine, framework and game ask for with
/// <c>GetComponent&lt;T&gt;</c>, <c>TryGetComponent</c>, <c>GetComponents</c>, the
/// <c>InChildren</c>/<c>InParent</c> forms, <c>FindObjectOfType</c>/<c>FindObjectsOfType</c> or
/// <c>GetComponent(typeof(T))</c>, in place or through a generic helper of their own, is made
/// concrete by at least one component type of those assemblies (the tests' fakes do not count).
/// </summary>
public sealed class InterfaceWiringTests
{
    /// <summary>Types asked for today that no component implements, each mended on a branch not merged yet.</summary>
    private static readonly string[] Open =
    [
    ];

    private static readonly string[] Asks =
    [
        "GetComponent", "TryGetComponent", "GetComponents", "GetComponentInChildren", "GetComponentsInChildren",
        "GetComponentInParent", "GetComponentsInParent", "FindObjectOfType", "FindObjectsOfType",
    ];

    private static readonly string[] Askers = ["Torvane.Engine.GameObject", "Torvane.Engine.Component", "Torvane.Engine.EngineObject", "Torvane.Engine.EngineHost"];

    private sealed record Ask(TypeReference Type, CallSite Site);

    [Fact]
    public void Every_interface_a_component_is_asked_for_by_is_implemented_by_a_component()
    {
        var asks = FindAsks();
        // The reader sees asks in place and through a generic helper of the code's own.
        Assert.Contains(asks, a => a.Type.Name == "IFragsFeed");
        Assert.Contains(asks, a => a.Site.Callee.Name == "Find" && a.Site.Caller.DeclaringType.Name == "cx_MPNetworkPlayer" && a.Type is not GenericParameter);

        var faults = new Dictionary<string, string>(StringComparer.Ordinal);
        var components = CompiledCode.ComponentTypes().ToList();
        var code = CompiledCode.Code;
        foreach (var group in asks.GroupBy(a => a.Type.FullName))
        {
            var type = code.Runtime(group.First().Type);
            // A concrete component type is the census's to see made; an asset type is not a component.
            if (type is null || !(type.IsInterface || type.IsAbstract && typeof(Torvane.Engine.Component).IsAssignableFrom(type))) continue;
            if (components.Any(type.IsAssignableFrom)) continue;
            var others = CompiledCode.Assemblies.SelectMany(a => a.GetTypes()).Where(t => !t.IsAbstract && !t.IsInterface && type.IsAssignableFrom(t)).Select(t => t.Name).ToList();
            faults[NamedCalls.Short(group.First().Type)] =
                $"asked for at {string.Join(", ", group.Select(a => $"{a.Site.Where} ({MessageWiringTests.Owner(a.Site.Caller)})").Distinct())}"
                + (others.Count > 0 ? $"; implemented only by non-components: {string.Join(", ", others)}" : "; implemented by nothing");
        }
        OpenList.Check("interfaces asked for", faults, Open);
    }

    /// <summary>Every concrete type asked for, with generic helpers followed to the types their callers give them.</summary>
    private static List<Ask> FindAsks()
    {
        var code = CompiledCode.Code;
        // Generic helpers that ask for their own type parameter: a method's, by the method; a type's, by the type.
        var methodHelpers = new Dictionary<string, HashSet<int>>(StringComparer.Ordinal);
        var typeHelpers = new Dictionary<string, HashSet<int>>(StringComparer.Ordinal);
        var asks = new List<Ask>();

        IEnumerable<TypeReference> AskedBy(CallSite call)
        {
            var callee = call.Callee;
            var def = callee.Resolve();
            if (Asks.Contains(callee.Name) && Askers.Contains(callee.DeclaringType.GetElementType().FullName))
            {
                if (callee is GenericInstanceMethod g) yield return g.GenericArguments[0];
                else if (callee.Parameters.Count > 0 && callee.Parameters[0].ParameterType.FullName == "System.Type" && call.Argument(0).Token is { } token) yield return token;
            }
            if (def is not null && callee is GenericInstanceMethod gm && methodHelpers.TryGetValue(def.FullName, out var positions))
                foreach (var p in positions) yield return gm.GenericArguments[p];
        }

        for (bool changed = true; changed;)
        {
            changed = false;
            asks.Clear();
            foreach (var call in code.Calls)
                foreach (var asked in AskedBy(call))
                {
                    if (asked is GenericParameter gp)
                    {
                        var (table, key) = gp.Type == GenericParameterType.Method
                            ? (methodHelpers, call.Caller.FullName)
                            : (typeHelpers, call.Caller.DeclaringType.FullName);
                        if (!table.TryGetValue(key, out var set)) table[key] = set = new();
                        changed |= set.Add(gp.Position);
                        continue;
                    }
                    asks.Add(new Ask(asked, call));
                }
        }
        // A generic type that asks for its parameter asks for each type it is made with.
        foreach (var (typeName, positions) in typeHelpers)
        {
            if (!code.GenericUses.TryGetValue(typeName, out var uses)) continue;
            var site = code.Calls.First(c => c.Caller.DeclaringType.FullName == typeName);
            foreach (var use in uses)
                foreach (var p in positions)
                    if (use.GenericArguments[p] is not GenericParameter) asks.Add(new Ask(use.GenericArguments[p], site));
        }
        return asks;
    }
}
