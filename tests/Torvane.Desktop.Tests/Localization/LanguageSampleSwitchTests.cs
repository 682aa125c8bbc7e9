/*
 * Drives the language sample with scripted taps on a headless host and compares the texts on its
 * scene objects with the localization tables. The constructor puts the process-wide state (stores,
 * language globals, screen size, start variable) into a known condition before the scenes are
 * registered, and Dispose resets the language, the screen and the variable. A test loads the
 * sample, taps a language button, runs the clock past the reload pause and only then reads the new
 * screen. Separate value cases call the start-language parser directly, without loading a scene.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.Storage;
using Torvane.Engine.UI;
using Torvane.Game.Content;
using Torvane.Game.Core;
using Torvane.Game.Localization;
using Torvane.Game.Localization.Sample;
using Torvane.Game.Services.Shell;

namespace Torvane.Desktop.Tests.Localization;

/// <summary>
/// The language sample on a headless host with scripted touches: a language button changes the
/// language, stores the choice and reloads the sample, whose texts then start in that language.
/// </summary>
[Collection(LanguageSampleCollection.Name)]
public sealed class LanguageSampleSwitchTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly ScriptedInput _touch;
    /// <summary>
    /// Scene names in load order since the constructor subscribed; a reload adds the same name
    /// again.
    /// </summary>
    private readonly List<string> _loaded = [];
    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the value from before it
    /// is cleared there; Dispose writes it back.
    /// </summary>
    private readonly string? _startVariable = Environment.GetEnvironmentVariable(LanguageSampleScene.StartLanguageVariable);

    public LanguageSampleSwitchTests()
    {
        Environment.SetEnvironmentVariable(LanguageSampleScene.StartLanguageVariable, null);
        Log.ConsoleEnabled = false;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        ProtectedCredentials.Store = new MemoryCredentialStore();
        ResetLanguage();
        Screen.Reset(1280, 720);
        _host = new HeadlessHost();
        _touch = ScriptedInput.Install();
        GameScenes.RegisterAll();
        SceneManager.SceneLoaded += OnLoaded;
    }

    /// <summary>
    /// The event is static, so without the unsubscription it would keep this instance alive and go
    /// on calling it during later tests.
    /// </summary>
    public void Dispose()
    {
        SceneManager.SceneLoaded -= OnLoaded;
        _host.Dispose();
        ResetLanguage();
        Screen.Reset();
        Environment.SetEnvironmentVariable(LanguageSampleScene.StartLanguageVariable, _startVariable);
        Log.ConsoleEnabled = true;
    }

    private void OnLoaded(string name) => _loaded.Add(name);

    /// <summary>
    /// Needed before and after each test, because these globals are static and outlive the test
    /// instance.
    /// </summary>
    private static void ResetLanguage()
    {
        GlobalVars.languageChoosed = LanguagesAvailable.English;
        GlobalVars.isLanguageChoosed = false;
        GlobalVars.doWeNeedToMakeALoad = true;
    }

    /// <summary>
    /// Searches again on each call, because a reload replaces the scene's objects and an element
    /// kept from before it is no longer the one on screen.
    /// </summary>
    private static TextElement Text(string objectName) =>
        GameObject.Find(objectName)?.GetComponentInChildren<TextElement>() ?? throw new InvalidOperationException($"no text on '{objectName}'");

    /// <summary>
    /// The text the screen should hold for a key. A text equal to its key counts as a missing
    /// translation, except in English, where the two may be the same. Persian is converted to its
    /// display form, since that is what the text elements contain.
    /// </summary>
    private static string Shown(string key, LanguagesAvailable language)
    {
        var text = LocalizationDataDictionary.GetLocalizedText(key, (int)language);
        Assert.True(language == LanguagesAvailable.English || text != key, $"no {language} text for \"{key}\"");
        return language == LanguagesAvailable.Persian ? PersianText.DisplayForm(text) : text;
    }

    /// <summary>
    /// Touches the middle of the button: one at x 100 that is 60 wide is hit at x 130. The frame
    /// between down and up lets the game see the press before the release. The reload has not
    /// happened yet on return.
    /// </summary>
    private void Tap(string buttonName)
    {
        var b = GameObject.Find(buttonName)?.Rect().ScreenBounds ?? throw new InvalidOperationException($"no '{buttonName}'");
        _touch.TouchDown(0, new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2));
        _host.RunFrame();
        _touch.TouchUp(0);
        _host.RunFrame();
    }

    private static void AssertScreenIn(LanguagesAvailable language)
    {
        Assert.Equal(Shown(LanguageSampleScene.TitleKey, language), Text("Title").Text);
        Assert.Equal(Shown(LanguageSampleScene.CaptionKey, language), Text("Caption").Text);
        for (var i = 0; i < LanguageSampleScene.MenuKeys.Length; i++)
            Assert.Equal(Shown(LanguageSampleScene.MenuKeys[i], language), Text("MenuButton" + i).Text);
        Assert.Equal(Shown(LanguageSampleScene.ParagraphKey, language), Text("Paragraph").Text);
        Assert.Equal(Shown(LanguageSampleScene.StatusKey, language), Text("Status").Text);
    }

    [Fact]
    public void A_language_button_reloads_the_sample_in_that_language()
    {
        SceneManager.LoadScene(LanguageSampleScene.Name);
        _host.RunFrames(2);
        AssertScreenIn(LanguagesAvailable.English);
        Assert.Equal(LanguageSampleScene.LevelNumber, Text("LevelNumber").Text);
        var firstTitle = Text("Title");

        Tap("LanguageButtonRU");
        // Chosen and stored at once; the screen stays (under the loading pop-up) until the pause is over.
        Assert.Equal(LanguagesAvailable.Russian, GlobalVars.languageChoosed);
        Assert.True(GlobalVars.isLanguageChoosed);
        Assert.Equal("Russian", PlayerPrefs.GetString("languageChoosed"));
        Assert.True(firstTitle != null, "the scene reloaded before the pause");
        Assert.Contains(EngineObject.FindObjectsOfType<RectTransform>(), r => r.GameObject.Name == "LoadingScenePopUp(Clone)");

        // The extra tenth of a second carries the clock past the pause, and one more frame follows
        // before the new screen is read.
        _host.RunFor(ChooseLanguageMenuController.SecondsBeforeReload + 0.1f);
        _host.RunFrame();
        // The variable is never reassigned, so this holds only through the engine's own equality,
        // which treats a destroyed object as null. Assert.Null or "is null" would look at the
        // reference and fail.
        Assert.True(firstTitle == null, "the scene did not reload");
        // The first entry is the load at the top of the test, the second the reload after the tap.
        Assert.Equal([LanguageSampleScene.Name, LanguageSampleScene.Name], _loaded);
        Assert.Equal(LanguageSampleScene.Name, SceneManager.ActiveSceneName);
        AssertScreenIn(LanguagesAvailable.Russian);

        Tap("LanguageButtonFA");
        _host.RunFor(ChooseLanguageMenuController.SecondsBeforeReload + 0.1f);
        _host.RunFrame();
        Assert.Equal("Persian", PlayerPrefs.GetString("languageChoosed"));
        AssertScreenIn(LanguagesAvailable.Persian);
        Assert.Same(LocalizedTextSteps.PersianFont, Text("Title").Font);
        // The numbers lose their colour markup and show Persian digits.
        Assert.Equal(PersianText.DisplayForm("27"), Text("LevelNumber").Text);
        Assert.Equal(PersianText.DisplayForm("1250 / 3000"), Text("ExperienceNumber").Text);
        // The Persian digits 1, 2, 5, 0 written out, so that this check does not depend on
        // DisplayForm as the one above does.
        Assert.Contains("\u06F1\u06F2\u06F5\u06F0", Text("ExperienceNumber").Text);

        Tap("LanguageButtonEN");
        _host.RunFor(ChooseLanguageMenuController.SecondsBeforeReload + 0.1f);
        _host.RunFrame();
        AssertScreenIn(LanguagesAvailable.English);
        Assert.Equal(LanguageSampleScene.LevelNumber, Text("LevelNumber").Text);
        Assert.DoesNotContain(SceneNames.MainMenu, _loaded);
    }

    [Fact]
    public void The_start_variable_applies_until_a_language_is_chosen()
    {
        Environment.SetEnvironmentVariable(LanguageSampleScene.StartLanguageVariable, "CN");
        SceneManager.LoadScene(LanguageSampleScene.Name);
        _host.RunFrames(2);
        AssertScreenIn(LanguagesAvailable.Chinese);
        // The variable sets the language without counting as a choice, so nothing is stored for
        // it.
        Assert.False(GlobalVars.isLanguageChoosed);
        Assert.False(PlayerPrefs.HasKey("languageChoosed"));

        // A choice wins over the variable on the reload and afterwards.
        Tap("LanguageButtonIN");
        _host.RunFor(ChooseLanguageMenuController.SecondsBeforeReload + 0.1f);
        _host.RunFrame();
        AssertScreenIn(LanguagesAvailable.Indian);
    }

    /// <summary>
    /// Button codes and enum names are both accepted, with spaces around them ignored but case
    /// respected: " IN " works, "fa" does not. "17" is refused, although plain enum parsing would
    /// take a number.
    /// </summary>
    [Theory]
    [InlineData("FA", LanguagesAvailable.Persian)]
    [InlineData("Persian", LanguagesAvailable.Persian)]
    [InlineData(" IN ", LanguagesAvailable.Indian)]
    [InlineData("Russian", LanguagesAvailable.Russian)]
    [InlineData("fa", LanguagesAvailable.German)]
    [InlineData("persian", LanguagesAvailable.German)]
    [InlineData("17", LanguagesAvailable.German)]
    [InlineData("XX", LanguagesAvailable.German)]
    [InlineData("", LanguagesAvailable.German)]
    [InlineData(null, LanguagesAvailable.German)]
    public void Start_language_values(string? value, LanguagesAvailable expected)
    {
        // No row names German, so finding it afterwards means the value was refused and the
        // language left alone.
        GlobalVars.languageChoosed = LanguagesAvailable.German;
        LanguageSampleScene.ApplyStartLanguage(value);
        Assert.Equal(expected, GlobalVars.languageChoosed);

        // Once a language is chosen, even a valid value must change nothing: "FA" gives Persian
        // above and leaves German here.
        GlobalVars.isLanguageChoosed = true;
        GlobalVars.languageChoosed = LanguagesAvailable.German;
        LanguageSampleScene.ApplyStartLanguage(value);
        Assert.Equal(LanguagesAvailable.German, GlobalVars.languageChoosed);
    }
}
