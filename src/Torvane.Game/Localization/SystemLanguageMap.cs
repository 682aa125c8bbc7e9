using System.Globalization;
using Torvane.Game.Core;

namespace Torvane.Game.Localization;

/// <summary>
/// The interface language for the device's system language, used until the player picks one.
/// Only these system languages have a language of their own: Russian, Portuguese (always the
/// Portugal variant), Turkish, Bulgarian, German, French, Italian, Spanish, Romanian and plain
/// Chinese. Everything else, the simplified and traditional Chinese variants included, is English.
/// </summary>
public static class SystemLanguageMap
{
    /// <summary>
    /// The language for a culture name ("ru-RU", "pt_BR.UTF-8", "zh"). Plain Chinese is a name with
    /// no script or region; "zh-CN", "zh-Hans", "zh-TW" and the like are the simplified or
    /// traditional variants and give English.
    /// </summary>
    public static LanguagesAvailable FromCultureName(string? cultureName)
    {
        if (string.IsNullOrWhiteSpace(cultureName)) return LanguagesAvailable.English;
        // POSIX locale names carry an encoding and a modifier: "ru_RU.UTF-8", "de_DE@euro".
        var name = cultureName.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        var parts = name.Split('-', '_');
        var language = parts[0].ToLowerInvariant();
        return language switch
        {
            "ru" => LanguagesAvailable.Russian,
            "pt" => LanguagesAvailable.Portugal,
            "tr" => LanguagesAvailable.Turkish,
            "bg" => LanguagesAvailable.Bulgarian,
            "de" => LanguagesAvailable.German,
            "fr" => LanguagesAvailable.France,
            "it" => LanguagesAvailable.Italian,
            "es" => LanguagesAvailable.Spanish,
            "ro" => LanguagesAvailable.Romanian,
            "zh" when parts.Length == 1 => LanguagesAvailable.Chinese,
            _ => LanguagesAvailable.English,
        };
    }

    /// <summary>The language for this machine's user-interface culture.</summary>
    public static LanguagesAvailable FromCurrentCulture() => FromCultureName(CultureInfo.CurrentUICulture.Name);

    /// <summary>
    /// The splash screen's step: unless the player has chosen a language, set it from the system
    /// language. It is neither marked as chosen nor saved, so every launch derives it again.
    /// </summary>
    public static void ApplyUnlessChosen(string? systemCultureName)
    {
        if (GlobalVars.isLanguageChoosed) return;
        GlobalVars.languageChoosed = FromCultureName(systemCultureName);
    }

    /// <inheritdoc cref="ApplyUnlessChosen(string?)"/>
    public static void ApplyUnlessChosen() => ApplyUnlessChosen(CultureInfo.CurrentUICulture.Name);
}
