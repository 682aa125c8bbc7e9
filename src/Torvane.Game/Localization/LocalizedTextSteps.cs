using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using TextFont = Torvane.Engine.Text.Font;

namespace Torvane.Game.Localization;

/// <summary>The steps the localizing text components share.</summary>
public static class LocalizedTextSteps
{
    /// <summary>Resource path of the Persian font.</summary>
    public const string PersianFontPath = Startup.GameFonts.PersianPath;

    static TextFont? _persianFont;
    static bool _persianFontMissingReported;

    public static bool IsPersian => GlobalVars.languageChoosed == LanguagesAvailable.Persian;

    /// <summary>The Persian font, loaded once it is registered; null (logged once) while it is missing.</summary>
    public static TextFont? PersianFont
    {
        get
        {
            if (_persianFont is not null) return _persianFont;
            _persianFont = Resources.Contains(PersianFontPath) ? Resources.Load<TextFont>(PersianFontPath) : null;
            if (_persianFont is null && !_persianFontMissingReported)
            {
                _persianFontMissingReported = true;
                Log.Warning($"Font \"{PersianFontPath}\" is missing: Persian texts keep their font.");
            }
            return _persianFont;
        }
    }

    /// <summary>Gives the element the Persian font; a missing font leaves the element's own.</summary>
    public static void SetPersianFont(TextElement element)
    {
        if (PersianFont is { } font) element.Font = font;
    }

    /// <summary>
    /// Translates the element's text in the chosen language; in Persian the result also gets the
    /// display form and the Persian font.
    /// </summary>
    public static void Translate(TextElement element)
    {
        element.Text = LocalizationDataDictionary.TryGetCapitalsText(element.Text, out var capitals)
            ? capitals
            : LocalizationDataDictionary.GetLocalizedText(element.Text);
        // A text the table leaves in English stays English in a Persian screen: its digits and font as written.
        if (!IsPersian || Torvane.Engine.Text.Rtl.StartsLeftToRight(element.Text)) return;
        element.Text = PersianText.DisplayForm(element.Text);
        SetPersianFont(element);
    }

    /// <summary>
    /// Shows a text composed in code from parts already looked up (a count and a name): as it is,
    /// and in Persian in its display form with the Persian font.
    /// </summary>
    public static void ShowComposed(TextElement element, string text)
    {
        if (!IsPersian || Torvane.Engine.Text.Rtl.StartsLeftToRight(text))
        {
            element.Text = text;
            return;
        }
        element.Text = PersianText.DisplayForm(text);
        SetPersianFont(element);
    }

    internal static void ForgetFontForTests()
    {
        _persianFont = null;
        _persianFontMissingReported = false;
    }
}
