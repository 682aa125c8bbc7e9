using System.Text.Json;
using Torvane.Game.Content;
using Torvane.Game.Core;

namespace Torvane.Game.Localization;

/// <summary>
/// Reads the language files of <c>content/localization</c> into table rows. English.json is the
/// key list (its members in order are the rows) and holds the English texts; every other file
/// holds the rows where that language has a text of its own (see <see cref="LocalizationTableShape"/>).
/// A broken file or entry costs only that file or entry: the rest of the table is still built.
/// </summary>
public static class LocalizationDataFiles
{
    public const string FolderName = "localization";

    public static string FileName(LanguagesAvailable language) => language + ".json";

    /// <summary>The language folder inside the content folder.</summary>
    public static string DefaultFolder => ContentPaths.Get(FolderName);

    /// <summary>Reads the table from the default folder.</summary>
    public static LocalizationTableData Load() => Load(DefaultFolder);

    /// <summary>Reads the table from a folder of language files.</summary>
    public static LocalizationTableData Load(string folder)
    {
        var problems = new List<string>();
        var englishPath = Path.Combine(folder, FileName(LanguagesAvailable.English));
        var english = ReadFile(englishPath, problems);
        if (english is null) return LocalizationTableData.Empty(problems);

        var keys = new List<string>();
        var rows = new List<LocalizationDataLanguagesObject>();
        var rowOfKey = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, text) in english)
        {
            if (key.Length == 0) { problems.Add($"{FileName(LanguagesAvailable.English)}: an empty key is no row; skipped."); continue; }
            if (!rowOfKey.TryAdd(key, keys.Count + 1))
            {
                problems.Add($"{FileName(LanguagesAvailable.English)}: key {Quote(key)} appears twice; the second is skipped.");
                continue;
            }
            var row = new LocalizationDataLanguagesObject();
            if (string.IsNullOrEmpty(text))
                problems.Add($"{FileName(LanguagesAvailable.English)} row {keys.Count + 1} {Quote(key)}: no English text; the key is shown.");
            else
                row.English = text;
            keys.Add(key);
            rows.Add(row);
        }
        if (keys.Count != LocalizationTableShape.RowCount)
            problems.Add($"{FileName(LanguagesAvailable.English)}: {keys.Count} rows, expected {LocalizationTableShape.RowCount}.");

        foreach (var language in Enum.GetValues<LanguagesAvailable>())
        {
            if (language == LanguagesAvailable.English) continue;
            var path = Path.Combine(folder, FileName(language));
            if (!File.Exists(path)) { problems.Add($"{FileName(language)}: missing; its texts show in English."); continue; }
            var entries = ReadFile(path, problems);
            if (entries is not null) ApplyLanguage(language, entries, keys, rowOfKey, rows, problems);
        }

        // Rows that a language shows in English hold a copy of the English text.
        for (var i = 0; i < rows.Count; i++)
        {
            if (i + 1 > LocalizationTableShape.RowCount) break;
            foreach (var language in Enum.GetValues<LanguagesAvailable>())
                if (LocalizationTableShape.Of(i + 1, language) == LocalizationFieldShape.English)
                    rows[i].Set(language, rows[i].English);
        }
        return new LocalizationTableData(keys, rows, problems);
    }

    static void ApplyLanguage(LanguagesAvailable language, List<KeyValuePair<string, string?>> entries,
        List<string> keys, Dictionary<string, int> rowOfKey, List<LocalizationDataLanguagesObject> rows, List<string> problems)
    {
        var file = FileName(language);
        var seen = new HashSet<int>();
        var lastRow = 0;
        foreach (var (key, text) in entries)
        {
            if (!rowOfKey.TryGetValue(key, out var row)) { problems.Add($"{file}: {Quote(key)} is no key of the table; ignored."); continue; }
            if (!seen.Add(row)) { problems.Add($"{file} row {row} {Quote(key)}: appears twice; the second is ignored."); continue; }
            if (row < lastRow) problems.Add($"{file} row {row} {Quote(key)}: out of key-list order.");
            lastRow = Math.Max(lastRow, row);
            var shape = row <= LocalizationTableShape.RowCount ? LocalizationTableShape.Of(row, language) : LocalizationFieldShape.Null;
            if (shape != LocalizationFieldShape.Own)
            {
                problems.Add($"{file} row {row} {Quote(key)}: this language has no text of its own in this row; ignored.");
                continue;
            }
            if (string.IsNullOrEmpty(text)) { problems.Add($"{file} row {row} {Quote(key)}: empty translation; the key is shown."); continue; }
            rows[row - 1].Set(language, text);
        }
        for (var row = 1; row <= Math.Min(rows.Count, LocalizationTableShape.RowCount); row++)
            if (LocalizationTableShape.Of(row, language) == LocalizationFieldShape.Own && !seen.Contains(row))
                problems.Add($"{file} row {row} {Quote(keys[row - 1])}: no translation; the key is shown.");
    }

    /// <summary>
    /// Reads one file: a JSON object of text members, in file order. Null when the file is missing
    /// or is no JSON object; a member whose value is not a text comes back with a null text.
    /// </summary>
    internal static List<KeyValuePair<string, string?>>? ReadFile(string path, List<string> problems)
    {
        var name = Path.GetFileName(path);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{name}: cannot be read ({e.Message}).");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{name}: not a JSON object of key → text; the file is ignored.");
                return null;
            }
            var list = new List<KeyValuePair<string, string?>>();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                string? text = null;
                if (member.Value.ValueKind == JsonValueKind.String) text = member.Value.GetString();
                else problems.Add($"{name}: {Quote(member.Name)} has a {member.Value.ValueKind} value, not a text.");
                list.Add(new(member.Name, text));
            }
            return list;
        }
        catch (JsonException e)
        {
            problems.Add($"{name}: broken JSON at line {e.LineNumber + 1}: {e.Message}; the file is ignored.");
            return null;
        }
    }

    /// <summary>A key as JSON writes it, so line breaks and edge spaces are visible in messages.</summary>
    public static string Quote(string text) => JsonSerializer.Serialize(text, QuoteOptions);

    static readonly JsonSerializerOptions QuoteOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}
