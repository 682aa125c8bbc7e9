using Torvane.Game.Core;

namespace Torvane.Game.Localization;

/// <summary>
/// The two-letter language codes. The language menu's buttons pass one code table; the login
/// canvas shows codes from its own, slightly different table (both Portuguese variants show
/// "PT", Turkish shows "TR").
/// </summary>
public static class LanguageCodes
{
    static readonly Dictionary<string, LanguagesAvailable> ChoiceCodes = new(StringComparer.Ordinal)
    {
        ["EN"] = LanguagesAvailable.English,
        ["RU"] = LanguagesAvailable.Russian,
        ["BR"] = LanguagesAvailable.Brasil,
        ["PT"] = LanguagesAvailable.Portugal,
        ["TU"] = LanguagesAvailable.Turkish,
        ["PL"] = LanguagesAvailable.Polish,
        ["BG"] = LanguagesAvailable.Bulgarian,
        ["DE"] = LanguagesAvailable.German,
        ["FR"] = LanguagesAvailable.France,
        ["IT"] = LanguagesAvailable.Italian,
        ["ES"] = LanguagesAvailable.Spanish,
        ["RO"] = LanguagesAvailable.Romanian,
        ["CN"] = LanguagesAvailable.Chinese,
        ["JP"] = LanguagesAvailable.Japan,
        ["KR"] = LanguagesAvailable.Korean,
        ["IN"] = LanguagesAvailable.Indian,
        ["TH"] = LanguagesAvailable.Thailand,
        ["FA"] = LanguagesAvailable.Persian,
    };

    /// <summary>The language of a language-menu code, matched exactly (case-sensitive); false for any other text.</summary>
    public static bool TryGetChoice(string? code, out LanguagesAvailable language)
    {
        if (code is not null && ChoiceCodes.TryGetValue(code, out language)) return true;
        language = LanguagesAvailable.English;
        return false;
    }

    /// <summary>The code the login canvas shows for a language; "EN" for a value outside the enumeration.</summary>
    public static string LoginCanvasCode(LanguagesAvailable language) => language switch
    {
        LanguagesAvailable.English => "EN",
        LanguagesAvailable.Russian => "RU",
        LanguagesAvailable.Brasil => "PT",
        LanguagesAvailable.Portugal => "PT",
        LanguagesAvailable.Turkish => "TR",
        LanguagesAvailable.Polish => "PL",
        LanguagesAvailable.Bulgarian => "BG",
        LanguagesAvailable.German => "DE",
        LanguagesAvailable.France => "FR",
        LanguagesAvailable.Italian => "IT",
        LanguagesAvailable.Spanish => "ES",
        LanguagesAvailable.Romanian => "RO",
        LanguagesAvailable.Chinese => "CN",
        LanguagesAvailable.Japan => "JP",
        LanguagesAvailable.Korean => "KR",
        LanguagesAvailable.Indian => "IN",
        LanguagesAvailable.Thailand => "TH",
        LanguagesAvailable.Persian => "FA",
        _ => "EN",
    };
}
