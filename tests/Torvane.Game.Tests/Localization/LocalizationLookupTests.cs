/*
 * Tests LocalizationDataDictionary, whose static table maps a key to a row with one field per
 * language. A lookup returns the field of the requested language and falls back to the key itself
 * when the row or the field is missing. The table is shared by the whole process, so the classes
 * here join one xUnit collection and don't run in parallel with each other. The lookup tests fill
 * the table in their constructor; the fill tests empty it first and must leave it filled again in
 * their finally blocks.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Localization;

namespace Torvane.Game.Tests.Localization;

/// <summary>The lookup on the table filled from the shipped files.</summary>
[Collection(LocalizationTableCollection.Name)]
public class LocalizationLookupTests
{
    /// <summary>
    /// Runs before each test. Filling a filled table changes nothing, so the repeats do no harm.
    /// </summary>
    public LocalizationLookupTests() => LocalizationDataDictionary.FillTable();

    static string Text(string key, LanguagesAvailable language) => LocalizationDataDictionary.GetLocalizedText(key, (int)language);

    /// <summary>
    /// Two fallbacks look alike but differ. A null field gives the key, as Polish shows with
    /// "LOADING...", while an English-shaped row holds a copy of the English text, as Russian does
    /// for "Win 2 Gun Games".
    /// </summary>
    [Theory]
    [InlineData("LOADING...", LanguagesAvailable.English, "LOADING")]
    [InlineData("SETTINGS", LanguagesAvailable.English, "SETTINGS")]
    [InlineData("Kills", LanguagesAvailable.English, "Kills")]
    [InlineData("Do you really want to LogOut?", LanguagesAvailable.English, "Do you really want to log out?")]
    [InlineData("LOADING...", LanguagesAvailable.Russian, "ЗАГРУЗКА")]
    [InlineData("MULTIPLAYER", LanguagesAvailable.Japan, "マルチプレイヤー")]
    [InlineData("SETTINGS", LanguagesAvailable.Japan, "SETTINGS")]            // null field: the key
    [InlineData("LOADING...", LanguagesAvailable.Polish, "LOADING...")]       // null field: the key, not the English text
    [InlineData("Win 2 Gun Games", LanguagesAvailable.Russian, "Win 2 Gun Games")]
    [InlineData("Win 2 Gun Games", LanguagesAvailable.Chinese, "贏得2場軍備競賽模式")]
    [InlineData("BUY TIME: ", LanguagesAvailable.Chinese, "BUY TIME: ")]
    [InlineData("BUY TIME: ", LanguagesAvailable.German, "BUY TIME: ")]
    [InlineData("SETTINGS", LanguagesAvailable.France, "PARAMÈTRES")]
    [InlineData("Game Mode: ", LanguagesAvailable.Turkish, "Oyun Modu: ")]
    public void Looks_up_the_field_of_the_language_or_gives_the_key(string key, LanguagesAvailable language, string expected) =>
        Assert.Equal(expected, Text(key, language));

    [Fact]
    public void The_one_argument_lookup_reads_the_chosen_language()
    {
        // The chosen language is global, so it is put back in the finally block; otherwise later
        // tests would read with the wrong language.
        var before = GlobalVars.languageChoosed;
        try
        {
            GlobalVars.languageChoosed = LanguagesAvailable.Russian;
            Assert.Equal("ЗАГРУЗКА", LocalizationDataDictionary.GetLocalizedText("LOADING..."));
            // 18 names no language and reads the English field, "LOADING".
            GlobalVars.languageChoosed = (LanguagesAvailable)18;
            Assert.Equal("LOADING", LocalizationDataDictionary.GetLocalizedText("LOADING..."));
            GlobalVars.languageChoosed = LanguagesAvailable.Korean;
            // Korean is a valid language with a null field here, so the result is the key
            // "LOADING..." and not the English text.
            Assert.Equal("LOADING...", LocalizationDataDictionary.GetLocalizedText("LOADING..."));
        }
        finally { GlobalVars.languageChoosed = before; }
    }

    [Fact]
    public void Texts_that_are_no_key_come_back_unchanged_in_every_language()
    {
        // Near misses such as "multiplayer", "BUY TIME:" without its last space and " Kills" must
        // not match. Assert.Same demands the very string passed in, not an equal copy.
        foreach (var language in Enum.GetValues<LanguagesAvailable>())
            foreach (var text in new[] { "Hello", "15", "multiplayer", "BUY TIME:", "Kills: 25", " Kills" })
                Assert.Same(text, Text(text, language));
    }

    [Fact]
    public void Keys_are_exact_case_and_space_sensitive_texts()
    {
        // The two keys differ only in case and have separate rows with separate translations, so a
        // lookup that ignored case would merge them.
        Assert.NotEqual(Text("MULTIPLAYER", LanguagesAvailable.Russian), Text("Multiplayer", LanguagesAvailable.Russian));
        Assert.Equal("ИГРАТЬ", Text("PLAY", LanguagesAvailable.Russian));
        Assert.Equal("Играть", Text("Play", LanguagesAvailable.Russian));
        Assert.Equal("SOZIAL", Text("SOCIAL", LanguagesAvailable.German));
        Assert.Equal("Sozial", Text("Social", LanguagesAvailable.German));
        Assert.True(LocalizationDataDictionary.LocalizationDictionary.ContainsKey("BUY TIME: "));
        Assert.False(LocalizationDataDictionary.LocalizationDictionary.ContainsKey("BUY TIME:"));
    }

    [Theory]
    [InlineData(18)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_language_value_out_of_range_reads_the_english_field(int language)
    {
        // This key's English text differs from the key itself, so "LOADING" proves that the
        // English field was read and not the key returned as a fallback.
        Assert.Equal("LOADING", LocalizationDataDictionary.GetLocalizedText("LOADING...", language));
        Assert.Equal("Hello", LocalizationDataDictionary.GetLocalizedText("Hello", language));
    }

    /// <summary>
    /// Null gives null instead of throwing, so a caller may pass on a text that was never set.
    /// </summary>
    [Fact]
    public void Null_and_empty_keys_come_back_as_they_are()
    {
        Assert.Null(LocalizationDataDictionary.GetLocalizedText(null, (int)LanguagesAvailable.Russian));
        Assert.Equal("", LocalizationDataDictionary.GetLocalizedText("", (int)LanguagesAvailable.Russian));
    }

    /// <summary>
    /// The row's own string comes back, so a lookup makes no copy of the text.
    /// </summary>
    [Fact]
    public void Lookups_return_the_stored_text_itself()
    {
        var row = LocalizationDataDictionary.LocalizationDictionary["SETTINGS"];
        Assert.Same(row.Russian, Text("SETTINGS", LanguagesAvailable.Russian));
    }

    [Fact]
    public void Stored_rows_follow_the_shapes()
    {
        // Languages whose file exists; the others are excused below from having their own texts.
        var present = Enum.GetValues<LanguagesAvailable>()
            .Where(l => File.Exists(Path.Combine(LocalizationDataFiles.DefaultFolder, LocalizationDataFiles.FileName(l)))).ToHashSet();
        var data = LocalizationDataFiles.Load();
        for (var row = 1; row <= LocalizationTableShape.RowCount; row++)
        {
            // The table is keyed by text and knows no row numbers, so the key list loaded above
            // turns the row number into a key.
            var stored = LocalizationDataDictionary.LocalizationDictionary[data.Keys[row - 1]];
            foreach (var language in Enum.GetValues<LanguagesAvailable>())
            {
                var text = stored.Field(language);
                var where = $"row {row} {language}";
                switch (LocalizationTableShape.Of(row, language))
                {
                    case LocalizationFieldShape.Null: Assert.True(text is null, where); break;
                    case LocalizationFieldShape.English: Assert.True(text == stored.English, where); break;
                    // An own text may be missing only when the whole file is; with the file
                    // present, null or empty fails.
                    case LocalizationFieldShape.Own: Assert.True(!present.Contains(language) || !string.IsNullOrEmpty(text), where); break;
                }
            }
        }
    }
}

/// <summary>The table's life: empty until filled, filled once.</summary>
[Collection(LocalizationTableCollection.Name)]
public class LocalizationTableFillTests
{
    [Fact]
    public void Before_the_fill_every_lookup_gives_its_key_and_a_second_fill_changes_nothing()
    {
        LocalizationDataDictionary.ClearForTests();
        try
        {
            // In a filled table this lookup gives "LOADING", so getting the key back shows that
            // the table is really empty.
            Assert.Equal("LOADING...", LocalizationDataDictionary.GetLocalizedText("LOADING...", (int)LanguagesAvailable.English));
            Assert.Equal("SETTINGS", LocalizationDataDictionary.GetLocalizedText("SETTINGS", (int)LanguagesAvailable.Russian));

            LocalizationDataDictionary.FillTable();
            Assert.Equal(LocalizationTableShape.RowCount, LocalizationDataDictionary.LocalizationDictionary.Count);
            var row = LocalizationDataDictionary.LocalizationDictionary["SETTINGS"];

            LocalizationDataDictionary.FillTable();
            Assert.Equal(LocalizationTableShape.RowCount, LocalizationDataDictionary.LocalizationDictionary.Count);
            // The same row object must remain: a second fill may neither replace rows nor build
            // equal ones.
            Assert.Same(row, LocalizationDataDictionary.LocalizationDictionary["SETTINGS"]);
            Assert.Equal("НАСТРОЙКИ", LocalizationDataDictionary.GetLocalizedText("SETTINGS", (int)LanguagesAvailable.Russian));
        }
        finally
        {
            // Runs even when an assertion fails, since other tests in the collection share this
            // table.
            LocalizationDataDictionary.FillTable();
        }
    }

    [Fact]
    public void The_table_component_fills_the_table_when_it_starts_and_a_second_one_adds_nothing()
    {
        LocalizationDataDictionary.ClearForTests();
        try
        {
            using var host = new HeadlessHost();
            new GameObject("texts").AddComponent<LocalizationDataDictionary>();
            // Adding the component fills nothing yet; the fill comes when the host runs the first
            // frame, so a lookup before that gets its key back.
            Assert.Empty(LocalizationDataDictionary.LocalizationDictionary);
            host.RunFrame();
            Assert.Equal(LocalizationTableShape.RowCount, LocalizationDataDictionary.LocalizationDictionary.Count);
            var row = LocalizationDataDictionary.LocalizationDictionary["LOADING..."];

            // A second component starts on the next frame and fills again, and the rows already
            // stored must stay the same objects.
            new GameObject("texts again").AddComponent<LocalizationDataDictionary>();
            host.RunFrame();
            Assert.Equal(LocalizationTableShape.RowCount, LocalizationDataDictionary.LocalizationDictionary.Count);
            Assert.Same(row, LocalizationDataDictionary.LocalizationDictionary["LOADING..."]);
        }
        finally
        {
            LocalizationDataDictionary.FillTable();
        }
    }

    [Fact]
    public void A_fill_keeps_the_row_of_a_key_already_present()
    {
        LocalizationDataDictionary.ClearForTests();
        try
        {
            var first = new LocalizationDataLanguagesObject { English = "first" };
            var second = new LocalizationDataLanguagesObject { English = "second", Russian = "второй" };
            // Keys and rows pair up by position: "A" goes with first, the repeated "A" with
            // second, and "B" with the last row. The second "A" is dropped, which leaves two
            // entries.
            LocalizationDataDictionary.FillTable(new LocalizationTableData(["A", "A", "B"], [first, second, new() { English = "b" }], []));
            Assert.Equal(2, LocalizationDataDictionary.LocalizationDictionary.Count);
            Assert.Equal("first", LocalizationDataDictionary.GetLocalizedText("A", (int)LanguagesAvailable.English));
            // The kept row has no Russian text, so the key comes back. Getting "второй" would mean
            // that the two rows had been merged.
            Assert.Equal("A", LocalizationDataDictionary.GetLocalizedText("A", (int)LanguagesAvailable.Russian));
        }
        finally
        {
            // The clear has to come first: a fill keeps the rows already present, so "A" and "B"
            // would otherwise stay in the table beside the real keys.
            LocalizationDataDictionary.ClearForTests();
            LocalizationDataDictionary.FillTable();
        }
    }
}
