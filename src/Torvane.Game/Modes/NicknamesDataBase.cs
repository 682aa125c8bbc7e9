using System.Text.Json;
using Torvane.Engine.Logging;

namespace Torvane.Game.Modes;

/// <summary>
/// The bots' nicknames: 736 entries in a fixed order, read from <c>content/bots/nicknames.json</c>
/// when first used and never changed. Names repeat and some end with a space that belongs to them.
/// </summary>
public sealed class NicknamesDataBase
{
    public const int ExpectedCount = 736;
    public const int MinLength = 2;
    public const int MaxLength = 14;

    /// <summary>Stands in for the list when the file cannot be read, so a match still names its bots.</summary>
    private static readonly string[] Fallback = ["Bot"];

    private static readonly Lazy<IReadOnlyList<string>> List = new(LoadFromContent);

    public static IReadOnlyList<string> nicknamesList => List.Value;

    private static IReadOnlyList<string> LoadFromContent()
    {
        string file = BotContent.PathOf(BotContent.NicknamesFile);
        var (names, problems) = Read(BotContent.NicknamesFile, File.Exists(file) ? File.ReadAllText(file) : null);
        if (problems.Count > 0) Log.Error("Bot nicknames: " + string.Join("; ", problems));
        return names.Count > 0 ? names : Fallback;
    }

    /// <summary>Parses and checks nickname text; problems name the file and the entry.</summary>
    public static (IReadOnlyList<string> Names, IReadOnlyList<string> Problems) Read(string fileLabel, string? json)
    {
        var problems = new List<string>();
        if (json is null) return ([], [$"{fileLabel}: missing"]);
        List<string?>? raw;
        try
        {
            raw = JsonSerializer.Deserialize<List<string?>>(json, BotContent.Json);
        }
        catch (JsonException e)
        {
            return ([], [$"{fileLabel}: not a list of names ({e.Message})"]);
        }
        if (raw is null) return ([], [$"{fileLabel}: empty"]);
        var names = new List<string>(raw.Count);
        for (int i = 0; i < raw.Count; i++)
        {
            var n = raw[i];
            string? fault = n switch
            {
                null => "is not a text",
                { Length: < MinLength or > MaxLength } => $"has {n.Length} characters (2 to 14 allowed)",
                _ when n.Any(c => c < ' ' || c > '~') => "holds a character outside printable ASCII",
                _ when n[0] == ' ' || n.Trim().Length == 0 => "starts with a space",
                _ => null,
            };
            if (fault is null) names.Add(n!);
            else problems.Add($"{fileLabel}: entry {i} \"{n}\" {fault}");
        }
        if (raw.Count != ExpectedCount) problems.Add($"{fileLabel}: holds {raw.Count} entries, {ExpectedCount} expected");
        return (names, problems);
    }
}
