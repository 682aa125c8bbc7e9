using System.Reflection;
using System.Text.RegularExpressions;
using Torvane.Engine;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>
/// The calls between clients travel by method name, so a typo or a receiver that was never written
/// only shows at run time as a warning on the other machine. This reads every call the game's code
/// sends and checks that a remote-callable method of that name exists (the wire's own opcodes are
/// checked by the room server's registry test).
/// </summary>
public sealed partial class RemoteCallReceiverTests
{
    /// <summary>The ways a call leaves a client, and which argument names the method.</summary>
    private static readonly (string Method, int NameArgument, bool Qualified)[] Senders =
    [
        ("SendCall", 0, true),
        ("SendCallTo", 1, true),
        ("Send", 0, false),
        ("SendTo", 1, false),
    ];

    /// <summary>
    /// Helpers that take the call's name from their caller; their own call sites are read as senders
    /// in the file that declares them. (File, method, argument that names the call.)
    /// </summary>
    private static readonly (string File, string Method, int NameArgument)[] Wrappers =
    [
        ("cx_MPLocalPlayer.cs", "Tell", 0),
    ];

    [Fact]
    public void Every_call_a_client_sends_has_a_remote_callable_receiver()
    {
        var receivers = RemoteCallableNames();
        var sent = SentCalls(out var unreadable);

        Assert.NotEmpty(sent);
        var missing = sent.Where(s => !receivers.Contains(s.Name)).Select(s => $"{s.Where}: \"{s.Name}\"").Distinct().ToList();
        Assert.True(missing.Count == 0, "sent but no [RemoteCallable] method of that name: " + string.Join("; ", missing));
        Assert.True(unreadable.Count == 0,
            "calls whose name is not a literal or nameof (pass one, or add the helper to Wrappers): " + string.Join("; ", unreadable));
    }

    [Fact]
    public void The_reader_finds_literal_nameof_qualified_and_wrapped_names_and_skips_declarations()
    {
        const string source = """
            // SendCall("InAComment", CallTarget.All);
            public void SendCall(string method, CallTarget target, params object?[] args) => Send(method, target, args);
            void A() { p.SendCall("Literal", CallTarget.All, Foo(1, ")"), 2); SendCallTo(Id(x, y), nameof(cx_X.Named), 3); }
            void B() { Send("Own", CallTarget.Others); hud.Send("NotACall"); SendCall(name, CallTarget.All); Tell("Wrapped", 1); }
            """;
        var found = Read(source, "cx_MPLocalPlayer.cs", out var unreadable);
        Assert.Equal(["Literal", "Named", "Own", "Wrapped"], found.Select(f => f.Name).ToArray());
        Assert.Equal(["cx_MPLocalPlayer.cs:4 SendCall(name, …)"], unreadable);
    }

    private static HashSet<string> RemoteCallableNames()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var assembly in new[] { typeof(Behaviour).Assembly, typeof(Torvane.Corvex.Health.cx_DamageHandler).Assembly, typeof(Torvane.Game.Core.GlobalVars).Assembly })
            foreach (var type in assembly.GetTypes())
                foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.IsDefined(typeof(RemoteCallableAttribute), inherit: true)) names.Add(m.Name);
        return names;
    }

    private static List<(string Where, string Name)> SentCalls(out List<string> unreadable)
    {
        var root = Repository.Root;
        var sent = new List<(string, string)>();
        unreadable = [];
        foreach (var folder in new[] { "src/Torvane.Game", "src/Torvane.Corvex" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
                sent.AddRange(Read(File.ReadAllText(file), Path.GetRelativePath(root, file), out var bad));
                unreadable.AddRange(bad);
            }
        return sent;
    }

    /// <summary>The call names that <paramref name="source"/> sends, and the sends whose name cannot be read.</summary>
    private static List<(string Where, string Name)> Read(string source, string path, out List<string> unreadable)
    {
        var code = WithoutComments(source);
        var fileName = Path.GetFileName(path);
        var senders = Senders.Select(s => (s.Method, s.NameArgument, s.Qualified, Wrapper: false))
            .Concat(Wrappers.Where(w => w.File == fileName).Select(w => (w.Method, w.NameArgument, Qualified: false, Wrapper: true)))
            .ToDictionary(s => s.Method);
        var found = new List<(string, string)>();
        unreadable = [];
        foreach (System.Text.RegularExpressions.Match m in CallStart().Matches(code))
        {
            if (!senders.TryGetValue(m.Groups["method"].Value, out var sender)) continue;
            bool qualified = m.Groups["dot"].Success;
            if (qualified && !sender.Qualified) continue;
            var args = Arguments(code, m.Index + m.Length);
            if (args.Count <= sender.NameArgument) continue;
            var arg = args[sender.NameArgument];
            string where = $"{path}:{code.AsSpan(0, m.Index).Count('\n') + 1}";
            if (Declaration().IsMatch(arg)) continue;
            var literal = NameLiteral().Match(arg);
            if (literal.Success) { found.Add((where, literal.Groups["name"].Value)); continue; }
            // A name held in a variable is only readable through a known helper; the loose
            // unqualified Send of other types (events, chat) takes no call name.
            if (sender.Method is "SendCall" or "SendCallTo" && !IsInsideWrapper(code, m.Index, fileName))
                unreadable.Add($"{where} {sender.Method}({arg}, …)");
        }
        return found;
    }

    private static bool IsInsideWrapper(string code, int at, string fileName)
    {
        foreach (var w in Wrappers.Where(w => w.File == fileName))
        {
            int declared = code.LastIndexOf($" {w.Method}(string ", at, StringComparison.Ordinal);
            if (declared >= 0 && code.IndexOf('}', declared) > at) return true;
        }
        return false;
    }

    /// <summary>The top-level arguments of the call whose '(' ends just before <paramref name="start"/>.</summary>
    private static List<string> Arguments(string code, int start)
    {
        var args = new List<string>();
        int depth = 0, from = start;
        for (int i = start; i < code.Length; i++)
        {
            char c = code[i];
            if (c == '"')
            {
                for (i++; i < code.Length && code[i] != '"'; i++) if (code[i] == '\\') i++;
                continue;
            }
            if (c == '\'') { i += code[i + 1] == '\\' ? 3 : 2; continue; }
            if (c is '(' or '[' or '{') depth++;
            else if (c is ')' or ']' or '}')
            {
                if (depth-- == 0)
                {
                    var last = code[from..i].Trim();
                    if (last.Length > 0) args.Add(last);
                    return args;
                }
            }
            else if (c == ',' && depth == 0)
            {
                args.Add(code[from..i].Trim());
                from = i + 1;
            }
        }
        return args;
    }

    private static string WithoutComments(string source) =>
        Comment().Replace(source, m => m.Value.StartsWith('"') ? m.Value : new string('\n', m.Value.Count(c => c == '\n')));

    [GeneratedRegex(@"(?<dot>\.\s*)?(?<![\w])(?<method>\w+)\s*\(")]
    private static partial Regex CallStart();

    [GeneratedRegex(@"^(?:""(?<name>\w+)""|nameof\((?:\w+\.)*(?<name>\w+)\))$")]
    private static partial Regex NameLiteral();

    [GeneratedRegex(@"^[\w.<>?\[\]]+\s+\w+$")]
    private static partial Regex Declaration();

    [GeneratedRegex(@"""(?:[^""\\\n]|\\.)*""|//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comment();
}
