/*
 * Runs the static, dynamic and numbers text components frame by frame and reads back the text and
 * font they leave on the element. Each test chooses the global language first, builds its labels
 * with Label, then runs host frames. TextWriter plays the part of game code that changes a text
 * during Update, which lets the tests see whether a component reacts to later writes. The table
 * and the language are process-wide, so the class joins the non-parallel collection, and Dispose
 * puts the old language back.
 */
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Localization;
using TextFont = Torvane.Engine.Text.Font;

namespace Torvane.Game.Tests.Localization;

/// <summary>The three text components on a headless host, under a chosen language.</summary>
[Collection(LocalizationTableCollection.Name)]
public sealed class LocalizedTextComponentTests : IDisposable
{
    readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run before the constructor body and before the test, so this holds the
    /// language as it was before the test chose its own.
    /// </summary>
    readonly LanguagesAvailable _languageBefore = GlobalVars.languageChoosed;

    public LocalizedTextComponentTests() => LocalizationDataDictionary.FillTable();

    public void Dispose()
    {
        _host.Dispose();
        GlobalVars.languageChoosed = _languageBefore;
    }

    /// <summary>Game code that writes a text in its per-frame step.</summary>
    sealed class TextWriter : Behaviour
    {
        /// <summary>
        /// Null means there is nothing to write. A value set by a test reaches the element in the
        /// next frame's Update.
        /// </summary>
        public string? Next;
        protected override void Update()
        {
            if (Next is null) return;
            GetComponent<TextElement>()!.Text = Next;
            // Cleared after one write. Otherwise the English text would come back every frame, and
            // the tests could not see what a component does with a text nobody touches.
            Next = null;
        }
    }

    static (TextElement Element, TextWriter Writer) Label<T>(string text) where T : Behaviour, new()
    {
        var go = new GameObject("label");
        // The text is set before T is added, so T finds it there however early it first looks at
        // the element.
        var element = go.AddComponent<TextElement>();
        element.Text = text;
        var writer = go.AddComponent<TextWriter>();
        go.AddComponent<T>();
        return (element, writer);
    }

    /// <summary>
    /// The expected text goes through the same lookup and display step as the components, so the
    /// tests need not spell out reshaped Persian strings.
    /// </summary>
    static string Persian(string key) => PersianText.DisplayForm(LocalizationDataDictionary.GetLocalizedText(key, (int)LanguagesAvailable.Persian));

    [Theory]
    [InlineData(LanguagesAvailable.English, "LOADING...", "LOADING")]
    [InlineData(LanguagesAvailable.English, "Kills", "Kills")]
    [InlineData(LanguagesAvailable.Russian, "Kills", "Убийства")]
    [InlineData(LanguagesAvailable.German, "not a key", "not a key")]
    // A caption in capitals takes the row it capitalises, in capitals; other cases stay as written.
    [InlineData(LanguagesAvailable.Russian, "PISTOLS", "ПИСТОЛЕТЫ")]
    [InlineData(LanguagesAvailable.Chinese, "EQUIPMENT", "装备")]
    [InlineData(LanguagesAvailable.English, "PISTOLS", "PISTOLS")]
    [InlineData(LanguagesAvailable.Russian, "pistols", "pistols")]
    [InlineData(LanguagesAvailable.Russian, "PISTOLS!", "PISTOLS!")]
    public void The_static_component_translates_once_when_it_starts(LanguagesAvailable language, string text, string expected)
    {
        GlobalVars.languageChoosed = language;
        var (element, writer) = Label<LocalizeTextField>(text);
        var font = element.Font;
        _host.RunFrame();
        Assert.Equal(expected, element.Text);
        Assert.Same(font, element.Font);

        // "Kills" is a key with a Russian text, yet it must stay as written here: the component
        // has done its work at start and ignores later writes.
        writer.Next = "Kills";
        _host.RunFrames(2);
        Assert.Equal("Kills", element.Text);
    }

    [Fact]
    public void The_dynamic_component_translates_texts_written_during_the_frame_in_its_late_step()
    {
        GlobalVars.languageChoosed = LanguagesAvailable.Russian;
        var (element, writer) = Label<LocalizeDynamicTextField>("Choose your team!");
        _host.RunFrame();
        Assert.Equal("Выберите команду!", element.Text);

        // The writer puts this text in during Update and only one frame is run, so the translation
        // has to happen later in that same frame.
        writer.Next = "Terrorists win!";
        _host.RunFrame();
        Assert.Equal("Победа террористов!", element.Text);

        // A frame without a new write: the component meets its own Russian output and must leave
        // it alone.
        _host.RunFrame();
        Assert.Equal("Победа террористов!", element.Text);

        // The same key is written a second time. A component that only compared keys with the last
        // one it translated would leave the English text on screen.
        writer.Next = "Terrorists win!";
        _host.RunFrame();
        Assert.Equal("Победа террористов!", element.Text);
    }

    [Fact]
    public void An_empty_text_at_start_is_translated_by_the_dynamic_component_once_set_but_never_by_the_static_one()
    {
        GlobalVars.languageChoosed = LanguagesAvailable.German;
        var (dynamicText, dynamicWriter) = Label<LocalizeDynamicTextField>("");
        var (staticText, staticWriter) = Label<LocalizeTextField>("");
        _host.RunFrames(3);
        Assert.Equal("", dynamicText.Text);

        dynamicWriter.Next = "Kills";
        staticWriter.Next = "Kills";
        _host.RunFrame();
        Assert.Equal("Kills", dynamicText.Text);        // German "Kills" is "Kills"
        // "Kills" reads the same in German, so only this second key proves that the dynamic
        // component really translates after an empty start.
        dynamicWriter.Next = "Deaths";
        _host.RunFrame();
        Assert.Equal("Tode", dynamicText.Text);
        Assert.Equal("Kills", staticText.Text);
    }

    [Fact]
    public void In_persian_texts_get_the_display_form_and_the_persian_font()
    {
        GlobalVars.languageChoosed = LanguagesAvailable.Persian;
        // Three cases side by side: a key for the static component, a key with a digit for the
        // dynamic one, and a text that is not in the table.
        var (level, _) = Label<LocalizeTextField>("Level");
        var (kills, writer) = Label<LocalizeDynamicTextField>("(min 3 symbols)");
        var (english, _) = Label<LocalizeDynamicTextField>("Kills: 25 more");
        var englishFont = english.Font;
        _host.RunFrame();

        var persianFont = Resources.Load<TextFont>(LocalizedTextSteps.PersianFontPath);
        Assert.NotNull(persianFont);
        Assert.Equal(Persian("Level"), level.Text);
        Assert.Same(persianFont, level.Font);
        Assert.Equal(Persian("(min 3 symbols)"), kills.Text);
        Assert.Contains("۳", kills.Text);
        Assert.Same(persianFont, kills.Font);
        // A text the table has no Persian for stays English: left to right, its digits and font as written.
        Assert.Equal("Kills: 25 more", english.Text);
        Assert.Same(englishFont, english.Font);

        writer.Next = "Deaths";
        _host.RunFrame();
        Assert.Equal(Persian("Deaths"), kills.Text);
    }

    [Fact]
    public void The_numbers_component_does_nothing_outside_persian_not_even_the_font()
    {
        GlobalVars.languageChoosed = LanguagesAvailable.Russian;
        // The text carries both markup and digits, so any step that leaked out of Persian would
        // change it.
        var (element, writer) = Label<LocalizePersionArabicNumbersTextField>("<color=#FFD700>12</color>");
        var font = element.Font;
        _host.RunFrame();
        writer.Next = "<size=22>5</size>";
        _host.RunFrame();
        Assert.Equal("<size=22>5</size>", element.Text);
        Assert.Same(font, element.Font);
    }

    [Fact]
    public void The_numbers_component_strips_markup_and_shows_persian_digits()
    {
        GlobalVars.languageChoosed = LanguagesAvailable.Persian;
        var (element, writer) = Label<LocalizePersionArabicNumbersTextField>("<color=#FFD700>12</color>");
        _host.RunFrame();
        Assert.Equal(PersianText.DisplayForm("12"), element.Text);
        Assert.Same(Resources.Load<TextFont>(LocalizedTextSteps.PersianFontPath), element.Font);

        writer.Next = "<size=22>5</size><size=16>/30</size>";
        _host.RunFrame();
        Assert.Equal(PersianText.DisplayForm("5<size=16>/30"), element.Text);

        // Nested size and colour tags both go, leaving the bare 7 to be turned into a Persian
        // digit.
        writer.Next = "<size=20><color=red>7</color></size>";
        _host.RunFrame();
        Assert.Equal(PersianText.DisplayForm("7"), element.Text);

        var written = element.Text;
        // Assert.Same compares references, so even an equal string written anew in these two
        // frames would fail.
        _host.RunFrames(2);
        Assert.Same(written, element.Text);   // its own text is not fixed a second time
    }

    [Fact]
    public void Without_the_persian_font_resource_the_element_keeps_its_font_and_one_warning_is_logged()
    {
        UiSystem.EnsureInstalled();
        // Kept so that the finally block can register the font again; it may be null, and then
        // there is nothing to put back.
        var registered = Resources.Load<TextFont>(LocalizedTextSteps.PersianFontPath);
        var warnings = new List<string>();
        void OnLog(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        Resources.Unregister(LocalizedTextSteps.PersianFontPath);
        // Called once the resource is gone, and again after it is back, so that a font remembered
        // from an earlier lookup cannot stand in for the resource's present state.
        LocalizedTextSteps.ForgetFontForTests();
        Log.MessageLogged += OnLog;
        try
        {
            GlobalVars.languageChoosed = LanguagesAvailable.Persian;
            var (a, _) = Label<LocalizeTextField>("Level");
            // Two labels of different component types both miss the font, yet the warning naming
            // its path must come only once. Warnings about other things are not counted.
            var (b, _) = Label<LocalizePersionArabicNumbersTextField>("7");
            var font = a.Font;
            _host.RunFrame();
            Assert.Same(font, a.Font);
            Assert.Same(font, b.Font);
            Assert.Equal(PersianText.DisplayForm("7"), b.Text);
            Assert.Single(warnings, w => w.Contains(LocalizedTextSteps.PersianFontPath, StringComparison.Ordinal));
        }
        finally
        {
            // The log event and the resource registry outlive this test, so both are restored even
            // when an assertion fails.
            Log.MessageLogged -= OnLog;
            if (registered is not null) Resources.Register(LocalizedTextSteps.PersianFontPath, registered);
            LocalizedTextSteps.ForgetFontForTests();
        }
    }
}
