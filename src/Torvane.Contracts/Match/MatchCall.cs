using System.Numerics;
using Torvane.Contracts.Realtime;

namespace Torvane.Contracts.Match;

/// <summary>One remote call of the match: its name on the wire, view, target, the rule its receiver applies and its arguments.</summary>
public sealed class MatchCall
{
    public MatchCall(string name, MatchViewKind view, CallTarget target, CallRule rule, Type[] args, bool staffOnly = false, bool staffRequester = false)
    {
        Name = name;
        View = view;
        Target = target;
        Rule = rule;
        Args = args;
        StaffOnly = staffOnly;
        StaffRequester = staffRequester;
    }

    /// <summary>The method name on the wire, which is also the name of its handlers.</summary>
    public string Name { get; }

    public MatchViewKind View { get; }

    /// <summary>Where the call usually goes (some are also sent to one player).</summary>
    public CallTarget Target { get; }

    public CallRule Rule { get; }

    /// <summary>The argument types in order; a text, a player or a table may also be none.</summary>
    public IReadOnlyList<Type> Args { get; }

    /// <summary>The sender must also be staff as the room server attests it (never a client's claim).</summary>
    public bool StaffOnly { get; }

    /// <summary>Only the master sends it, and its first argument is the staff player who asked for it.</summary>
    public bool StaffRequester { get; }

    /// <summary>Only the current master may send it (the receivers' rules that name the master as the sender).</summary>
    public bool MasterOnly => Rule is CallRule.SenderIsMaster or CallRule.SenderIsMasterNotLocal or CallRule.SenderIsMasterOrLocal;

    /// <summary>What is wrong with <paramref name="args"/> for this call (count or type, by position), or null when they fit.</summary>
    public string? ArgumentProblem(ReadOnlySpan<object?> args)
    {
        if (args.Length != Args.Count) return $"{args.Length} argument(s) where {Name} takes {Args.Count}";
        for (int i = 0; i < args.Length; i++)
        {
            var want = Args[i];
            if (args[i] is null ? want.IsValueType : !want.IsInstanceOfType(args[i]))
                return $"argument {i + 1} of {Name} is {Describe(args[i]?.GetType())}, not {Describe(want)}";
        }
        return null;
    }

    private static string Describe(Type? t) => t switch
    {
        null => "none",
        _ when t == typeof(int) => "an int",
        _ when t == typeof(float) => "a float",
        _ when t == typeof(bool) => "a bool",
        _ when t == typeof(string) => "a text",
        _ when t == typeof(Vector3) => "a Vector3",
        _ when t == typeof(Quaternion) => "a Quaternion",
        _ when typeof(IRoomPlayerRef).IsAssignableFrom(t) => "a player",
        _ when t == typeof(RealtimeTable) => "a table",
        _ => "a " + t.Name,
    };

    public override string ToString() => Name;
}
