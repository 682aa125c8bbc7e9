using Mono.Cecil;

namespace Torvane.Game.Tests.Wiring;

/// <summary>
/// The framework's events by name (<c>cx_GlobalEvent</c>, <c>cx_GlobalEventReturn</c>, and the
/// per-object <c>cx_TargetEvent</c> / <c>cx_TargetEventReturn</c>) reach only listeners of the same
/// name and exactly the same argument types. Every event sent has a listener of its signature, and
/// a listener of an event that is sent hears it with its own signature: a listener of the right
/// name with other argument types is the fault the framework warns about at run time.
/// </summary>
public sealed class NamedEventWiringTests
{
    /// <summary>Events sent or listened to today without their other end, each mended on a branch not merged yet.</summary>
    private static readonly string[] Open =
    [
    ];

    /// <summary>
    /// Events meant to go unheard. The game's own item pickup raises the pickup events with its own
    /// type; the room's pickup relay listens for the framework's plain pickup only, so the game's
    /// pickups stay each client's own (they are not relayed by pickup id).
    /// </summary>
    private static readonly string[] Kept =
    [
        "global event \"TransmitPickup\" sent as (cx_ItemPickup_modified, Transform) has no listener of those types",
        "global event \"TransmitPickupRespawn\" sent as (cx_ItemPickup_modified) has no listener of those types",
    ];

    private sealed record EventUse(string Family, string Name, string Signature, bool Sends, NamedCall Call);

    private static NameSink? Seed(MethodReference m)
    {
        var type = m.DeclaringType.GetElementType().FullName;
        int nameAt = type switch
        {
            "Torvane.Corvex.Core.cx_GlobalEvent" => 0,
            _ when type.StartsWith("Torvane.Corvex.Core.cx_GlobalEventReturn`", StringComparison.Ordinal) => 0,
            "Torvane.Corvex.Core.cx_TargetEvent" => 1,
            _ when type.StartsWith("Torvane.Corvex.Core.cx_TargetEventReturn`", StringComparison.Ordinal) => 1,
            _ => -1,
        };
        if (nameAt < 0 || m.Parameters.Count <= nameAt || m.Parameters[nameAt].ParameterType.MetadataType != MetadataType.String) return null;
        return m.Name switch
        {
            "Send" or "SendUpwards" => new NameSink("send", nameAt, OnReceiver: false),
            "Register" => new NameSink("listen", nameAt, OnReceiver: false),
            _ => null,
        };
    }

    /// <summary>The argument types of the event a call sends or listens to, "(A, B)" or "(A) → R"; null when a generic parameter stands in them.</summary>
    private static string? Signature(MethodReference m)
    {
        var args = new List<TypeReference>();
        if (m is GenericInstanceMethod gm) args.AddRange(gm.GenericArguments);
        if (m.DeclaringType is GenericInstanceType gt) args.AddRange(gt.GenericArguments);
        if (args.Any(a => a.ContainsGenericParameter)) return null;
        bool answers = m.DeclaringType.Name.Contains("Return", StringComparison.Ordinal);
        var inputs = answers ? args[..^1] : args;
        return "(" + string.Join(", ", inputs.Select(NamedCalls.Short)) + ")" + (answers ? " → " + NamedCalls.Short(args[^1]) : "");
    }

    private static string Family(MethodReference m) => m.DeclaringType.Name.StartsWith("cx_Target", StringComparison.Ordinal) ? "target event" : "global event";

    [Fact]
    public void Every_named_event_sent_has_a_listener_of_its_argument_types_and_every_listener_hears_one()
    {
        var uses = new List<EventUse>();
        var faults = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var call in NamedCalls.Find(Seed))
        {
            var origin = call.Sink.Origin ?? call.Site.Callee;
            var signature = Signature(origin);
            var family = Family(origin);
            foreach (var reason in call.Unreadable)
                faults[$"{family} of an unreadable name in {MessageWiringTests.Owner(call.Site.Caller)}"] = $"{reason}, at {call.Where}";
            if (signature is null)
            {
                faults[$"{family} of unreadable argument types in {MessageWiringTests.Owner(call.Site.Caller)}"] = $"at {call.Where}";
                continue;
            }
            foreach (var name in call.Names) uses.Add(new EventUse(family, name, signature, call.Sink.Kind == "send", call));
        }
        Assert.Contains(uses, u => u.Name == "TransmitDamage" && u.Sends);
        Assert.Contains(uses, u => u.Name == "TransmitDamage" && !u.Sends);

        foreach (var group in uses.GroupBy(u => (u.Family, u.Name)))
        {
            var (family, name) = group.Key;
            var sent = group.Where(u => u.Sends).ToList();
            var heard = group.Where(u => !u.Sends).ToList();
            string Listeners() => string.Join(", ", heard.Select(h => $"{h.Signature} in {Short(h.Call)}").Distinct());
            string Senders() => string.Join(", ", sent.Select(s => $"{s.Signature} from {Short(s.Call)}").Distinct());
            if (heard.Count == 0)
            {
                faults[$"{family} \"{name}\" has no listener"] = "sent " + Senders();
                continue;
            }
            // A listener nothing sends is allowed: some answer events that only other builds send.
            if (sent.Count == 0) continue;
            foreach (var s in sent.Select(s => s.Signature).Distinct().Where(sig => heard.All(h => h.Signature != sig)))
                faults[$"{family} \"{name}\" sent as {s} has no listener of those types"] = $"sent from {string.Join(", ", sent.Where(x => x.Signature == s).Select(x => Short(x.Call)).Distinct())}; listeners: {Listeners()}";
            foreach (var h in heard.Select(h => h.Signature).Distinct().Where(sig => sent.All(x => x.Signature != sig)))
                faults[$"{family} \"{name}\" listener of {h} hears nothing"] = $"listener in {string.Join(", ", heard.Where(x => x.Signature == h).Select(x => Short(x.Call)).Distinct())}; sent {Senders()}";
        }
        foreach (var kept in Kept) Assert.True(faults.Remove(kept), $"kept as meant, but no longer found: {kept}");
        OpenList.Check("named events", faults, Open);
    }

    private static string Short(EventUse u) => Short(u.Call);

    private static string Short(NamedCall c) => c.Where;
}
