/*
 * Draws the profile button and keeps it current. Build makes the visual parts, hands them to the
 * controller in a set-up callback and binds the tap to the caller's action. From then on Update
 * reads the global state each frame, so no other code has to announce a new name, level or
 * language. The name and the create-account text share one place on the button, and the account
 * state decides which of them is seen.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using TextFont = Torvane.Engine.Text.Font;

namespace Torvane.Game.Services.Accounts;

/// <summary>
/// The profile button of the upper bar: the display name while an account is linked (else the
/// create-account button), the battle-points level and the progress through it. It follows
/// the game state every frame.
/// </summary>
public sealed class PlayerProfileButtonController : Behaviour
{
    public TextElement? playerNameTxt;
    public Image? experienceFillerImage;
    public TextElement? playerLevelTxt;
    public GameObject? createAccountBtn;

    /// <summary>
    /// The font the label had before Persian was applied, kept so that a change of language can
    /// restore it.
    /// </summary>
    private TextFont? _normalFont;

    protected override void Update()
    {
        if (GlobalVars.isBackendConnected)
        {
            createAccountBtn?.SetActive(false);
            if (playerNameTxt != null)
            {
                // Has to run before the Persian font is set below, or that font would be
                // remembered as the normal one.
                _normalFont ??= playerNameTxt.Font;
                // Writing the raw name each frame also gives Rtl.Fix fresh input; otherwise it
                // would work on text it had already changed.
                playerNameTxt.Text = GlobalVars.playerName;
                if (playerNameTxt.Text != "" && GlobalVars.languageChoosed == LanguagesAvailable.Persian)
                {
                    playerNameTxt.Text = Rtl.Fix(playerNameTxt.Text);
                    // Without the Persian font resource the label keeps its current font and shows
                    // the fixed text in it.
                    if (Resources.Contains(Startup.GameFonts.PersianPath) && Resources.Load<TextFont>(Startup.GameFonts.PersianPath) is { } persian)
                        playerNameTxt.Font = persian;
                }
                else if (_normalFont != null) playerNameTxt.Font = _normalFont;
            }
        }
        else
        {
            createAccountBtn?.SetActive(true);
            if (playerNameTxt != null) playerNameTxt.Text = "";
        }

        int level = GlobalVars.PlayerCurrentLevel_BattlePointsSystem;
        if (playerLevelTxt != null) playerLevelTxt.Text = GlobalVars.intToString(level);
        if (experienceFillerImage != null) experienceFillerImage.FillAmount = LevelProgress(level, GlobalVars.PlayerCurrentBattlePoints);
    }

    /// <summary>
    /// The share of the current level's step earned: (points − steps 0 … L − 1) ÷ step L; full at
    /// the highest level, and for a level beyond the table (damaged or forged data).
    /// </summary>
    public static float LevelProgress(int level, float points)
    {
        var steps = GlobalVars.NextLevelNeededBattlePoints;
        // The highest valid index is Length - 1, so this check also keeps the loop and the lookup
        // below inside the table.
        if (level >= steps.Length) return 1f;
        level = Math.Max(level, 0);
        float passed = 0f;
        // Adds up the points used by earlier levels. With steps 0, 100, 200, level 2 and 150
        // points, passed is 0 + 100 = 100, the step is 200 and the result is (150 - 100) / 200 =
        // 0.25.
        for (int i = 0; i < level; i++) passed += steps[i];
        int step = steps[Math.Max(level, 1)];
        // A step of 0 or less counts as complete, which avoids a division by zero. The clamp holds
        // the bar at empty when the points are below the level's start and at full when they
        // exceed its step.
        return step > 0 ? Math.Clamp((points - passed) / step, 0f, 1f) : 1f;
    }

    /// <summary>The button as the upper bar carries it; <paramref name="onClick"/> opens the player pop-up.</summary>
    public static Button Build(Transform bar, Vector2 fromLeft, Action onClick)
    {
        var size = new Vector2(270, 80);
        var plate = MenuParts.Plate(bar, "PlayerProfileButton", Vector2.Zero, size, MenuParts.OpaquePanel);
        // Anchors the plate by the middle of its left edge, so fromLeft is measured from the bar's
        // left end and does not depend on the bar's width.
        MenuParts.Place(plate.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), fromLeft, size);
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        // The icon and the level number share x = -270 / 2 + 36 = -99; everything else is placed
        // around x = 30, to their right.
        MenuParts.Icon(plate.Transform, "profile", new Vector2(-size.X / 2 + 36, 6), 48, MenuStyle.Text);
        var level = MenuParts.Text(plate.Transform, "1", new Vector2(-size.X / 2 + 36, -26), new Vector2(60, 24), MenuStyle.SmallFontSize,
            TextAnchor.MiddleCenter, MenuStyle.Accent, localized: false, bold: true);
        level.GameObject.Name = "Level";
        // Not localized, because a player's name must not be looked up as a translatable text.
        var name = MenuParts.Text(plate.Transform, "", new Vector2(30, 10), new Vector2(size.X - 100, 40), MenuStyle.BodyFontSize,
            TextAnchor.MiddleLeft, MenuStyle.Text, localized: false, bold: true);
        name.GameObject.Name = "PlayerName";
        var back = UiFactory.Image(plate.Transform, "ProgressBar", new Vector2(30, -22), new Vector2(size.X - 100, 10), MenuStyle.PanelInset);
        back.TakesTouches = false;
        // Drawn full at first; the controller's Update replaces the amount with LevelProgress.
        var fill = MenuParts.BarFill(back.Transform, "Progress", new Vector2(size.X - 100, 10), MenuStyle.Accent, amount: 1f);
        // Lies exactly over the name label. This is clear to read because Update empties the name
        // when it shows this text and hides this text when an account is linked.
        var create = MenuParts.Text(plate.Transform, "Create Account", new Vector2(30, 10), new Vector2(size.X - 100, 40), MenuStyle.SmallFontSize + 2,
            TextAnchor.MiddleLeft, MenuStyle.Accent, bold: true);
        create.GameObject.Name = "CreateAccount";
        plate.GameObject.AddComponent<PlayerProfileButtonController>(c =>
        {
            c.playerNameTxt = name;
            c.playerLevelTxt = level;
            c.experienceFillerImage = fill;
            c.createAccountBtn = create.GameObject;
        });
        button.Clicked.AddBinding(onClick);
        return button;
    }
}
