using System.Diagnostics.CodeAnalysis;
using Torvane.Engine.Logging;
using Torvane.Game.Core;

namespace Torvane.Game.Localization;

/// <summary>
/// The text table and its lookup. The table maps each English interface text (compared
/// exactly: case, spaces and line breaks count) to its row of eighteen texts. It is filled once
/// per process from the language files, when the first table component starts, and only read
/// afterwards; until then every lookup returns its key.
/// </summary>
public sealed partial class LocalizationDataDictionary
{
    static readonly Dictionary<string, LocallizationObjectInDictionary> table = new(StringComparer.Ordinal);

    // Keys in capitals ("PISTOLS") → the one key they capitalise ("Pistols"); null where two keys do.
    static readonly Dictionary<string, string?> capitals = new(StringComparer.Ordinal);

    /// <summary>The table: English key → stored row.</summary>
    public static IReadOnlyDictionary<string, LocallizationObjectInDictionary> LocalizationDictionary => table;

    /// <summary>True once a fill has put rows into the table; later fills then add nothing.</summary>
    public static bool IsFilled { get; private set; }

    /// <summary>
    /// The text of a key in the chosen language (<see cref="GlobalVars.languageChoosed"/>).
    /// A key with no row, or whose field is null or empty, comes back unchanged; so do a null or
    /// empty key.
    /// </summary>
    [return: NotNullIfNotNull(nameof(key))]
    public static string? GetLocalizedText(string? key) => GetLocalizedText(key, (int)GlobalVars.languageChoosed);

    /// <summary>
    /// The text of a key in a language given by its number: 0 to 17 select that language, any
    /// other number the English field. Missing rows and null or empty fields give the key.
    /// </summary>
    [return: NotNullIfNotNull(nameof(key))]
    public static string? GetLocalizedText(string? key, int language)
    {
        if (string.IsNullOrEmpty(key)) return key;
        if (!table.TryGetValue(key, out var row)) return key;
        var text = row.Field(language);
        return string.IsNullOrEmpty(text) ? key : text;
    }

    /// <summary>
    /// A caption written in capitals ("PISTOLS") that has no row of its own but capitalises exactly
    /// one key ("Pistols"): that row's text in the chosen language, in capitals. False for any
    /// other text, which then shows as it is.
    /// </summary>
    public static bool TryGetCapitalsText(string? text, [NotNullWhen(true)] out string? shown)
    {
        shown = null;
        if (string.IsNullOrEmpty(text) || table.ContainsKey(text) || !text.Any(char.IsLetter) || text.ToUpperInvariant() != text) return false;
        if (!capitals.TryGetValue(text, out var key) || key is null) return false;
        shown = GetLocalizedText(key).ToUpperInvariant();
        return true;
    }

    /// <summary>
    /// Fills the table from the language files of the content folder, once per process. Problems
    /// in the files are logged; whatever could be read is used, and a text that could not be read
    /// shows its key.
    /// </summary>
    public static void FillTable()
    {
        if (IsFilled) return;
        LocalizationTableData data;
        try
        {
            data = LocalizationDataFiles.Load();
        }
        catch (DirectoryNotFoundException e)
        {
            Log.Error("Interface texts not loaded: " + e.Message);
            return;
        }
        if (data.Problems.Count > 0)
            Log.Warning($"Interface texts: {data.Problems.Count} problem(s), those texts show their keys:\n" + string.Join("\n", data.Problems));
        FillTable(data);
    }

    /// <summary>Adds the rows of <paramref name="data"/> in order; a key already present keeps its row.</summary>
    internal static void FillTable(LocalizationTableData data)
    {
        if (IsFilled) return;
        for (var i = 0; i < data.Keys.Count; i++)
            table.TryAdd(data.Keys[i], new LocallizationObjectInDictionary(data.Rows[i]));
        foreach (var key in table.Keys)
        {
            var upper = key.ToUpperInvariant();
            if (upper == key) continue;
            capitals[upper] = capitals.ContainsKey(upper) ? null : key;
        }
        IsFilled = table.Count > 0;
    }

    /// <summary>Empties the table so that a test can fill it again; the game never removes rows.</summary>
    internal static void ClearForTests()
    {
        table.Clear();
        capitals.Clear();
        IsFilled = false;
    }
}
