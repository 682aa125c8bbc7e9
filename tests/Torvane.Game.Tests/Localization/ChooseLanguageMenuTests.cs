/*
 * Runs the language menu on a headless host and checks the language in use, what is stored and the
 * reload of the main menu. The constructor registers a bare scene and pop-up where none exist yet
 * and counts main menu loads, and Dispose undoes this. A choice takes effect and is saved within
 * the call, while the reload comes only as the host runs on. The relaunch tests call
 * RestartProcess and then LoadGame, so what they find afterwards must come from storage.
 */
using Torvane.Engine;
using Torvane.Engine.Storage;
using Torvane.Game.Core;
using Torvane.Game.Localization;
using Torvane.Game.Tests.Core;

namespace Torvane.Game.Tests.Localization;

/// <summary>The language menu on a headless host: the choice is stored and the main menu reloads.</summary>
public sealed class ChooseLanguageMenuTests : GameStateTest
{
    readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this records whether the scene was
    /// registered beforehand. Dispose then removes only what this test added, and the pop-up flag
    /// works the same way.
    /// </summary>
    readonly bool _ownsMainMenu = !SceneManager.IsRegistered(ChooseLanguageMenuController.MainMenuScene);
    readonly bool _ownsPopUp = !Resources.Contains(ChooseLanguageMenuController.LoadingPopUpPath);
    int _mainMenuLoads;

    public ChooseLanguageMenuTests()
    {
        if (_ownsMainMenu) SceneManager.RegisterScene(ChooseLanguageMenuController.MainMenuScene, () => new GameObject("main menu root"));
        if (_ownsPopUp) Resources.RegisterTemplate(ChooseLanguageMenuController.LoadingPopUpPath, () => new GameObject("LoadingScenePopUp"));
        SceneManager.SceneLoaded += CountMainMenu;
    }

    public override void Dispose()
    {
        // The event is static, so a handler left on it would keep this instance alive and counting
        // during later tests.
        SceneManager.SceneLoaded -= CountMainMenu;
        _host.Dispose();
        if (_ownsMainMenu) SceneManager.UnregisterScene(ChooseLanguageMenuController.MainMenuScene);
        if (_ownsPopUp) Resources.Unregister(ChooseLanguageMenuController.LoadingPopUpPath);
        base.Dispose();
    }

    void CountMainMenu(string scene) { if (scene == ChooseLanguageMenuController.MainMenuScene) _mainMenuLoads++; }

    ChooseLanguageMenuController Menu()
    {
        var menu = new GameObject("language menu").AddComponent<ChooseLanguageMenuController>();
        _host.RunFrame();
        return menu;
    }

    [Fact]
    public void A_code_sets_the_language_saves_it_by_name_shows_the_loading_pop_up_and_reloads_after_0_3_s()
    {
        LoadGame();
        var menu = Menu();

        menu.chooseLanguage("FA");

        // No frame has run since the call, so the language, the flag and the stored name must
        // already be set.
        Assert.Equal(LanguagesAvailable.Persian, GlobalVars.languageChoosed);
        Assert.True(GlobalVars.isLanguageChoosed);
        Assert.Equal("Persian", PlayerPrefs.GetString("languageChoosed"));
        Assert.NotNull(GameObject.Find("LoadingScenePopUp(Clone)") ?? GameObject.Find("LoadingScenePopUp"));

        // The two runs bracket the 0.3 s delay: no load after 0.25 s, exactly one after 0.35 s.
        _host.RunFor(0.25f);
        Assert.Equal(0, _mainMenuLoads);
        _host.RunFor(0.1f);
        Assert.Equal(1, _mainMenuLoads);
        Assert.Equal(ChooseLanguageMenuController.MainMenuScene, SceneManager.ActiveSceneName);
        // The variable still holds a reference, so this relies on the engine's own == treating a
        // destroyed object as null. Assert.Null would fail here.
        Assert.True(menu == null);
    }

    [Theory]
    [InlineData("fa")]
    [InlineData("")]
    [InlineData("XX")]
    [InlineData("RU")]   // the language already in use
    public void Other_codes_keep_the_language_yet_count_as_a_choice_save_and_reload(string code)
    {
        LoadGame();
        // Set after LoadGame so that loading cannot replace it. Codes are case-sensitive: "fa"
        // leaves Russian in place where "FA" would choose Persian.
        GlobalVars.languageChoosed = LanguagesAvailable.Russian;
        var menu = Menu();

        menu.chooseLanguage(code);
        _host.RunFor(0.4f);

        Assert.Equal(LanguagesAvailable.Russian, GlobalVars.languageChoosed);
        Assert.True(GlobalVars.isLanguageChoosed);
        Assert.Equal("Russian", PlayerPrefs.GetString("languageChoosed"));
        Assert.Equal(1, _mainMenuLoads);
    }

    [Fact]
    public void A_choice_survives_a_relaunch_and_the_system_language_no_longer_applies()
    {
        LoadGame();
        // No frame runs before the restart, so the choice must have been saved by the call itself.
        Menu().chooseLanguage("DE");

        RestartProcess();
        LoadGame();
        SystemLanguageMap.ApplyUnlessChosen("ru-RU");

        Assert.True(GlobalVars.isLanguageChoosed);
        Assert.Equal(LanguagesAvailable.German, GlobalVars.languageChoosed);
    }

    [Fact]
    public void Until_a_choice_the_system_language_applies_at_each_launch_and_is_not_stored()
    {
        LoadGame();
        SystemLanguageMap.ApplyUnlessChosen("pt-BR");
        Assert.Equal(LanguagesAvailable.Portugal, GlobalVars.languageChoosed);
        Assert.False(GlobalVars.isLanguageChoosed);
        // Even an explicit save writes no language key before a choice. The next launch can
        // therefore follow the changed system language and give Italian.
        GlobalVars.SaveGameData();
        Assert.False(PlayerPrefs.HasKey("languageChoosed"));

        RestartProcess();
        LoadGame();
        SystemLanguageMap.ApplyUnlessChosen("it-IT");
        Assert.Equal(LanguagesAvailable.Italian, GlobalVars.languageChoosed);
    }
}
