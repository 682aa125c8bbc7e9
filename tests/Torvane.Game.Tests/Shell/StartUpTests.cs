/*
 * Follows the program from the start scene through the splash and the privacy terms to the main
 * menu, and checks what is loaded, recorded or skipped on the way. Most tests set PlayerPrefs,
 * GlobalVars or the screen first, load a scene, and advance the manual clock past its wait.
 * PlayerPrefs stand for what survives a restart, whereas GlobalVars and the registered scenes
 * belong to one process, which matters for the test that starts the program twice.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.Rendering;
using Torvane.Engine.Storage;
using Torvane.Engine.UI;
using Torvane.Game.Content;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Tests.Shell;

public sealed class StartUpTests : ShellTest
{
    /// <summary>
    /// The frame after the load lets the scene begin its work before a test looks at it.
    /// </summary>
    private void StartProgram()
    {
        SceneManager.LoadScene(GameScenes.StartSceneName);
        Frame();
    }

    /// <summary>
    /// Exactly one live copy counts as shown, so a doubled pop-up reads as not shown. Clones also
    /// finds inactive copies but leaves out those waiting to be destroyed.
    /// </summary>
    private static bool PrivacyShown => Clones("PrivacyAndTermsPopUp").Length == 1;

    [Fact]
    public void A_fresh_profile_goes_from_start_through_splash_and_the_privacy_terms_to_the_main_menu_and_a_second_start_skips_them()
    {
        StartProgram();
        Assert.Equal(SceneNames.Start, SceneManager.ActiveSceneName);
        // With the frame from StartProgram this is about 2.92 s, and 3.12 s after the next run, on
        // either side of the three-second wait.
        Host.RunFor(2.9f);
        Assert.Equal(SceneNames.Start, SceneManager.ActiveSceneName);
        Host.RunFor(0.2f);
        Assert.Equal(SceneNames.SplashScreenMenu, SceneManager.ActiveSceneName);

        Host.RunFor(4.9f);
        Assert.False(PrivacyShown);
        Host.RunFor(0.2f);
        Assert.True(PrivacyShown);
        // Ten idle seconds show that the splash waits for the answer and has no timeout of its
        // own.
        Host.RunFor(10f);
        Assert.Equal(SceneNames.SplashScreenMenu, SceneManager.ActiveSceneName);

        var accept = Clones("PrivacyAndTermsPopUp")[0].GetComponentsInChildren<Button>().Single(b => b.Name == "AcceptButton");
        Tap(accept);
        Assert.True(GlobalVars.isPrivacyAccepted);
        // The flag in memory ends with the process, so the stored value is what lets the second
        // start skip the terms.
        Assert.Equal(1, PlayerPrefs.GetInt("isPrivacyAccepted"));
        Assert.Single(Clones("LoadingScenePopUp"));
        Host.RunFor(0.35f);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);

        // Quit and start again: the stores stay.
        Host.Dispose();
        // The old host must be gone before the restart. The new one needs the scenes registered
        // again, and the list is cleared so that it holds the second run only. The SceneLoaded
        // subscription from the constructor still fills it.
        RestartProcess();
        using var second = new HeadlessHost();
        GameScenes.RegisterAll();
        LoadedScenes.Clear();
        SceneManager.LoadScene(GameScenes.StartSceneName);
        second.RunFor(3.1f + 5.1f);
        Assert.True(GlobalVars.isPrivacyAccepted);
        Assert.False(PrivacyShown);
        second.RunFor(0.35f);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
        Assert.Equal([SceneNames.Start, SceneNames.SplashScreenMenu, SceneNames.MainMenu], LoadedScenes);
    }

    [Fact]
    public void The_start_scene_loads_the_state_and_sets_up_the_services_kept_for_the_whole_run()
    {
        // Both values must be stored before the start scene, which reads them into GlobalVars.
        PlayerPrefs.SetInt("GameDataVersionNum", 10);
        PlayerPrefs.SetInt("isPrivacyAccepted", 1);
        StartProgram();
        Assert.True(GlobalVars.isPrivacyAccepted);
        Host.RunFor(3.1f);

        Assert.Equal(SceneNames.SplashScreenMenu, SceneManager.ActiveSceneName);
        Assert.NotNull(AudioManager.isntance);
        Assert.Equal(AudioManager.MENU_THEME, AudioManager.isntance!.menuTheme!.name);
        Assert.NotNull(QueuePopUpControler.Instance);
        // The call is itself the check, since Single asserts that exactly one exists.
        Single<InternetCheckController>();
    }

    /// <summary>
    /// Languages without support fall back to English. The plain zh gives Chinese but zh-CN gives
    /// English, while pt-BR and ru-RU are recognised with their region. The last row keeps German
    /// because a language was already chosen.
    /// </summary>
    [Theory]
    [InlineData("pl-PL", false, LanguagesAvailable.English)]
    [InlineData("ja-JP", false, LanguagesAvailable.English)]
    [InlineData("pt-BR", false, LanguagesAvailable.Portugal)]
    [InlineData("ru-RU", false, LanguagesAvailable.Russian)]
    [InlineData("zh", false, LanguagesAvailable.Chinese)]
    [InlineData("zh-CN", false, LanguagesAvailable.English)]
    [InlineData("ru-RU", true, LanguagesAvailable.German)]
    public void The_splash_takes_the_system_language_unless_one_was_chosen_and_does_not_mark_it_chosen(string system, bool chosen,
        LanguagesAvailable expected)
    {
        GlobalVars.isLanguageChoosed = chosen;
        // German is not expected in any row without a choice, so a splash that changed nothing
        // would fail those rows.
        GlobalVars.languageChoosed = LanguagesAvailable.German;
        SplashScreenMenuController.SystemCultureName = () => system;

        SceneManager.LoadScene(SceneNames.SplashScreenMenu);
        Frame();

        Assert.Equal(expected, GlobalVars.languageChoosed);
        Assert.Equal(chosen, GlobalVars.isLanguageChoosed);
    }

    [Fact]
    public void The_screen_size_is_recorded_once_per_process()
    {
        Screen.Reset(1920, 1080);
        StartProgram();
        Host.RunFor(3.1f);
        Assert.Equal(new Vector2(1920, 1080), GlobalVars.defaultResolution);

        // The size changes while the process runs, and the splash, which can also record it, must
        // leave the first value alone.
        Screen.SetCurrentSize(800, 600);
        Host.RunFor(5.1f);
        Assert.Equal(new Vector2(1920, 1080), GlobalVars.defaultResolution);
    }

    [Fact]
    public void The_splash_records_the_screen_size_when_the_start_scene_did_not()
    {
        // With the terms already accepted, no pop-up holds up the splash.
        GlobalVars.isPrivacyAccepted = true;
        Screen.Reset(1024, 768);
        SceneManager.LoadScene(SceneNames.SplashScreenMenu);
        Host.RunFor(5.1f);
        Assert.Equal(new Vector2(1024, 768), GlobalVars.defaultResolution);
    }

    [Theory]
    [InlineData(SceneNames.Start)]
    [InlineData(SceneNames.SplashScreenMenu)]
    public void Escape_quits_in_the_start_and_splash_scenes(string scene)
    {
        SceneManager.LoadScene(scene);
        Frame();
        // Checking before the key press shows that loading the scene alone does not ask to quit.
        Assert.False(Host.QuitRequested);
        Touch.Press(KeyCode.Escape);
        Frame();
        Assert.True(Host.QuitRequested);
    }

    [Fact]
    public void After_a_log_out_the_scene_reads_the_fresh_state_and_opens_the_main_menu()
    {
        LoadGame();
        GlobalVars.DeleteAllGameData();
        SceneManager.LoadScene(SceneNames.LogOutBackendScene);
        Frame();
        // The cleared flag shows that the state was read again within the first frame, well before
        // the main menu opens.
        Assert.False(GlobalVars.doWeNeedToMakeALoad);
        Host.RunFor(1.5f);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
    }
}
