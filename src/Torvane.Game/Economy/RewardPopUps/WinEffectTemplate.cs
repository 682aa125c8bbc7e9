/*
 * Builds the short reward effect: a shade, two tilted lines and the message on one canvas.
 * WinEffectMenuController, added last, receives these parts, the line colours of each tier and the
 * templates of the second screens. A giver then calls one of its "won" operations, which sets the
 * message and, depending on the reward, recolours the lines and creates a second screen. From then
 * on the controller's Update moves and fades the parts until the effect ends.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Economy.RewardPopUps;

/// <summary>The reward effect: two sweeping lines and the message over the whole screen; it takes no touches.</summary>
[GameTemplate(WinEffectMenuController.Path)]
public static class WinEffectTemplate
{
    public const int SortingOrder = 300;

    public static GameObject Build()
    {
        var canvas = MenuStyle.ScreenCanvas("WinEffect", SortingOrder);
        canvas.GameObject.AddComponent<CanvasFitsReference>();
        // The controller looks this group up on its own object and lowers its Alpha over the last
        // 0.4 s of the 2.4 s; without it the effect would vanish with no fade.
        canvas.GameObject.AddComponent<CanvasGroup>(g => g.BlocksTouches = false);
        var root = canvas.Transform;
        var shade = MenuStyle.FullScreen(root, "Shade", new Color(0, 0, 0, 0.35f));
        shade.TakesTouches = false;
        // The position is only a start: Animate sets it anew each frame, with x going from -1400
        // to 1400 at y 30. White remains when no tier colour is set, as for stickers.
        var light = UiFactory.Image(root, "EffectLine_Light", new Vector2(0, 30), new Vector2(2200, 44), Color.White);
        light.Transform.LocalRotation = QuaternionMath.Euler(0, 0, 8);
        light.TakesTouches = false;
        var dark = UiFactory.Image(root, "EffectLine_Dark", new Vector2(0, -30), new Vector2(2200, 44), Color.Gray);
        dark.Transform.LocalRotation = QuaternionMath.Euler(0, 0, 8);
        dark.TakesTouches = false;
        var text = MenuStyle.DynamicLabel(root, "", Vector2.Zero, new Vector2(1100, 90), MenuStyle.TitleFontSize, TextAnchor.MiddleCenter, MenuStyle.Text);
        text.GameObject.Name = "WonText";
        text.FontStyle = FontStyle.Bold;

        var (commonLight, commonDark) = RewardScreenParts.LineColors(CaseTier.Common);
        var (rareLight, rareDark) = RewardScreenParts.LineColors(CaseTier.Rare);
        var (epicLight, epicDark) = RewardScreenParts.LineColors(CaseTier.Epic);
        var (specialLight, specialDark) = RewardScreenParts.LineColors(CaseTier.Special);
        canvas.GameObject.AddComponent<WinEffectMenuController>(e =>
        {
            e.effectLine_Light = light;
            e.effectLine_Dark = dark;
            e.wonText = text;
            (e.commonLight, e.commonDark, e.rareLight, e.rareDark) = (commonLight, commonDark, rareLight, rareDark);
            (e.epicLight, e.epicDark, e.specialLight, e.specialDark) = (epicLight, epicDark, specialLight, specialDark);
            // A template that does not load leaves null here, and the effect then plays without
            // that second screen.
            e.WinItemMenuPrefab = Resources.Load<GameObject>(WinItemMenuTemplate.Path);
            e.WinStickersMenuPrefab = Resources.Load<GameObject>(WinStickersMenuTemplatePath);
            e.WinBattlePointsMenuPrefab = Resources.Load<GameObject>(WinBattlePointsMenuTemplate.Path);
        });
        return canvas.GameObject;
    }

    public const string WinStickersMenuTemplatePath = "Prefabs/WinCaseKeyWeaponEffects/WinStickersMenu";
}
