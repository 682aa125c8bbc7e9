/*
 * Builds the weekly-rewards pop-up as a tree of objects: a root, a panel, a horizontal row and one
 * plate per reward day. Plate creates a day's picture, texts, collect block and mask and hands
 * those references to the day's controller. Build passes the finished plates in day order to
 * WeeklyRewardsPopUpController, which fills in the rewards when the pop-up opens, so the reward
 * texts start empty here.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Rewards.WeeklyRewards;

/// <summary>"Prefabs/PopUpMenus/WeeklyRewardsPopUp": seven day plates in a row under the title; collecting today's closes it.</summary>
[GameTemplate(MainMenuController.WeeklyRewardsPopUpPath)]
public static class WeeklyRewardsPopUpTemplate
{
    /// <summary>
    /// Shared by the plate, its layout size, the collected mask and the row's height, so these
    /// change together. The width must also fit the row: seven plates of 156 with six gaps of 12
    /// take 1164 of its 1180.
    /// </summary>
    public static readonly Vector2 PlateSize = new(156, 330);

    public static GameObject Build()
    {
        var root = MenuStyle.PopUpRoot("WeeklyRewardsPopUp");
        var panel = MenuStyle.PanelBox(root.Transform, new Vector2(1210, 480));
        MenuStyle.Label(panel.Transform, "WEEKLY REWARDS", new Vector2(0, 195), new Vector2(900, 60), MenuStyle.TitleFontSize).FontStyle = FontStyle.Bold;
        var row = UiFactory.Element("DayPlates", panel.Transform, new Vector2(0, -30), new Vector2(1180, PlateSize.Y));
        row.GameObject.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.Spacing = 12;
            h.ChildAlignment = TextAnchor.MiddleCenter;
            // Without forced expansion the plates keep their own size and the spare width of the
            // row is not shared out among them.
            h.ChildForceExpandWidth = false;
            h.ChildForceExpandHeight = false;
        });
        var plates = new List<DayPlateController_WeeklyRewards>();
        // The position in this list is the day index: the pop-up's controller gives plate d the
        // reward of day d, and it refuses to open when the number of plates differs from the
        // number of days.
        for (int d = 0; d < WeeklyRewardsContent.Days; d++) plates.Add(Plate(row.Transform, d));
        root.GameObject.AddComponent<WeeklyRewardsPopUpController>(c => c.DayPlatesList = plates);
        return root.GameObject;
    }

    /// <summary>
    /// The day counts from zero, while the object name and the heading count from one: day 0
    /// becomes "Day1" and "Day 1".
    /// </summary>
    private static DayPlateController_WeeklyRewards Plate(Transform parent, int day)
    {
        var plate = MenuParts.Plate(parent, "Day" + (day + 1), Vector2.Zero, PlateSize, MenuStyle.ButtonColor);
        MenuParts.LayoutSize(plate.GameObject, PlateSize);
        var p = plate.Transform;
        MenuStyle.Label(p, "Day " + (day + 1), new Vector2(0, 138), new Vector2(150, 40), MenuStyle.BodyFontSize).FontStyle = FontStyle.Bold;
        var image = MenuParts.Picture(p, "RewardImage", new Vector2(0, 50), new Vector2(120, 120), null);
        var text = BlueprintTexts(p, "RewardText", new Vector2(0, -40), new Vector2(148, 60));
        var button = MenuParts.Block(p, "CollectButton", new Vector2(0, -120), new Vector2(140, 60), MenuStyle.Accent);
        var caption = MenuStyle.DynamicLabel(button.Transform, "", Vector2.Zero, new Vector2(136, 56), MenuStyle.SmallFontSize, TextAnchor.MiddleCenter,
            MenuStyle.TextOnAccent);
        caption.FontStyle = FontStyle.Bold;
        caption.ResizeTextForBestFit = true;
        caption.ResizeTextMinSize = 10;
        caption.ResizeTextMaxSize = MenuStyle.SmallFontSize;
        caption.TakesTouches = false;
        var mask = MenuParts.Block(p, "CollectedMask", Vector2.Zero, PlateSize, new Color(0, 0, 0, 0.55f));
        MenuParts.Icon(mask.Transform, "plus", new Vector2(0, 40), 60, MenuStyle.Success);
        mask.GameObject.SetActive(false);
        // The Button component sits on the plate and not on the CollectButton block, with the
        // plate as its target graphic. It starts non-interactable, so a plate cannot be pressed
        // until it is enabled.
        var hit = plate.GameObject.AddComponent<Button>();
        hit.TargetGraphic = plate;
        hit.Interactable = false;
        return plate.GameObject.AddComponent<DayPlateController_WeeklyRewards>(c =>
        {
            c.rewardImage = image;
            c.rewardText = text;
            c.collectRewardButton = button.GameObject;
            c.collectRewardText = caption;
            c.collectedMask = mask.GameObject;
        });
    }

    private static TextElement BlueprintTexts(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var text = UiFactory.Label(parent, "", position, size, MenuStyle.SmallFontSize, TextAnchor.MiddleCenter, MenuStyle.Text);
        text.GameObject.Name = name;
        text.TakesTouches = false;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 10;
        text.ResizeTextMaxSize = MenuStyle.SmallFontSize;
        return text;
    }
}
