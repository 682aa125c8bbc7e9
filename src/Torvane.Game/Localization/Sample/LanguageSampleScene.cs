using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Core;

namespace Torvane.Game.Localization.Sample;

/// <summary>
/// A screen made only of the game's localized text components, to see every script drawn
/// (--scene LanguageSample): a title and a caption, menu buttons, a paragraph of three lines, a
/// level and experience numbers, a paragraph in the chosen language that wraps over several lines,
/// a status text written by code, and a row of language buttons.
/// A language button makes the language choice as the language menu does and reloads this
/// scene, which then starts in the new language.
/// Until a language has been chosen, the environment variable TORVANE_SAMPLE_LANGUAGE names the
/// starting language, by its menu code ("FA") or its name ("Persian").
/// </summary>
[GameScene(Name)]
public static class LanguageSampleScene
{
    public const string Name = "LanguageSample";

    /// <summary>The environment variable with the starting language.</summary>
    public const string StartLanguageVariable = "TORVANE_SAMPLE_LANGUAGE";

    // English keys of the table; the components show them in the chosen language.
    public const string TitleKey = "SETTINGS";
    public const string CaptionKey = "Language: English";
    public static readonly string[] MenuKeys = ["PLAY", "PRACTICE", "WEAPONS", "STORE"];
    public const string ParagraphKey = "- Large map\n- 5 vs 5\n- Best for Team Game";
    public const string LevelKey = "Level";
    public const string ExperienceKey = "Experience:";
    public const string LevelNumber = "<color=#FFD700>27</color>";
    public const string ExperienceNumber = "1250 / 3000";
    public const string StatusKey = "Cloud server is working.\nDo not close!";

    /// <summary>Name of the label with the chosen language's wrapped paragraph (<see cref="LanguageSampleTexts"/>).</summary>
    public const string WrapSampleName = "WrapSample";

    /// <summary>The language buttons: menu code and the language's own name, which is never translated.</summary>
    public static readonly (string Code, LanguagesAvailable Language, string OwnName)[] LanguageButtons =
    [
        ("EN", LanguagesAvailable.English, "English"),
        ("RU", LanguagesAvailable.Russian, "Русский"),
        ("CN", LanguagesAvailable.Chinese, "中文"),
        ("IN", LanguagesAvailable.Indian, "हिन्दी"),
        ("FA", LanguagesAvailable.Persian, "فارسی"),
    ];

    static readonly Color Background = new(0.06f, 0.07f, 0.09f, 1f);
    static readonly Color Panel = new(0.11f, 0.13f, 0.17f, 1f);
    static readonly Color ButtonColor = new(0.21f, 0.24f, 0.30f, 1f);
    static readonly Color Accent = new(0.97f, 0.56f, 0.13f, 1f);
    static readonly Color TextColor = new(0.95f, 0.96f, 0.98f, 1f);
    static readonly Color DarkText = new(0.08f, 0.06f, 0.04f, 1f);
    static readonly Color Muted = new(0.64f, 0.67f, 0.73f, 1f);

    public static void Build()
    {
        // The stored state first, so that the language choice's save writes back what was there.
        GlobalVars.LoadGameData();
        LocalizationDataDictionary.FillTable();
        ApplyStartLanguage(Environment.GetEnvironmentVariable(StartLanguageVariable));

        var canvas = UiFactory.Canvas("LanguageSampleCanvas");
        var root = canvas.Transform;
        var bg = UiFactory.Image(root, "Background", Vector2.Zero, Vector2.Zero, Background);
        bg.RectTransform.Stretch();
        bg.TakesTouches = false;

        var title = Localized(root, "Title", TitleKey, new Vector2(0, 295), new Vector2(1000, 70), 48, TextColor);
        title.FontStyle = FontStyle.Bold;
        Localized(root, "Caption", CaptionKey, new Vector2(0, 240), new Vector2(1000, 44), 26, Muted);

        for (var i = 0; i < MenuKeys.Length; i++)
        {
            var button = UiFactory.Button(root, MenuKeys[i], new Vector2(-340, 140 - i * 100), new Vector2(380, 84), 28);
            button.GameObject.Name = "MenuButton" + i;
            button.GetComponent<Image>()!.Color = i == 0 ? Accent : ButtonColor;
            var text = button.GetComponentInChildren<TextElement>()!;
            text.Color = i == 0 ? DarkText : TextColor;
            text.FontStyle = FontStyle.Bold;
            text.GameObject.AddComponent<LocalizeTextField>();
        }

        var panel = UiFactory.Image(root, "InfoPanel", new Vector2(250, -25), new Vector2(620, 480), Panel);
        panel.TakesTouches = false;
        var p = panel.Transform;
        Localized(p, "LevelHeading", LevelKey, new Vector2(-150, 208), new Vector2(280, 34), 22, Muted);
        Number(p, "LevelNumber", LevelNumber, new Vector2(-150, 165), 40);
        Localized(p, "ExperienceHeading", ExperienceKey, new Vector2(150, 208), new Vector2(280, 34), 22, Muted);
        Number(p, "ExperienceNumber", ExperienceNumber, new Vector2(150, 165), 30);
        Localized(p, "Paragraph", ParagraphKey, new Vector2(0, 70), new Vector2(580, 130), 20, TextColor);
        WrapSample(p);

        // Written by code once the screen runs, as game code writes its messages.
        var status = UiFactory.Label(p, "", new Vector2(0, -196), new Vector2(580, 86), 20, TextAnchor.MiddleCenter, Accent);
        status.GameObject.Name = "Status";
        status.GameObject.AddComponent<LocalizeDynamicTextField>();

        var menu = new GameObject("LanguageSampleMenu");
        var controller = menu.AddComponent<ChooseLanguageMenuController>();
        var sample = menu.AddComponent<LanguageSampleMenu>(m =>
        {
            m.languageMenu = controller;
            m.statusText = status;
        });

        var first = -(LanguageButtons.Length - 1) * 115f;
        for (var i = 0; i < LanguageButtons.Length; i++)
        {
            var (code, language, ownName) = LanguageButtons[i];
            var current = GlobalVars.languageChoosed == language;
            var button = UiFactory.Button(root, ownName, new Vector2(first + i * 230, -306), new Vector2(210, 72), 28);
            button.GameObject.Name = "LanguageButton" + code;
            button.GetComponent<Image>()!.Color = current ? Accent : ButtonColor;
            var text = button.GetComponentInChildren<TextElement>()!;
            text.Color = current ? DarkText : TextColor;
            if (language == LanguagesAvailable.Persian)
            {
                text.Text = PersianText.DisplayForm(ownName);
                LocalizedTextSteps.SetPersianFont(text);
            }
            button.Clicked.AddBinding(() => sample.chooseLanguage(code));
        }
    }

    /// <summary>
    /// Takes the starting language from <paramref name="value"/> (a menu code or a language name)
    /// unless the player has chosen one. Like the system language it is neither marked as chosen
    /// nor saved. Anything else is reported and changes nothing.
    /// </summary>
    public static void ApplyStartLanguage(string? value)
    {
        if (string.IsNullOrWhiteSpace(value) || GlobalVars.isLanguageChoosed) return;
        var text = value.Trim();
        if (TryParseLanguage(text, out var language)) GlobalVars.languageChoosed = language;
        else Log.Warning($"{StartLanguageVariable}: \"{text}\" is no language code or language name; the language stays {GlobalVars.languageChoosed}.");
    }

    /// <summary>A menu code ("FA") or an exact language name ("Persian"); numbers are no names.</summary>
    public static bool TryParseLanguage(string text, out LanguagesAvailable language)
    {
        if (LanguageCodes.TryGetChoice(text, out language)) return true;
        foreach (var candidate in Enum.GetValues<LanguagesAvailable>())
        {
            if (!string.Equals(candidate.ToString(), text, StringComparison.Ordinal)) continue;
            language = candidate;
            return true;
        }
        language = LanguagesAvailable.English;
        return false;
    }

    /// <summary>The chosen language's sample paragraph, wrapped over several lines; in Persian in its display form.</summary>
    static TextElement WrapSample(Transform parent)
    {
        var language = GlobalVars.languageChoosed;
        var text = LanguageSampleTexts.WrapSamples.GetValueOrDefault(language, "");
        var t = UiFactory.Label(parent, text, new Vector2(0, -75), new Vector2(340, 150), 18, TextAnchor.UpperLeft, TextColor);
        t.GameObject.Name = WrapSampleName;
        t.RichText = false;
        if (language == LanguagesAvailable.Persian)
        {
            t.Text = PersianText.DisplayForm(text);
            t.Alignment = TextAnchor.UpperRight;
            LocalizedTextSteps.SetPersianFont(t);
        }
        return t;
    }

    static TextElement Localized(Transform parent, string name, string key, Vector2 position, Vector2 size, int fontSize, Color color)
    {
        var t = UiFactory.Label(parent, key, position, size, fontSize, TextAnchor.MiddleCenter, color);
        t.GameObject.Name = name;
        t.GameObject.AddComponent<LocalizeTextField>();
        return t;
    }

    static TextElement Number(Transform parent, string name, string text, Vector2 position, int fontSize)
    {
        var t = UiFactory.Label(parent, text, position, new Vector2(280, fontSize * 1.4f), fontSize, TextAnchor.MiddleCenter, TextColor);
        t.GameObject.Name = name;
        t.FontStyle = FontStyle.Bold;
        t.GameObject.AddComponent<LocalizePersionArabicNumbersTextField>();
        return t;
    }
}
