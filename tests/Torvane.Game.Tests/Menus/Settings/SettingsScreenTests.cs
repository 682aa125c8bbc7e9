/*
 * Drives the options menu through the widgets the main menu builds and compares them with
 * GlobalVars, where the settings live. A test usually sets GlobalVars first and then calls
 * OpenOptions, because the toggles take their values when the menu or tab is first shown. It then
 * changes a widget through IsOn, Press or Tap and reads the effect in GlobalVars, AudioListener,
 * Application or PlayerPrefs. Tests about stored values go on with RestartProcess and LoadGame and
 * read GlobalVars again. That state is static, so the order of setting, opening and changing
 * matters throughout.
 */
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Storage;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Localization;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Menus.Settings;
using Torvane.Game.Tests.Menus.Widgets;

namespace Torvane.Game.Tests.Menus.Settings;

/// <summary>The options menu of the main menu's upper bar.</summary>
public sealed class SettingsScreenTests : MenuFixture
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so the game is loaded again
    /// before a test body sets its own values.
    /// </summary>
    public SettingsScreenTests()
    {
        LoadGame();
        // Set after LoadGame, so that loading cannot overwrite it.
        GlobalVars.loginMenuShowed = true;
    }

    /// <summary>
    /// Builds the menu, lets it run a frame, then opens the options through the upper bar. Values a
    /// test wants to see in the toggles must be in GlobalVars before this call.
    /// </summary>
    private MainMenuScreens.Parts OpenOptions()
    {
        var parts = MainMenuScreens.Build();
        Frames();
        parts.UpperBar.openPopUpMenu("Options");
        Frames(2);
        return parts;
    }

    /// <summary>Shows the graphics tab (its toggles take the stored settings when it is first shown).</summary>
    private void ShowGraphics(MainMenuScreens.Parts parts)
    {
        // Tabs are chosen by index: 1 is graphics, and 2 holds the crosshair and layout buttons.
        // The second of run time lets the switch finish before a test touches the toggles.
        parts.Options.Tabs.tabButtonClicked(1);
        Host.RunFor(1f);
    }

    /// <summary>
    /// Inactive objects are searched too, so a toggle on a hidden tab is found. Single throws when
    /// no toggle or more than one has the name, so a renamed or doubled widget fails here.
    /// </summary>
    private static Toggle Toggle(MainMenuScreens.Parts parts, string name) =>
        parts.Options.Root.GetComponentsInChildren<Toggle>(includeInactive: true).Single(t => t.GameObject.Name == name);

    private static Button Button(MainMenuScreens.Parts parts, string name) =>
        parts.Options.Root.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == name);

    [Fact]
    public void The_toggles_show_the_stored_settings_when_the_menu_first_opens()
    {
        GlobalVars.isSoundActivated = false;
        GlobalVars.useAttackSecondaryButton = false;
        GlobalVars.doubleTapToJumpOption = true;
        GlobalVars.realTimeShadows = true;
        GlobalVars.isBloodActivated = false;
        GlobalVars.isFPScappedTo30 = true;
        var parts = OpenOptions();
        Assert.False(Toggle(parts, "SoundsToggle").IsOn);
        Assert.False(Toggle(parts, "SecondaryAttackToggle").IsOn);
        Assert.True(Toggle(parts, "DoubleTapToggle").IsOn);
        Assert.True(Toggle(parts, "RealtimeShadowsToggle").IsOn);
        Assert.True(Toggle(parts, "CapFpsToggle").IsOn);
        // Nothing has been pressed yet: the silence follows from isSoundActivated being false when
        // the menu opened.
        Assert.Equal(0f, AudioListener.Volume);

        // The blood toggle is read only after its tab has been shown, since it has no stored value
        // before that. Decals and effects were not set above, so they show what LoadGame left.
        ShowGraphics(parts);
        Assert.False(Toggle(parts, "BloodToggle").IsOn);
        Assert.True(Toggle(parts, "DecalsToggle").IsOn);
        Assert.True(Toggle(parts, "EffectsToggle").IsOn);
        // Filling the toggle must not write a different value back through its change handler.
        Assert.False(GlobalVars.isBloodActivated);
    }

    [Fact]
    public void Changes_go_straight_into_the_game_state_and_only_the_shadows_save_at_once()
    {
        var parts = OpenOptions();
        ShowGraphics(parts);
        // The counter is taken as a baseline, after opening and switching tabs, so saves made up
        // to here do not count.
        int saves = PlayerPrefs.GetInt("savesMade");
        Toggle(parts, "BloodToggle").IsOn = false;
        Toggle(parts, "LookOnJumpToggle").IsOn = false;
        Assert.False(GlobalVars.isBloodActivated);
        Assert.False(GlobalVars.jumpButtonUseLook);
        Assert.Equal(saves, PlayerPrefs.GetInt("savesMade"));

        Toggle(parts, "RealtimeShadowsToggle").IsOn = true;
        Assert.Equal(saves + 1, PlayerPrefs.GetInt("savesMade"));
        // Reads the stored preference and not GlobalVars, which proves that the save carried the
        // new value.
        Assert.True(PreferenceForms.GetBool("realTimeShadows"));
    }

    [Fact]
    public void The_frame_rate_cap_applies_at_once_and_other_toggles_leave_the_frame_rate_alone()
    {
        var parts = OpenOptions();
        ShowGraphics(parts);
        var cap = Toggle(parts, "CapFpsToggle");
        cap.IsOn = true;
        Assert.Equal(30, Application.TargetFrameRate);
        // Changing an unrelated toggle while the cap is on shows that its handler does not reset
        // the frame rate: it must still be 30.
        Toggle(parts, "EffectsToggle").IsOn = false;
        Assert.Equal(30, Application.TargetFrameRate);
        // Lifting the cap goes back to a target of 60, not to an unlimited rate.
        cap.IsOn = false;
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.False(GlobalVars.isFPScappedTo30);
    }

    [Fact]
    public void Sound_switched_off_silences_at_once_and_stays_off_when_the_menu_opens_again()
    {
        var parts = OpenOptions();
        Toggle(parts, "SoundsToggle").IsOn = false;
        Assert.Equal(0f, AudioListener.Volume);
        // Opening again fills the toggles again, and that must neither switch the sound on nor
        // restore the volume.
        parts.UpperBar.closePopUpMenu();
        parts.UpperBar.openPopUpMenu("Options");
        Frames(2);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.False(Toggle(parts, "SoundsToggle").IsOn);
    }

    /// <summary>
    /// The number is the expected position in flagSprites.
    /// </summary>
    [Theory]
    [InlineData(LanguagesAvailable.Persian, 17)]
    [InlineData(LanguagesAvailable.German, 7)]
    [InlineData(LanguagesAvailable.English, 0)]
    public void The_flag_of_the_chosen_language_is_shown(LanguagesAvailable language, int flag)
    {
        GlobalVars.languageChoosed = language;
        var parts = OpenOptions();
        Assert.Same(parts.Options.Settings.flagSprites[flag], parts.Options.Settings.languageFlagImage!.Sprite);
        // A language value without a flag of its own falls back to sprite 0, the one English uses.
        // In the Persian row the image therefore goes from sprite 17 to sprite 0.
        GlobalVars.languageChoosed = (LanguagesAvailable)40;
        parts.Options.Settings.showSelectedLanguage();
        Assert.Same(parts.Options.Settings.flagSprites[0], parts.Options.Settings.languageFlagImage.Sprite);
    }

    [Fact]
    public void The_graphics_switchers_show_their_values_in_the_chosen_language_after_every_press()
    {
        GlobalVars.languageChoosed = LanguagesAvailable.Chinese;
        // The table is filled before the menu is built, so that the labels and Row both find their
        // texts in it.
        LocalizationDataDictionary.FillTable();
        var parts = OpenOptions();
        ShowGraphics(parts);
        // Picks the text by the full-width colon of the Chinese rows. The English keys have a
        // plain colon, so a label left untranslated makes Single throw.
        string Label(string switcher) => parts.Options.Root.GetComponentsInChildren<RectTransform>(includeInactive: true)
            .Single(r => r.GameObject.Name == switcher).GameObject.GetComponentsInChildren<TextElement>().Single(t => t.Text.Contains('：')).Text;
        // The key is the whole English text with the value in it, for example "Texture Quality:
        // Low", so a value needs its own row in the table.
        string Row(string key) => LocalizationDataDictionary.GetLocalizedText(key, (int)LanguagesAvailable.Chinese);

        Assert.Equal(Row("Texture Quality: " + GlobalVars.qualitySettings), Label("TextureQualitySwitcher"));
        Assert.Equal(Row("Antialising: " + GlobalVars.antialiasingSettings), Label("AntialiasingSwitcher"));
        // One switcher goes left and the other right, which covers both arrows. The expected rows
        // are built from GlobalVars again after the presses.
        parts.Options.Root.GetComponentInChildren<SwitcherWithArrows_TextureQualitySettings>()!.leftButtonClicked();
        parts.Options.Root.GetComponentInChildren<SwitcherWithArrows_AntialisingQualitySettings>()!.rightButtonClicked();
        Frames(2);
        Assert.Equal(Row("Texture Quality: " + GlobalVars.qualitySettings), Label("TextureQualitySwitcher"));
        Assert.Equal(Row("Antialising: " + GlobalVars.antialiasingSettings), Label("AntialiasingSwitcher"));
    }

    [Fact]
    public void The_quick_switch_choice_shows_one_check_and_ignores_unknown_options()
    {
        GlobalVars.quickSwitchWeaponOption = 2;
        var parts = OpenOptions();
        var quick = parts.Options.QuickSwitch;
        // The three flags stand for pistol, knife and last switched: option 2 checks the third and
        // option 1 the second.
        Assert.Equal((false, false, true), (quick.pistolImageCheck!.ActiveSelf, quick.knifeImageCheck!.ActiveSelf, quick.lastSwitchedImageCheck!.ActiveSelf));
        Button(parts, "QuickSwitch_1").Press();
        Assert.Equal(1, GlobalVars.quickSwitchWeaponOption);
        Assert.Equal((false, true, false), (quick.pistolImageCheck.ActiveSelf, quick.knifeImageCheck.ActiveSelf, quick.lastSwitchedImageCheck.ActiveSelf));
        // An option past those above is ignored: the stored choice and the check both stay on the
        // knife.
        quick.changeOption(3);
        Assert.Equal(1, GlobalVars.quickSwitchWeaponOption);
        Assert.True(quick.knifeImageCheck.ActiveSelf);
    }

    [Fact]
    public void The_settings_made_with_the_finger_survive_a_restart_once_the_menu_is_closed()
    {
        // OpenOptions is not used here because the menu has to be opened by tapping the settings
        // button.
        var parts = MainMenuScreens.Build();
        Frames();
        var gear = EngineObject.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "SettingsButton");
        Tap(gear);
        Frames(2);
        Assert.True(parts.Options.Root.ActiveSelf);

        Tap(Toggle(parts, "SoundsToggle"));
        Assert.False(GlobalVars.isSoundActivated);
        parts.Options.Tabs.tabButtonClicked(1);
        Host.RunFor(1f);
        Tap(Toggle(parts, "BloodToggle"));
        Assert.False(GlobalVars.isBloodActivated);
        // The arrow's name alone does not say which switcher it belongs to, so the parent's name
        // is compared as well.
        var texture = parts.Options.Root.GetComponentsInChildren<Button>().Single(b =>
            b.GameObject.Name == "RightArrow" && b.Transform.Parent!.GameObject.Name == "TextureQualitySwitcher");
        Tap(texture);
        Assert.Equal(QualitySettingsModes.Low, GlobalVars.qualitySettings);
        // The blood toggle does not save by itself, so closing the menu has to store the changes
        // before the restart.
        Tap(parts.Options.CloseButton);
        Assert.False(parts.Options.Root.ActiveSelf);

        RestartProcess();
        LoadGame();
        Assert.False(GlobalVars.isSoundActivated);
        Assert.False(GlobalVars.isBloodActivated);
        Assert.Equal(QualitySettingsModes.Low, GlobalVars.qualitySettings);
    }

    [Fact]
    public void The_language_button_opens_the_language_menu_whose_buttons_store_the_choice_and_reload_the_menu()
    {
        // Registers a scene that creates an object named "reloaded", which makes the reload
        // visible to the test.
        SceneManager.RegisterScene("MainMenu", () => new GameObject("reloaded"), inBuildList: false);
        try
        {
            var parts = OpenOptions();
            Button(parts, "LanguageButton").Press();
            Frames();
            var menu = GameObject.Find("ChooseLanguagePopUp(Clone)")!;
            var german = menu.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Language_DE");
            german.Press();
            Assert.Equal(LanguagesAvailable.German, GlobalVars.languageChoosed);
            // The choice is in GlobalVars right after the press, while the reload is given half a
            // second to happen.
            Host.RunFor(0.5f);
            Assert.NotNull(GameObject.Find("reloaded"));
            RestartProcess();
            LoadGame();
            Assert.Equal(LanguagesAvailable.German, GlobalVars.languageChoosed);
        }
        finally
        {
            // Scene registration is static, so it is undone even when an assertion fails;
            // otherwise later tests would load this scene.
            SceneManager.UnregisterScene("MainMenu");
        }
    }

    [Fact]
    public void The_crosshair_button_opens_the_crosshair_options()
    {
        var parts = OpenOptions();
        parts.Options.Tabs.tabButtonClicked(2);
        Host.RunFor(1f);
        Button(parts, "CustomizeCrosshairButton").Press();
        Assert.NotNull(EngineObject.FindObjectOfType<Torvane.Game.Match.Crosshair.CustomizeCrosshairPopUpMenuController>());
        // The button must lead to the crosshair controller and not to a ComingSoonPanel.
        Assert.Null(EngineObject.FindObjectOfType<ComingSoonPanel>());
    }

    [Fact]
    public void The_layout_button_opens_the_control_layout_editor()
    {
        var parts = OpenOptions();
        parts.Options.Tabs.tabButtonClicked(2);
        Host.RunFor(1f);
        Button(parts, "AdjustControlsButton").Press();
        Assert.NotNull(EngineObject.FindObjectOfType<Torvane.Game.Match.Touch.AdjustControlsPopUpMenuController>());
        Assert.Null(EngineObject.FindObjectOfType<ComingSoonPanel>());
    }

    [Fact]
    public void The_social_login_button_beside_the_cloud_icon_starts_the_login_and_the_icon_then_follows_it()
    {
        var parts = OpenOptions();
        Host.RunFor(1f);
        var general = parts.Options.Root.GetComponentInChildren<OptionsMenu_GeneralSettingsTab>()!;
        Assert.False(general.SocialCloudIcon!.ActiveSelf);
        // Being connected is not enough to show the icon: it stays hidden until the login button
        // has been tapped, and appears a frame later.
        GlobalVars.isSocialConnected = true;
        Frames();
        Assert.False(general.SocialCloudIcon.ActiveSelf);
        Tap(Button(parts, "SocialLoginButton"));
        Assert.Equal(1, Services.Count("LoginToSocialWithMessage"));
        Frames();
        Assert.True(general.SocialCloudIcon.ActiveSelf);
    }

    [Fact]
    public void The_graphics_tab_of_the_tabbed_screen_takes_and_stores_its_three_toggles()
    {
        GlobalVars.isDecalsActivated = false;
        var go = new GameObject("graphics");
        var decals = UiFactory.Toggle(go.Transform, "d", default, new System.Numerics.Vector2(100, 50));
        // The toggle is handed over while the component is being added, and the binding follows
        // before the first frame, in which the tab takes the stored false. Setting IsOn then has
        // to reach GlobalVars through toggleTheDecals.
        var tab = go.AddComponent<OptionsMenu_GraphicsSettingsTab>(t => t.envDecalsToggle = decals);
        decals.ValueChanged.AddBinding(tab.toggleTheDecals);
        Frames();
        Assert.False(decals.IsOn);
        decals.IsOn = true;
        Assert.True(GlobalVars.isDecalsActivated);
    }
}
