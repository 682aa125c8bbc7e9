/*
 * Holds the player's options as plain static fields: language, look and aim sensitivity, button
 * behaviour, graphics, the on-screen layout and the crosshair. A write here only stores the value,
 * so the writer must keep it in range and tell any code that has already used the old one. The
 * initialisers run before the static constructor of GlobalVars, which lets the entries of
 * GameStateFields take their new-player values and then captures the state that
 * ResetToFreshProcess restores. A default edited here can therefore change what a reset returns
 * to.
 */
using System.Numerics;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Core;

// Settings, the on-screen control layout and the crosshair.
public static partial class GlobalVars
{
    /// <summary>
    /// English is only a starting value: while isLanguageChoosed is false the splash screen
    /// replaces it, so code that runs earlier sees English whatever the system language is.
    /// </summary>
    public static LanguagesAvailable languageChoosed = LanguagesAvailable.English;

    /// <summary>The user chose a language; otherwise the splash screen derives it from the system language.</summary>
    public static bool isLanguageChoosed = false;

    public static bool isPrivacyAccepted = false;
    /// <summary>
    /// The look value and its _Y partner are separate and merely start equal, so changing one
    /// leaves the other alone. The zoom pair starts at 10, a fifth of these 50s.
    /// </summary>
    public static float sensitivityLookValue = 50f;
    public static float sensitivityLookValue_Y = 50f;
    public static float sensitivityLookValue_Zoom_X = 10f;
    public static float sensitivityLookValue_Zoom_Y = 10f;
    /// <summary>
    /// Held apart from isAutoAimOn, so clearing that flag during zoom does not lose the chosen
    /// value.
    /// </summary>
    public static float autoAimSensitivityValue = 0.5f;

    /// <summary>Aim assist allowed right now (cleared while zoomed).</summary>
    public static bool isAutoAimOn = true;

    public static bool useAttackSecondaryButton = true;
    public static bool attackButtonUseLook = true;
    public static bool jumpButtonUseLook = true;
    public static bool bombC4ButtonUseLook = true;
    public static bool crouchButtonUseLook = true;
    public static bool movementJoystickIsStatic = false;
    public static bool doubleTapToJumpOption = false;

    /// <summary>0 pistol, 1 knife, 2 the weapon last switched from.</summary>
    public static int quickSwitchWeaponOption = 0;

    public static bool realTimeShadows = false;
    public static bool isFPScappedTo30 = false;
    public static bool isSoundActivated = true;
    public static bool isBloodActivated = true;
    public static bool isDecalsActivated = true;
    public static bool isEffectsActivated = true;
    /// <summary>
    /// Independent of the switches around it: a fresh record has Ultra here, yet realTimeShadows is
    /// false and antialiasing is Off.
    /// </summary>
    public static QualitySettingsModes qualitySettings = QualitySettingsModes.Ultra;
    public static AntialiasingSettingsModes antialiasingSettings = AntialiasingSettingsModes.Off;

    /// <summary>The screen size recorded at the first start; not kept.</summary>
    public static Vector2 defaultResolution = Vector2.Zero;

    /// <summary>
    /// A whole percentage, so divide by 100f to get a factor; integer division would turn 75 / 100
    /// into 0.
    /// </summary>
    public static int screenScalePercentSelected = 100;

    // Button layout, in the canvas units of the control layout editor.
    public static Vector2 attackButtonPosition = new(-327f, 219f);
    public static float attackButtonSize = 1f;
    public static float attackButtonAlpha = 1f;
    public static Vector2 attackButton_secondary_Position = new(114f, 16f);
    public static float attack_secondary_ButtonSize = 0.5f;
    public static float attack_secondary_ButtonAlpha = 1f;
    /// <summary>
    /// Vector2 is a struct, so a reader gets a copy; to move the button, write to this field, not
    /// to a local taken from it.
    /// </summary>
    public static Vector2 jumpButtonPosition = new(-480f, 86f);
    public static float jumpButtonSize = 1f;
    public static float jumpButtonAlpha = 1f;
    public static Vector2 crouchButtonPosition = new(470f, 86f);
    public static float crouchButtonSize = 1f;
    public static float crouchButtonAlpha = 1f;
    public static Vector2 reloadButtonPosition = new(-86f, 86f);
    public static float reloadButtonSize = 1f;
    public static float reloadButtonAlpha = 1f;
    /// <summary>
    /// The run button stores a position only, so code that handles position, size and alpha
    /// together must treat it separately.
    /// </summary>
    public static Vector2 runButtonPosition = new(77f, 150f);
    public static Vector2 zoomButtonPosition = new(-86f, 282f);
    public static float zoomButtonSize = 1f;
    public static float zoomButtonAlpha = 1f;
    public static Vector2 bombC4ButtonPosition = new(-83f, 98f);
    public static float bombC4ButtonSize = 1f;
    public static float bombC4ButtonAlpha = 1f;
    public static Vector2 grenadeButtonPosition = new(-209f, 98f);
    public static float grenadeButtonSize = 1f;
    public static float grenadeButtonAlpha = 1f;
    public static Vector2 chatButtonPosition = new(262f, -51.5f);
    public static float chatButtonSize = 1f;
    public static float chatButtonAlpha = 1f;
    public static Vector2 buyButtonPosition = new(355f, -51.5f);
    public static float buyButtonSize = 1f;
    public static float buyButtonAlpha = 1f;
    public static Vector2 minimapButtonPosition = new(15f, -15f);
    public static float minimapButtonSize = 1f;
    public static float minimapButtonAlpha = 1f;
    public static Vector2 weaponSwitcherButtonPosition = new(-11f, -15f);
    public static float weaponSwitcherButtonSize = 1f;
    public static float weaponSwitcherButtonAlpha = 1f;
    public static Vector2 changeWeaponButtonPosition = new(0f, 18f);
    public static float changeWeaponButtonSize = 1f;
    public static float changeWeaponButtonAlpha = 1f;
    public static Vector2 upperInfoBarButtonPosition = new(39f, 24.5f);
    public static float upperInfoBarButtonSize = 1f;
    public static float upperInfoBarButtonAlpha = 1f;
    public static float crosshairButtonAlpha = 1f;

    // Crosshair.
    public static int crosshairStyleChoosed = 0;
    public static bool isCrosshairDynamic = true;
    /// <summary>
    /// Starts equal to defaultCrosshairColor through a second literal; change both together, or a
    /// fresh start and an options reset will give different colours.
    /// </summary>
    public static Color crosshairColor = new(0.083f, 1f, 0f, 1f);

    /// <summary>The colour the crosshair options restore on reset; not kept.</summary>
    public static Color defaultCrosshairColor = new(0.083f, 1f, 0f, 1f);

    /// <summary>
    /// This and the four values below start at zero, which adds nothing.
    /// </summary>
    public static float crosshairCenterElementAddHeight = 0f;
    public static float crosshairCenterElementAddWidth = 0f;
    public static float crosshairElementsAddHeight = 0f;
    public static float crosshairElementsAddWidth = 0f;
    public static float crosshairElementsAddGap = 0f;
}
