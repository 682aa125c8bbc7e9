using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.Settings;

/// <summary>
/// The settings screen: toggles bound to the stored settings, each change written straight into
/// the game state (sound, touch-control behaviour, graphics details, the frame-rate cap), the
/// flag of the chosen language and three editors (language, touch-control layout, crosshair).
/// Only the real-time-shadows toggle saves at once; the rest is saved when the options menu closes.
/// </summary>
public sealed class SettingsMenuController : Behaviour
{
    public Toggle? soundsToggle;
    public Toggle? secondaryAttackToggle;
    public Toggle? useLookOnAttackToggle;
    public Toggle? useLookOnJumpToggle;
    public Toggle? useLookOnBombToggle;
    public Toggle? useLookOnCrouchToggle;
    public Toggle? doubleTapToJumpToggle;
    public Toggle? realTimeShadows;
    public Toggle? envDecalsToggle;
    public Toggle? envEffectsToggle;
    public Toggle? bloodToggle;

    /// <summary>Optional: a screen may lack it.</summary>
    public Toggle? capFPSto30Toggle;

    public Image? languageFlagImage;

    /// <summary>One flag per language, indexed by the language number.</summary>
    public Sprite?[] flagSprites = [];

    public GameObject? chooseLanguagePopUpPrefab;
    public GameObject? AdjustControllsMenuPrefab;
    public GameObject? CustomizeCrosshairMenuPrefab;

    /// <summary>When first shown: the toggles take the stored settings (their handlers store them back).</summary>
    protected override void Start()
    {
        if (soundsToggle != null) soundsToggle.IsOn = GlobalVars.isSoundActivated;
        SoundSetting.Apply();
        showSelectedLanguage();
        if (secondaryAttackToggle != null) secondaryAttackToggle.IsOn = GlobalVars.useAttackSecondaryButton;
        if (useLookOnAttackToggle != null) useLookOnAttackToggle.IsOn = GlobalVars.attackButtonUseLook;
        if (useLookOnJumpToggle != null) useLookOnJumpToggle.IsOn = GlobalVars.jumpButtonUseLook;
        if (useLookOnBombToggle != null) useLookOnBombToggle.IsOn = GlobalVars.bombC4ButtonUseLook;
        if (useLookOnCrouchToggle != null) useLookOnCrouchToggle.IsOn = GlobalVars.crouchButtonUseLook;
        if (doubleTapToJumpToggle != null) doubleTapToJumpToggle.IsOn = GlobalVars.doubleTapToJumpOption;
        if (realTimeShadows != null) realTimeShadows.IsOn = GlobalVars.realTimeShadows;
        if (envDecalsToggle != null) envDecalsToggle.IsOn = GlobalVars.isDecalsActivated;
        if (envEffectsToggle != null) envEffectsToggle.IsOn = GlobalVars.isEffectsActivated;
        if (bloodToggle != null) bloodToggle.IsOn = GlobalVars.isBloodActivated;
        if (capFPSto30Toggle != null) capFPSto30Toggle.IsOn = GlobalVars.isFPScappedTo30;
    }

    public void toggleTheSound(bool val)
    {
        GlobalVars.isSoundActivated = val;
        SoundSetting.Apply();
    }

    public void toggleTheSecondaryAttack(bool val) => GlobalVars.useAttackSecondaryButton = val;
    public void toggleAttackLook(bool val) => GlobalVars.attackButtonUseLook = val;
    public void toggleJumpLook(bool val) => GlobalVars.jumpButtonUseLook = val;
    public void toggleBombLook(bool val) => GlobalVars.bombC4ButtonUseLook = val;
    public void toggleCrouchLook(bool val) => GlobalVars.crouchButtonUseLook = val;
    public void toggleDoubleTapToJump(bool val) => GlobalVars.doubleTapToJumpOption = val;
    public void toggleTheDecals(bool val) => GlobalVars.isDecalsActivated = val;
    public void toggleTheEffects(bool val) => GlobalVars.isEffectsActivated = val;
    public void toggleTheBlood(bool val) => GlobalVars.isBloodActivated = val;

    public void toggleRTShadows(bool val)
    {
        GlobalVars.realTimeShadows = val;
        GlobalVars.SaveGameData();
    }

    public void toggleTheCapFPS(bool val)
    {
        GlobalVars.isFPScappedTo30 = val;
        Application.TargetFrameRate = val ? 30 : 60;
    }

    public void chooseLanguage() => Create(chooseLanguagePopUpPrefab, "Language: English");

    public void activateAdjustControlls() => Create(AdjustControllsMenuPrefab, "Buttons - Position/Size/Alpha");

    public void activateCustomizeCrosshair() => Create(CustomizeCrosshairMenuPrefab, "Crosshair");

    public void showSelectedLanguage()
    {
        if (languageFlagImage == null) return;
        int n = (int)GlobalVars.languageChoosed;
        if (n < 1 || n > 17) n = 0;
        if (n < flagSprites.Length) languageFlagImage.Sprite = flagSprites[n];
    }

    /// <summary>One instance of the editor; an editor not built yet shows the "coming" panel.</summary>
    private static void Create(GameObject? template, string title)
    {
        if (template != null) Instantiate(template);
        else MainMenu.ComingSoonPanel.Show(title);
    }

    /// <summary>Binds every toggle's change to its handler (what the screen's editor bindings do).</summary>
    public void BindToggles()
    {
        soundsToggle?.ValueChanged.AddBinding(toggleTheSound);
        secondaryAttackToggle?.ValueChanged.AddBinding(toggleTheSecondaryAttack);
        useLookOnAttackToggle?.ValueChanged.AddBinding(toggleAttackLook);
        useLookOnJumpToggle?.ValueChanged.AddBinding(toggleJumpLook);
        useLookOnBombToggle?.ValueChanged.AddBinding(toggleBombLook);
        useLookOnCrouchToggle?.ValueChanged.AddBinding(toggleCrouchLook);
        doubleTapToJumpToggle?.ValueChanged.AddBinding(toggleDoubleTapToJump);
        realTimeShadows?.ValueChanged.AddBinding(toggleRTShadows);
        envDecalsToggle?.ValueChanged.AddBinding(toggleTheDecals);
        envEffectsToggle?.ValueChanged.AddBinding(toggleTheEffects);
        bloodToggle?.ValueChanged.AddBinding(toggleTheBlood);
        capFPSto30Toggle?.ValueChanged.AddBinding(toggleTheCapFPS);
    }
}
