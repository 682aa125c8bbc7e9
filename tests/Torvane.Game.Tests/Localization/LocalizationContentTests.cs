/*
 * Checks the shipped language files against two references: English.json, whose keys in file order
 * define the rows, and LocalizationTableShape, which says per row and language whether the
 * language has its own text, an English copy or nothing. Most tests go through Read, which fails
 * at once on any problem the reader reports, so their own checks start from cleanly read entries.
 * Row numbers count from 1 while lists count from 0, so row 97 is at index 96. Tests fed by
 * PresentLanguages cover just the languages whose file exists; the published-texts test is the one
 * that demands the files.
 */
using System.Text.Json;
using Torvane.Game.Core;
using Torvane.Game.Localization;

namespace Torvane.Game.Tests.Localization;

/// <summary>The language files of content/localization, checked against the key list and the row shapes.</summary>
public class LocalizationContentTests
{
    static readonly string Folder = LocalizationDataFiles.DefaultFolder;

    /// <summary>
    /// Returns pairs in a list, not a dictionary, because the order test compares the sequence of
    /// keys in the file. The collected problems become the failure message.
    /// </summary>
    static List<KeyValuePair<string, string?>> Read(LanguagesAvailable language)
    {
        var problems = new List<string>();
        var entries = LocalizationDataFiles.ReadFile(Path.Combine(Folder, LocalizationDataFiles.FileName(language)), problems);
        Assert.True(entries is not null && problems.Count == 0, string.Join("\n", problems));
        return entries!;
    }

    static List<string> Keys() => Read(LanguagesAvailable.English).Select(e => e.Key).ToList();

    /// <summary>
    /// A language without a file gets no case here, so the theories using this data can't fail for
    /// a missing file.
    /// </summary>
    public static TheoryData<LanguagesAvailable> PresentLanguages()
    {
        var data = new TheoryData<LanguagesAvailable>();
        foreach (var language in Enum.GetValues<LanguagesAvailable>())
            if (File.Exists(Path.Combine(LocalizationDataFiles.DefaultFolder, LocalizationDataFiles.FileName(language))))
                data.Add(language);
        return data;
    }

    /// <summary>
    /// An index is the row number less one: keys[7] is row 8 and keys[378] is row 379. Keys compare
    /// ordinally, so "MULTIPLAYER" and "Multiplayer" count as two. Trailing spaces and line breaks
    /// belong to the key, and trimming them would turn it into another key.
    /// </summary>
    [Fact]
    public void The_key_list_has_497_distinct_non_empty_keys_with_the_known_edge_keys()
    {
        var keys = Keys();
        Assert.Equal(LocalizationTableShape.RowCount, keys.Count);
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        Assert.DoesNotContain(keys, k => k.Length == 0);
        Assert.Equal("MULTIPLAYER", keys[0]);
        Assert.Equal("SETTINGS", keys[7]);
        Assert.Equal("Multiplayer", keys[195]);
        Assert.Equal("Kill 9 Terrorists with Desert Eagle on Rampage", keys[377]);
        Assert.Equal("Win 2 Gun Games", keys[378]);
        Assert.Equal("Rent a FREE Weapon!", keys[495]);
        Assert.Equal("BUY TIME: ", keys[496]);
        Assert.Contains("Game Mode: ", keys);
        Assert.Contains("- OR - ", keys);
        Assert.Contains("This icon shows how many Battle Points you will earn from one kill with this weapon in Multiplayer mode.\n\nDuplicated weapons can have different Battle Points bonuses!\n", keys);
    }

    [Fact]
    public void English_texts_equal_their_keys_except_the_five_corrected_rows()
    {
        // Keyed by row number counted from 1, so entry 97 belongs to english[96].
        var corrected = new Dictionary<int, string>
        {
            [91] = "This icon shows how many Battle Points you will earn from one kill with this weapon in Practise mode.\n\nBattle Points Based on Difficulty:\nHard = 100% Medium = 80% Easy = 50%",
            [93] = "Shows how many Battle Points you will earn from one kill on Hard in Practice mode.",
            [97] = "LOADING",
            [340] = "Kill 3 enemy players with Bajonett",
            [358] = "Do you really want to log out?",
        };
        var english = Read(LanguagesAvailable.English);
        // A corrected row changes its text alone. The key keeps the old wording, because lookups
        // ask for that exact string.
        Assert.Equal("LOADING...", english[96].Key);
        Assert.Equal("Do you really want to LogOut?", english[357].Key);
        for (var row = 1; row <= english.Count; row++)
        {
            var (key, text) = english[row - 1];
            // Row 97 is in the dictionary, so its text must be "LOADING" though its key is
            // "LOADING..."; row 1 is not, so its text must equal the key "MULTIPLAYER".
            Assert.True((corrected.TryGetValue(row, out var expected) ? expected : key) == text, $"English.json row {row} {LocalizationDataFiles.Quote(key)}: {LocalizationDataFiles.Quote(text ?? "null")}");
        }
    }

    [Theory]
    [MemberData(nameof(PresentLanguages))]
    public void A_language_file_holds_exactly_its_own_rows_in_key_order(LanguagesAvailable language)
    {
        var keys = Keys();
        var entries = Read(language);
        // Rows shaped as English copies or null are left out, so an entry for one of them in the
        // file counts as extra.
        var expected = Enumerable.Range(1, LocalizationTableShape.RowCount)
            .Where(row => LocalizationTableShape.Of(row, language) == LocalizationFieldShape.Own)
            .Select(row => keys[row - 1]).ToList();
        var file = LocalizationDataFiles.FileName(language);
        // The set differences exist for readable messages that name the row and key; IndexOf gives
        // a zero-based position, hence the + 1.
        var missing = expected.Except(entries.Select(e => e.Key), StringComparer.Ordinal).Select(k => $"{file}: missing row {keys.IndexOf(k) + 1} {LocalizationDataFiles.Quote(k)}");
        var extra = entries.Select(e => e.Key).Except(expected, StringComparer.Ordinal).Select(k => $"{file}: extra entry {LocalizationDataFiles.Quote(k)}");
        var empty = entries.Where(e => string.IsNullOrWhiteSpace(e.Value)).Select(e => $"{file}: empty text for {LocalizationDataFiles.Quote(e.Key)}");
        var report = missing.Concat(extra).Concat(empty).ToList();
        Assert.True(report.Count == 0, string.Join("\n", report));
        // Except ignores order and repeats, so a file with all the right keys in the wrong order
        // passes the report and is caught here.
        Assert.Equal(expected, entries.Select(e => e.Key).ToList());
    }

    [Theory]
    [MemberData(nameof(PresentLanguages))]
    public void Translations_keep_placeholders_tags_line_breaks_and_edge_spaces(LanguagesAvailable language)
    {
        var english = Read(LanguagesAvailable.English).ToDictionary(e => e.Key, e => e.Value!, StringComparer.Ordinal);
        var file = LocalizationDataFiles.FileName(language);
        var report = new List<string>();
        foreach (var (key, text) in Read(language))
        {
            // Null texts and unknown keys are skipped because the row test above already reports
            // them as empty or extra.
            if (text is null || !english.TryGetValue(key, out var source)) continue;
            // The text is checked against both the key and the English text, which differ in the
            // corrected rows. In the other rows both are the same string and would report the same
            // damage twice, so Distinct drops the repeat.
            foreach (var damage in LocalizationTextRules.Damage(key, text).Concat(LocalizationTextRules.Damage(source, text)).Distinct())
                report.Add($"{file} {LocalizationDataFiles.Quote(key)}: {damage}");
        }
        Assert.True(report.Count == 0, string.Join("\n", report));
    }

    [Fact]
    public void The_files_are_utf8_without_a_byte_order_mark_and_parse_as_plain_json()
    {
        foreach (var path in Directory.GetFiles(Folder, "*.json"))
        {
            var bytes = File.ReadAllBytes(path);
            Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, $"{Path.GetFileName(path)} starts with a byte-order mark");
            using var _ = JsonDocument.Parse(bytes); // strict: no comments, no trailing commas
            // Enum.TryParse also accepts digits, so a file named by a number would parse. Turning
            // the value back into a file name and comparing rejects that.
            Assert.True(Enum.TryParse<LanguagesAvailable>(Path.GetFileNameWithoutExtension(path), out var language)
                && LocalizationDataFiles.FileName(language) == Path.GetFileName(path), $"{Path.GetFileName(path)} names no language");
        }
    }

    [Fact]
    public void Reading_the_shipped_files_reports_nothing_but_languages_not_yet_delivered()
    {
        var data = LocalizationDataFiles.Load();
        // Absent languages are filtered out by the ending of the reader's message. If that wording
        // changes, this test fails whenever a language file is absent.
        var report = data.Problems.Where(p => !p.EndsWith("missing; its texts show in English.", StringComparison.Ordinal)).ToList();
        Assert.True(report.Count == 0, string.Join("\n", report));
        Assert.Equal(LocalizationTableShape.RowCount, data.Rows.Count);
    }

    /// <summary>
    /// A null expectation means the file must have no entry under that key, not an empty one. Among
    /// these rows, only Chinese and Persian have their own text for row 379.
    /// </summary>
    [Theory]
    [InlineData(LanguagesAvailable.Russian, "МУЛЬТИПЛЕЕР", "НАСТРОЙКИ", null)]
    [InlineData(LanguagesAvailable.Brasil, "MULTI JOGADOR", "CONFIGURAÇÕES", null)]
    [InlineData(LanguagesAvailable.Portugal, "Multijogador", null, null)]
    [InlineData(LanguagesAvailable.Turkish, "ÇOK OYUNCULU", "AYARLAR", null)]
    [InlineData(LanguagesAvailable.Polish, "Gra Wieloosobowa", null, null)]
    [InlineData(LanguagesAvailable.Bulgarian, "ГРУПОВА ИГРА", "НАСТРОЙКИ", null)]
    [InlineData(LanguagesAvailable.German, "MEHRSPIELER", "EINSTELLUNGEN", null)]
    [InlineData(LanguagesAvailable.France, "MULTIJOUEUR", "PARAMÈTRES", null)]
    [InlineData(LanguagesAvailable.Italian, "Multigiocatore", "IMPOSTAZIONI", null)]
    [InlineData(LanguagesAvailable.Spanish, "MULTIJUGADOR", "CONFIGURACION", null)]
    [InlineData(LanguagesAvailable.Romanian, "Multiplayer", "Setări", null)]
    [InlineData(LanguagesAvailable.Chinese, "多人", "设置", "贏得2場軍備競賽模式")]
    [InlineData(LanguagesAvailable.Japan, "マルチプレイヤー", null, null)]
    [InlineData(LanguagesAvailable.Korean, "멀티 플레이어", null, null)]
    [InlineData(LanguagesAvailable.Indian, "मल्टीप्लेयर", "सेटिंग्स", null)]
    [InlineData(LanguagesAvailable.Thailand, "ผู้เล่นหลายคน", null, null)]
    [InlineData(LanguagesAvailable.Persian, "بازی چند نفره", "تنظیمات", "۲ مسابقه اسلحه را ببر")]
    public void The_published_texts_of_rows_1_8_and_379_stand_as_given(LanguagesAvailable language, string multiplayer, string? settings, string? winTwoGunGames)
    {
        var file = Path.Combine(Folder, LocalizationDataFiles.FileName(language));
        Assert.True(File.Exists(file), $"{file} is missing: every language of the game ships its file");
        var texts = Read(language).ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);
        Assert.Equal(multiplayer, texts["MULTIPLAYER"]);
        // GetValueOrDefault gives null for an absent key, which matches the null in the data; the
        // indexer would throw.
        Assert.Equal(settings, texts.GetValueOrDefault("SETTINGS"));
        Assert.Equal(winTwoGunGames, texts.GetValueOrDefault("Win 2 Gun Games"));
    }
}
