/*
 * Runs LocalizationDataFiles.Load on small folders written by each test and checks the rows, keys
 * and problems it returns. xUnit creates a new instance per test, so the constructor makes a fresh
 * folder and Dispose removes it with its files. A test writes its files first and then calls Load,
 * which takes the row list from English.json and fills in the other languages. In the full-length
 * fixture the key "Kn" sits at index n - 1.
 */
using System.Text.Json;
using Torvane.Game.Core;
using Torvane.Game.Localization;

namespace Torvane.Game.Tests.Localization;

/// <summary>The reader on small fixture folders: a bad file or entry costs only itself.</summary>
public sealed class LocalizationDataFilesTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests and parallel runs from sharing a folder.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "torvane-l10n-" + Guid.NewGuid().ToString("N"));

    public LocalizationDataFilesTests() => Directory.CreateDirectory(_folder);
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Takes raw text, so a test can write broken JSON, a wrong root or repeated keys.
    /// </summary>
    void Write(LanguagesAvailable language, string json) =>
        File.WriteAllText(Path.Combine(_folder, LocalizationDataFiles.FileName(language)), json);

    /// <summary>
    /// ToDictionary throws on a repeated key, so fixtures with duplicates have to use Write.
    /// </summary>
    void WriteEntries(LanguagesAvailable language, IEnumerable<(string Key, string Text)> entries) =>
        Write(language, JsonSerializer.Serialize(entries.ToDictionary(e => e.Key, e => e.Text)));

    /// <summary>A key list of the real length, so that every row shape applies: "K1" … "K497".</summary>
    static IEnumerable<(string, string)> EnglishRows() =>
        Enumerable.Range(1, LocalizationTableShape.RowCount).Select(r => ($"K{r}", r == 3 ? "shown 3" : $"K{r}"));

    [Fact]
    public void Rows_are_built_from_the_shapes_with_english_copies_and_null_fields()
    {
        WriteEntries(LanguagesAvailable.English, EnglishRows());
        // Russian stops at row 378 and Chinese at 496, the last rows checked here as their own;
        // the rows after them must be filled from English without an entry in the file.
        WriteEntries(LanguagesAvailable.Russian, Enumerable.Range(1, 378).Select(r => ($"K{r}", $"ru{r}")));
        WriteEntries(LanguagesAvailable.Chinese, Enumerable.Range(1, 496).Select(r => ($"K{r}", $"zh{r}")));
        WriteEntries(LanguagesAvailable.Japan, [("K1", "ja1")]);

        var data = LocalizationDataFiles.Load(_folder);

        Assert.Equal(497, data.Rows.Count);
        Assert.Equal("K497", data.Keys[496]);
        // Row 3 is the one row whose English text differs from its key, which proves that the
        // field comes from the value and not from the key.
        Assert.Equal("shown 3", data.Rows[2].English);
        Assert.Equal("ru3", data.Rows[2].Russian);
        Assert.Equal("K379", data.Rows[378].Russian);   // mission rows show English
        Assert.Equal("zh379", data.Rows[378].Chinese);
        Assert.Equal("K497", data.Rows[496].Chinese);   // "BUY TIME: " row: only Persian has its own
        Assert.Equal("ja1", data.Rows[0].Japan);
        Assert.Null(data.Rows[1].Japan);
        // Portugal has no file here, yet an English-shaped row would still hold the copy "K401".
        // Null shows that row 401 has no such shape for Portugal.
        Assert.Null(data.Rows[400].Portugal);
        Assert.Null(data.Rows[1].Persian);              // Persian file missing: no text, key shown
        Assert.Contains(data.Problems, p => p.StartsWith("Persian.json: missing", StringComparison.Ordinal));
    }

    [Fact]
    public void Entries_outside_the_shape_unknown_keys_duplicates_and_empty_texts_are_reported_and_ignored()
    {
        WriteEntries(LanguagesAvailable.English, EnglishRows());
        // One entry per fault: K1 repeated with another text, K2 empty, K400 in a row that shows
        // English, an unknown key, and a number as value. Each must produce its own problem
        // without stopping the others.
        Write(LanguagesAvailable.German, """
            { "K1": "de1", "K2": "", "K400": "mission", "Nope": "x", "K1": "again", "K5": 5 }
            """);

        var data = LocalizationDataFiles.Load(_folder);
        var german = data.Problems.Where(p => p.StartsWith("German.json", StringComparison.Ordinal)).ToList();

        Assert.Equal("de1", data.Rows[0].German);
        // An empty text is stored as null, not as "", so a lookup falls back to the key instead of
        // showing a blank.
        Assert.Null(data.Rows[1].German);
        Assert.Equal("K400", data.Rows[399].German); // the shape wins: English copy, not the file's text
        Assert.Null(data.Rows[4].German);
        Assert.Contains(german, p => p.Contains("\"K2\": empty translation", StringComparison.Ordinal));
        Assert.Contains(german, p => p.Contains("row 400 \"K400\": this language has no text of its own", StringComparison.Ordinal));
        Assert.Contains(german, p => p.Contains("\"Nope\" is no key", StringComparison.Ordinal));
        Assert.Contains(german, p => p.Contains("row 1 \"K1\": appears twice", StringComparison.Ordinal));
        Assert.Contains(german, p => p.Contains("\"K5\" has a Number value", StringComparison.Ordinal));
        // Own rows absent from the file are reported too, one problem per row.
        Assert.Contains(german, p => p.Contains("row 378 \"K378\": no translation", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_language_file_is_skipped_and_the_rest_of_the_table_still_loads()
    {
        WriteEntries(LanguagesAvailable.English, EnglishRows());
        // Two different failures: this text is cut off and doesn't parse, while the Turkish one is
        // valid JSON with an array at its root. Each has its own message, and neither keeps the
        // Russian entry from loading.
        Write(LanguagesAvailable.France, """{ "K1": "fr1", """);
        Write(LanguagesAvailable.Turkish, """[ "not", "an", "object" ]""");
        WriteEntries(LanguagesAvailable.Russian, [("K1", "ru1")]);

        var data = LocalizationDataFiles.Load(_folder);

        Assert.Equal(497, data.Rows.Count);
        Assert.Null(data.Rows[0].France);
        Assert.Null(data.Rows[0].Turkish);
        Assert.Equal("ru1", data.Rows[0].Russian);
        Assert.Contains(data.Problems, p => p.StartsWith("France.json: broken JSON", StringComparison.Ordinal));
        Assert.Contains(data.Problems, p => p.StartsWith("Turkish.json: not a JSON object", StringComparison.Ordinal));
    }

    /// <summary>
    /// The key list defines the rows, so without it even a good Russian entry has no row to go to.
    /// </summary>
    [Fact]
    public void Without_a_readable_key_list_the_table_is_empty()
    {
        WriteEntries(LanguagesAvailable.Russian, [("K1", "ru1")]);
        var missing = LocalizationDataFiles.Load(_folder);
        Assert.Empty(missing.Rows);
        Assert.Contains(missing.Problems, p => p.StartsWith("English.json: cannot be read", StringComparison.Ordinal));

        // The same folder is loaded again with the file now present but malformed, which must give
        // a different message from the absent file.
        Write(LanguagesAvailable.English, "not json");
        var broken = LocalizationDataFiles.Load(_folder);
        Assert.Empty(broken.Rows);
        Assert.Contains(broken.Problems, p => p.StartsWith("English.json: broken JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void A_repeated_or_empty_key_in_the_key_list_keeps_the_first_row()
    {
        // The empty key and the second "A" are dropped, so "B" becomes row 2. The short count is
        // reported, but the two rows still load.
        Write(LanguagesAvailable.English, """{ "A": "A", "": "x", "B": "B", "A": "second" }""");
        var data = LocalizationDataFiles.Load(_folder);
        Assert.Equal(["A", "B"], data.Keys);
        Assert.Equal("A", data.Rows[0].English);
        Assert.Contains(data.Problems, p => p.Contains("\"A\" appears twice", StringComparison.Ordinal));
        Assert.Contains(data.Problems, p => p.Contains("an empty key", StringComparison.Ordinal));
        Assert.Contains(data.Problems, p => p.Contains("2 rows, expected 497", StringComparison.Ordinal));
    }
}
