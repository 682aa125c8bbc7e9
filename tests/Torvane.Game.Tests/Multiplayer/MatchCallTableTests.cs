using System.Reflection;
using System.Text.RegularExpressions;
using Mono.Cecil;
using Torvane.Engine;
using Torvane.Game.Tests.Wiring;
using CallSite = Torvane.Game.Tests.Wiring.CallSite;
using Torvane.Contracts.Match;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>
/// The match's calls travel by name and are resolved by name on the other machine, so the call
/// table is the one place a name, a rule and an argument list may be written: every handler is a
/// call of the table taking its arguments, applies its own entry's rule, and no code writes a
/// call's name as a string.
/// </summary>
public sealed partial class MatchCallTableTests
{
    private const string TableKey = "Torvane.Contracts.Match.MatchCalls::";

    private static IEnumerable<MethodInfo> Handlers() =>
        typeof(Torvane.Game.Core.GlobalVars).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.IsDefined(typeof(RemoteCallableAttribute), inherit: true));

    [Fact]
    public void Every_handler_is_a_call_of_the_table_and_takes_its_arguments()
    {
        var problems = new List<string>();
        var handled = new HashSet<string>();
        foreach (var m in Handlers())
        {
            string where = $"{m.DeclaringType!.Name}.{m.Name}";
            if (MatchCalls.Get(m.Name) is not { } call) { problems.Add($"{where} handles no call of the table"); continue; }
            handled.Add(call.Name);
            var parameters = m.GetParameters().Select(p => p.ParameterType).ToArray();
            if (parameters.Length != call.Args.Count || parameters.Zip(call.Args).Any(x => !Takes(x.First, x.Second)))
                problems.Add($"{where}({string.Join(", ", parameters.Select(p => p.Name))}) does not take ({string.Join(", ", call.Args.Select(a => a.Name))})");
        }
        problems.AddRange(MatchCalls.All.Where(c => !handled.Contains(c.Name)).Select(c => $"{c.Name} has no handler"));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // What the delivery check lets through fits the handler: the declared type, or for a player the client's own record.
    private static bool Takes(Type parameter, Type declared) =>
        parameter == declared || (declared == typeof(IRoomPlayerRef) && parameter == typeof(RoomPlayer));

    /// <summary>A handler that checks its sender by another call's rule (a copied handler) lets that call's senders in.</summary>
    [Fact]
    public void Every_handler_applies_the_rule_of_its_own_entry()
    {
        var code = CompiledCode.Code;
        var byCaller = code.Calls.ToLookup(c => c.Caller);
        var problems = new List<string>();
        foreach (var type in code.Types)
            foreach (var m in type.Methods.Where(m => m.CustomAttributes.Any(a => a.AttributeType.Name == nameof(RemoteCallableAttribute))))
            {
                string own = TableKey + m.Name;
                var checks = Checks(m, byCaller, depth: 0).ToList();
                string where = $"{type.Name}.{m.Name}";
                if (!checks.Any(c => c.Callee.Name is "Accept" or "Mirror")) problems.Add($"{where} applies no rule");
                foreach (var c in checks.Where(c => !c.Argument(0).Members.Contains(own)))
                    problems.Add($"{where} calls {c.Callee.Name} with {string.Join("/", c.Argument(0).Members.Select(x => x.Replace(TableKey, "")))}");
            }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The rule and refusal calls of a handler, and of the helpers of its own class it calls (one level).</summary>
    private static IEnumerable<CallSite> Checks(MethodDefinition m, ILookup<MethodDefinition, CallSite> byCaller, int depth)
    {
        foreach (var c in byCaller[m])
        {
            if (c.Callee.Name is "Accept" or "Mirror" or "Refuse" or "PeerWarning" && c.Callee.Parameters.FirstOrDefault()?.ParameterType.Name == nameof(MatchCall))
                yield return c;
            else if (depth == 0 && c.Callee.Resolve() is { HasBody: true } helper && IsOwnOrBase(m.DeclaringType, helper.DeclaringType))
                foreach (var inner in Checks(helper, byCaller, 1)) yield return inner;
        }
    }

    private static bool IsOwnOrBase(TypeDefinition? type, TypeDefinition other)
    {
        for (var t = type; t is not null; t = t.BaseType?.Resolve())
            if (t == other) return true;
        return false;
    }

    [Fact]
    public void No_code_writes_a_call_name_as_a_string()
    {
        var names = MatchCalls.All.Select(c => c.Name).ToHashSet();
        var root = Repository.Root;
        var found = new List<string>();
        foreach (var folder in new[] { "src/Torvane.Game", "src/Torvane.Corvex", "src/Torvane.Platform", "src/Torvane.RoomServer" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
                found.AddRange(CallNameStrings(File.ReadAllText(file), names).Select(x => $"{Path.GetRelativePath(root, file)}:{x.Line} \"{x.Name}\""));
            }
        Assert.True(found.Count == 0, "call names written as strings (use the MatchCalls entry): " + string.Join("; ", found));
    }

    [Fact]
    public void The_reader_finds_a_call_name_passed_as_a_string_and_skips_comments_and_entries()
    {
        const string source = """
            // SendCall("FireWeapon", CallTarget.All);
            /// <summary>"FireWeapon" calls seen for this player.</summary>
            client.Call(view, "FireWeapon", CallTarget.All, 1, Vector3.Zero, Quaternion.Identity);
            SendCall(MatchCalls.FireWeapon, CallTarget.All, 1, Vector3.Zero, Quaternion.Identity);
            Log.Info("FireWeapons and \"quotes\" // not a comment"); /* "ReceiveFreeze" */
            private const string Kill = "ReceivePlayerKill";
            """;
        var found = CallNameStrings(source, MatchCalls.All.Select(c => c.Name).ToHashSet());
        Assert.Equal([(3, "FireWeapon"), (6, "ReceivePlayerKill")], found);
    }

    /// <summary>The string literals of <paramref name="source"/> (comments aside) that are a call's name, with their lines.</summary>
    private static List<(int Line, string Name)> CallNameStrings(string source, IReadOnlySet<string> names)
    {
        var found = new List<(int, string)>();
        foreach (System.Text.RegularExpressions.Match m in Token().Matches(source))
        {
            if (!m.Value.StartsWith('"')) continue;
            var text = m.Value[1..^1];
            if (names.Contains(text)) found.Add((source.AsSpan(0, m.Index).Count('\n') + 1, text));
        }
        return found;
    }

    [GeneratedRegex(@"""(?:[^""\\\n]|\\.)*""|//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Token();
}
