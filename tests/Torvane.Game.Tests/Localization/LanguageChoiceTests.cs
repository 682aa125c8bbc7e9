/*
 * Pins three mappings that involve LanguagesAvailable: the menu's code to a language, a language
 * to the code on the login canvas, and a system culture name to the language the game starts in.
 * The menu and the canvas use separate code sets, so a code from one can't be assumed valid in the
 * other; one test feeds canvas codes back through the menu lookup to fix exactly where they part.
 * The tests share no state and can run in any order.
 */
using Torvane.Game.Core;
using Torvane.Game.Localization;

namespace Torvane.Game.Tests.Localization;

public class LanguageChoiceTests
{
    [Theory]
    [InlineData("EN", LanguagesAvailable.English)]
    [InlineData("RU", LanguagesAvailable.Russian)]
    [InlineData("BR", LanguagesAvailable.Brasil)]
    [InlineData("PT", LanguagesAvailable.Portugal)]
    [InlineData("TU", LanguagesAvailable.Turkish)]
    [InlineData("PL", LanguagesAvailable.Polish)]
    [InlineData("BG", LanguagesAvailable.Bulgarian)]
    [InlineData("DE", LanguagesAvailable.German)]
    [InlineData("FR", LanguagesAvailable.France)]
    [InlineData("IT", LanguagesAvailable.Italian)]
    [InlineData("ES", LanguagesAvailable.Spanish)]
    [InlineData("RO", LanguagesAvailable.Romanian)]
    [InlineData("CN", LanguagesAvailable.Chinese)]
    [InlineData("JP", LanguagesAvailable.Japan)]
    [InlineData("KR", LanguagesAvailable.Korean)]
    [InlineData("IN", LanguagesAvailable.Indian)]
    [InlineData("TH", LanguagesAvailable.Thailand)]
    [InlineData("FA", LanguagesAvailable.Persian)]
    public void Each_menu_code_selects_its_language(string code, LanguagesAvailable language)
    {
        Assert.True(LanguageCodes.TryGetChoice(code, out var chosen));
        Assert.Equal(language, chosen);
    }

    /// <summary>
    /// Matching is exact: another case, a leading space or the canvas spelling is refused, and null
    /// or empty text gives false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("fa")]
    [InlineData("Fa")]
    [InlineData("")]
    [InlineData("XX")]
    [InlineData("TR")]      // the login canvas shows "TR", but the menu's code is "TU"
    [InlineData(" FA")]
    [InlineData(null)]
    public void Other_texts_select_no_language(string? code) => Assert.False(LanguageCodes.TryGetChoice(code, out _));

    /// <summary>
    /// Brasil and Portugal share "PT", so a canvas code can't identify the language by itself. The
    /// casts 18 and -1 name no language and fall back to "EN".
    /// </summary>
    [Theory]
    [InlineData(LanguagesAvailable.English, "EN")]
    [InlineData(LanguagesAvailable.Brasil, "PT")]
    [InlineData(LanguagesAvailable.Portugal, "PT")]
    [InlineData(LanguagesAvailable.Turkish, "TR")]
    [InlineData(LanguagesAvailable.France, "FR")]
    [InlineData(LanguagesAvailable.Chinese, "CN")]
    [InlineData(LanguagesAvailable.Persian, "FA")]
    [InlineData((LanguagesAvailable)18, "EN")]
    [InlineData((LanguagesAvailable)(-1), "EN")]
    public void The_login_canvas_shows_its_own_codes(LanguagesAvailable language, string code) =>
        Assert.Equal(code, LanguageCodes.LoginCanvasCode(language));

    [Fact]
    public void Menu_codes_and_canvas_codes_agree_except_for_brasil_and_turkish()
    {
        foreach (var language in Enum.GetValues<LanguagesAvailable>())
        {
            var canvas = LanguageCodes.LoginCanvasCode(language);
            // Brasil shows "PT", which the menu lookup turns into Portugal, so the comparison
            // fails. Turkish shows "TR", which the menu doesn't know, so the lookup itself returns
            // false.
            var menuCodeMatches = LanguageCodes.TryGetChoice(canvas, out var back) && back == language;
            // Comparing two booleans checks both directions: the test also fails if Brasil or
            // Turkish starts to round-trip.
            Assert.Equal(language is not (LanguagesAvailable.Brasil or LanguagesAvailable.Turkish), menuCodeMatches);
        }
    }

    /// <summary>
    /// Region and encoding suffixes don't matter for most mapped languages: "fr-CA" gives France
    /// and "de_DE.UTF-8" German. Chinese is the exception, chosen by the bare "zh" but not by
    /// "zh-CN" or "zh-Hans". Polish, Japan, Korean, Thailand, Persian and Indian can be picked in
    /// the menu, yet their cultures start in English, as do null, empty and unknown names.
    /// </summary>
    [Theory]
    [InlineData("ru-RU", LanguagesAvailable.Russian)]
    [InlineData("pt-BR", LanguagesAvailable.Portugal)]   // never the Brazilian variant
    [InlineData("pt-PT", LanguagesAvailable.Portugal)]
    [InlineData("tr-TR", LanguagesAvailable.Turkish)]
    [InlineData("bg", LanguagesAvailable.Bulgarian)]
    [InlineData("de_DE.UTF-8", LanguagesAvailable.German)]
    [InlineData("fr-CA", LanguagesAvailable.France)]
    [InlineData("it-IT", LanguagesAvailable.Italian)]
    [InlineData("es-MX", LanguagesAvailable.Spanish)]
    [InlineData("ro-RO", LanguagesAvailable.Romanian)]
    [InlineData("zh", LanguagesAvailable.Chinese)]
    [InlineData("zh-CN", LanguagesAvailable.English)]
    [InlineData("zh-Hans", LanguagesAvailable.English)]
    [InlineData("zh-TW", LanguagesAvailable.English)]
    [InlineData("pl-PL", LanguagesAvailable.English)]
    [InlineData("ja-JP", LanguagesAvailable.English)]
    [InlineData("ko-KR", LanguagesAvailable.English)]
    [InlineData("th-TH", LanguagesAvailable.English)]
    [InlineData("fa-IR", LanguagesAvailable.English)]
    [InlineData("hi-IN", LanguagesAvailable.English)]
    [InlineData("en-US", LanguagesAvailable.English)]
    [InlineData("", LanguagesAvailable.English)]
    [InlineData(null, LanguagesAvailable.English)]
    [InlineData("C", LanguagesAvailable.English)]
    public void The_system_language_gives_the_start_language(string? culture, LanguagesAvailable language) =>
        Assert.Equal(language, SystemLanguageMap.FromCultureName(culture));
}
