using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Menus.Settings;

/// <summary>
/// Builds the options menu of the upper bar ("OptionsMenu"): three tabs, General (sound, language,
/// quick weapon switch, cloud save), Graphics (texture quality, anti-aliasing, frame-rate cap and
/// the detail toggles) and Controls (sensitivity sliders, touch-button options and the two layout
/// editors, in a scroll view). The sound toggle and the cloud icon belong to the general tab's
/// component, the decals, effects and blood toggles to the graphics tab's; the settings controller
/// holds the rest. Closing it goes through the bar, which saves the settings.
/// </summary>
public static class SettingsScreen
{
    public const string ObjectName = "OptionsMenu";
    public const string AdjustControlsPath = "Prefabs/PopUpMenus/AdjustControlsPopUp";
    public const string CustomizeCrosshairPath = "Prefabs/PopUpMenus/CustomizeCrosshairPopUp";

    private const float PanelWidth = 1180, PanelHeight = 660;
    private const float ColumnWidth = 540;

    /// <summary>The built menu and the parts its tests and the bar reach.</summary>
    /// <param name="SocialLoginButton">the social-login button beside the cloud icon; its screen binds the login to it.</param>
    public sealed record Parts(GameObject Root, SettingsMenuController Settings, Button CloseButton, ContentWithTabsController Tabs,
        SwitchOptionsController QuickSwitch, Button SocialLoginButton);

    public static Parts Build(Transform parent)
    {
        var rootRt = UiFactory.Element(ObjectName, parent, Vector2.Zero, Vector2.Zero);
        rootRt.Stretch();
        var root = rootRt.GameObject;
        root.AddComponent<OptionsMenuGUI>();
        MenuStyle.FullScreen(root.Transform, "Backdrop", MenuStyle.Dim);

        var panel = MenuParts.TitledPanel(root.Transform, "Panel", new Vector2(PanelWidth, PanelHeight), "SETTINGS", 360, out var close);
        var p = panel.Transform;

        var settings = root.AddComponent<SettingsMenuController>(s =>
        {
            s.flagSprites = LanguageFlags.All();
            s.chooseLanguagePopUpPrefab = Resources.Load<GameObject>(ChooseLanguagePopUpTemplate.Path);
            s.AdjustControllsMenuPrefab = Resources.Contains(AdjustControlsPath) ? Resources.Load<GameObject>(AdjustControlsPath) : null;
            s.CustomizeCrosshairMenuPrefab = Resources.Contains(CustomizeCrosshairPath) ? Resources.Load<GameObject>(CustomizeCrosshairPath) : null;
        });

        // Tab strip and the three panels.
        var tabsArea = UiFactory.Element("Tabs", p, new Vector2(0, PanelHeight / 2 - 140), new Vector2(PanelWidth - 60, 88));
        var contentArea = UiFactory.Element("TabContents", p, new Vector2(0, -70), new Vector2(PanelWidth - 60, PanelHeight - 230));
        string[] names = ["General", "Graphics", "Controls"];
        var buttons = new GameObject?[names.Length];
        var panels = new GameObject?[names.Length];
        var tabs = root.AddComponent<ContentWithTabsController>();
        for (int i = 0; i < names.Length; i++)
        {
            var b = MenuParts.TabButton(tabsArea.Transform, names[i], new Vector2((i - 1) * 300, 0), new Vector2(280, 80));
            int tab = i;
            b.Clicked.AddBinding(() => tabs.tabButtonClicked(tab));
            buttons[i] = b.GameObject;
            panels[i] = MenuParts.FadingPanel(contentArea.Transform, names[i] + "Tab", out _);
        }
        tabs.tabButtons = buttons;
        tabs.tabContents = panels;

        var quickSwitch = BuildGeneral(panels[0]!.Transform.GetChild(0), settings, out var socialLogin);
        BuildGraphics(panels[1]!.Transform.GetChild(0), settings);
        BuildControls(panels[2]!.Transform.GetChild(0), settings);

        settings.BindToggles();
        root.AddComponent<OptionsTabsRestore>(r => r.tabs = tabs);
        // Hidden until the bar opens it: its parts read the settings when first shown, and the
        // tab strip's first fade-in runs where it can be seen.
        root.SetActive(false);
        return new Parts(root, settings, close, tabs, quickSwitch, socialLogin);
    }

    private static SwitchOptionsController BuildGeneral(Transform t, SettingsMenuController settings, out Button socialLogin)
    {
        float leftX = -290, rightX = 290;
        // The general tab's own parts: the sound toggle and the cloud icon.
        var general = t.GameObject.AddComponent<OptionsMenu_GeneralSettingsTab>();
        general.soundsToggle = MenuParts.Toggle(t, "Music and Sounds", new Vector2(leftX, 170), ColumnWidth, "SoundsToggle");
        general.soundsToggle.ValueChanged.AddBinding(general.toggleTheSound);

        // Language: the chosen language's flag and the button that opens the language menu.
        settings.languageFlagImage = UiFactory.Image(t, "LanguageFlag", new Vector2(leftX - ColumnWidth / 2 + 60, 70), new Vector2(96, 64),
            Color.White);
        settings.languageFlagImage.TakesTouches = false;
        var language = MenuStyle.Button(t, "Language: English", new Vector2(leftX + 60, 70), new Vector2(ColumnWidth - 120, 84),
            name: "LanguageButton");
        language.Clicked.AddBinding(settings.chooseLanguage);

        // Cloud save through the social login: the icon shows while it is connected.
        MenuParts.Text(t, "Social Cloud Save", new Vector2(leftX, -40), new Vector2(ColumnWidth, 50), MenuStyle.BodyFontSize,
            TextAnchor.MiddleLeft, MenuStyle.TextMuted);
        const float loginWidth = 180;
        float plateWidth = ColumnWidth - loginWidth - 10, plateX = leftX - (loginWidth + 10) / 2;
        var guest = MenuParts.Plate(t, "GuestPlate", new Vector2(plateX, -100), new Vector2(plateWidth, 64), MenuStyle.PanelInset);
        MenuParts.Text(guest.Transform, "Guest", Vector2.Zero, new Vector2(plateWidth - 20, 60), MenuStyle.BodyFontSize,
            TextAnchor.MiddleCenter, MenuStyle.TextMuted);
        var cloud = MenuParts.Plate(t, "SocialCloudIcon", new Vector2(plateX, -100), new Vector2(plateWidth, 64), MenuStyle.PanelInset);
        MenuParts.Text(cloud.Transform, "Cloud Save activated", Vector2.Zero, new Vector2(plateWidth - 20, 60), MenuStyle.BodyFontSize,
            TextAnchor.MiddleCenter, MenuStyle.Success);
        general.SocialCloudIcon = cloud.GameObject;
        // Beside the icon: the social login; once pressed, the icon follows the login's outcome.
        socialLogin = MenuStyle.Button(t, "LOGIN", new Vector2(leftX + ColumnWidth / 2 - loginWidth / 2, -100), new Vector2(loginWidth, 84),
            name: "SocialLoginButton");
        socialLogin.Clicked.AddBinding(general.socialBtnHasBeenClicked);

        // What the quick weapon-switch button selects.
        // The choices under it end the sentence.
        MenuParts.Text(t, "Switch Between Primary weapon and", new Vector2(rightX, 170), new Vector2(ColumnWidth, 60), MenuStyle.BodyFontSize,
            TextAnchor.MiddleLeft, MenuStyle.Text).GameObject.AddComponent<TextSuffix>();
        var quick = t.GameObject.AddComponent<SwitchOptionsController>();
        string[] options = ["Pistol", "Knife", "Last switched"];
        var checks = new GameObject[options.Length];
        for (int i = 0; i < options.Length; i++)
        {
            var b = MenuStyle.Button(t, options[i], new Vector2(rightX, 90 - i * 96), new Vector2(ColumnWidth, 84), name: "QuickSwitch_" + i);
            var check = UiFactory.Image(b.Transform, "Check", new Vector2(-ColumnWidth / 2 + 34, 0), new Vector2(40, 40), MenuStyle.Accent,
                MenuPictures.Disc());
            check.TakesTouches = false;
            checks[i] = check.GameObject;
            int option = i;
            b.Clicked.AddBinding(() => quick.changeOption(option));
        }
        quick.pistolImageCheck = checks[0];
        quick.knifeImageCheck = checks[1];
        quick.lastSwitchedImageCheck = checks[2];
        return quick;
    }

    private static void BuildGraphics(Transform t, SettingsMenuController settings)
    {
        float leftX = -290, rightX = 290;
        var tex = MenuParts.ArrowRow(t, "TextureQualitySwitcher", new Vector2(leftX, 170), ColumnWidth, out var texLeft, out var texRight, out var texLabel);
        // The switchers write "Texture Quality: Ultra" and the like in English; each value is a row of the table.
        texLabel.GameObject.AddComponent<Localization.LocalizeDynamicTextField>();
        var texSwitcher = tex.AddComponent<SwitcherWithArrows_TextureQualitySettings>(s => s.labelTextField = texLabel);
        texLeft.Clicked.AddBinding(texSwitcher.leftButtonClicked);
        texRight.Clicked.AddBinding(texSwitcher.rightButtonClicked);

        var aa = MenuParts.ArrowRow(t, "AntialiasingSwitcher", new Vector2(leftX, 70), ColumnWidth, out var aaLeft, out var aaRight, out var aaLabel);
        aaLabel.GameObject.AddComponent<Localization.LocalizeDynamicTextField>();
        var aaSwitcher = aa.AddComponent<SwitcherWithArrows_AntialisingQualitySettings>(s => s.labelTextField = aaLabel);
        aaLeft.Clicked.AddBinding(aaSwitcher.leftButtonClicked);
        aaRight.Clicked.AddBinding(aaSwitcher.rightButtonClicked);

        settings.capFPSto30Toggle = MenuParts.Toggle(t, "Set Target FPS to 30 (default is 60)", new Vector2(leftX, -30), ColumnWidth, "CapFpsToggle");

        settings.realTimeShadows = MenuParts.Toggle(t, "Realtime Shadows", new Vector2(rightX, 170), ColumnWidth, "RealtimeShadowsToggle");

        // The graphics tab's own toggles: decals, effects and blood.
        var graphics = t.GameObject.AddComponent<OptionsMenu_GraphicsSettingsTab>();
        graphics.envDecalsToggle = MenuParts.Toggle(t, "Environment Decals", new Vector2(rightX, 80), ColumnWidth, "DecalsToggle");
        graphics.envEffectsToggle = MenuParts.Toggle(t, "Environment Effects", new Vector2(rightX, -10), ColumnWidth, "EffectsToggle");
        graphics.bloodToggle = MenuParts.Toggle(t, "Blood", new Vector2(rightX, -100), ColumnWidth, "BloodToggle");
        graphics.envDecalsToggle.ValueChanged.AddBinding(graphics.toggleTheDecals);
        graphics.envEffectsToggle.ValueChanged.AddBinding(graphics.toggleTheEffects);
        graphics.bloodToggle.ValueChanged.AddBinding(graphics.toggleTheBlood);
    }

    private static void BuildControls(Transform t, SettingsMenuController settings)
    {
        const float width = 1040;
        (string Caption, SenseSliderType Type, float Min, float Max)[] sliders =
        [
            ("Aim Sensitivity X:", SenseSliderType.senseX, 1, 100),
            ("Aim Sensitivity Y:", SenseSliderType.senseY, 1, 100),
            ("Zoom Sensitivity X:", SenseSliderType.senseZoom_X, 1, 50),
            ("Zoom Sensitivity Y:", SenseSliderType.senseZoom_Y, 1, 50),
            ("Screen Scale %:", SenseSliderType.screenScale, 5, 10),
            ("Aim Assist Sensitivity:", SenseSliderType.autoAim, 0, 10),
        ];
        const int toggleCount = 6, editorRows = 1;
        float rowStep = MenuParts.RowHeight + 6;
        float contentHeight = (sliders.Length + toggleCount + editorRows) * rowStep + 20;

        var view = UiFactory.ScrollView(t, Vector2.Zero, new Vector2(width + 40, 420), new Vector2(width + 40, contentHeight), vertical: true);
        view.GameObject.Name = "ControlsScroll";
        view.ScrollSensitivity = 40f;
        view.MovementType = MovementType.Clamped;
        view.GetComponent<Image>()!.Color = new Color(0f, 0f, 0f, 0f);
        var content = view.Content!.Transform;

        // Children are placed from the content's centre; rows run down from its top.
        float y = contentHeight / 2 - 10 - rowStep / 2;
        Vector2 Next()
        {
            var pos = new Vector2(0, y);
            y -= rowStep;
            return pos;
        }

        foreach (var (caption, type, min, max) in sliders)
            MenuParts.SliderRow(content, caption, type, Next(), width, min, max, wholeNumbers: true);

        settings.secondaryAttackToggle = MenuParts.Toggle(content, "Secondary Attack Button", Next(), width, "SecondaryAttackToggle");
        settings.useLookOnAttackToggle = MenuParts.Toggle(content, "Use Look on Primary Attack Button", Next(), width, "LookOnAttackToggle");
        settings.useLookOnJumpToggle = MenuParts.Toggle(content, "Use Look on Jump Button", Next(), width, "LookOnJumpToggle");
        settings.useLookOnBombToggle = MenuParts.Toggle(content, "Use Look on Bomb/Defuse Button", Next(), width, "LookOnBombToggle");
        settings.useLookOnCrouchToggle = MenuParts.Toggle(content, "Use Look on Crouch Button", Next(), width, "LookOnCrouchToggle");
        settings.doubleTapToJumpToggle = MenuParts.Toggle(content, "Double Tap on Display to Jump", Next(), width, "DoubleTapToggle");

        var editors = Next();
        var layout = MenuStyle.Button(content, "Buttons - Position/Size/Alpha", editors + new Vector2(-width / 4 - 5, 0),
            new Vector2(width / 2 - 10, 84), name: "AdjustControlsButton");
        layout.Clicked.AddBinding(settings.activateAdjustControlls);
        var crosshair = MenuStyle.Button(content, "Crosshair", editors + new Vector2(width / 4 + 5, 0), new Vector2(width / 2 - 10, 84),
            name: "CustomizeCrosshairButton");
        crosshair.Clicked.AddBinding(settings.activateCustomizeCrosshair);
    }
}
