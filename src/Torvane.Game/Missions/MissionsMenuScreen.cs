using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Missions;

/// <summary>
/// The missions screen of the main menu: the daily missions on the left (three cards with their
/// countdown), the milestones on the right (a scrolled column of cards), and the guard that sends
/// a player without an account to the account form. Opening a panel clears its mark.
/// </summary>
public static class MissionsMenuScreen
{
    /// <summary>The side-bar tab of the screen; no side-bar button leads to it, the home screen's tile does.</summary>
    public const int Tab = 2;
    public const string ScreenName = "MissionsMenuCanvas";
    public const float DailyWidth = 600, MilestonesWidth = 466, Gap = 8, HeaderHeight = 56;

    public sealed record Parts(MissionsMenuController Guard, DailyMissionsController Daily, DailyMissionsRefreshTimer Timer,
        MilestoneMissionsController Milestones, GameObject DailyNewMark);

    public static Parts Build(GameObject screen, Transform content)
    {
        var guard = screen.AddComponent<MissionsMenuController>();

        // Daily missions: left, full height.
        var daily = MenuParts.Plate(content, "DailyMissionsPanel", Vector2.Zero, Vector2.Zero, MenuStyle.Panel);
        MenuParts.Place(daily.RectTransform, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(Gap, 0),
            new Vector2(DailyWidth, -2 * Gap));
        daily.TakesTouches = false;
        var dailyHeader = Header(daily.Transform, "Daily Missions");
        // The badge follows the title in the header's row, so a longer title (Persian) pushes it aside instead of lying under it.
        var badge = MenuParts.Block(dailyHeader.Transform, "NewMark", Vector2.Zero, Vector2.Zero, MenuStyle.Danger).Fixed(70, 34);
        var badgeText = MenuParts.Text(badge.Transform, "NEW", Vector2.Zero, Vector2.Zero, MenuStyle.SmallFontSize, TextAnchor.MiddleCenter, MenuStyle.Text, bold: true);
        badgeText.RectTransform.Stretch();
        badge.GameObject.SetActive(false);
        daily.GameObject.AddComponent<DailyMissionsNotifyInMenu>(m => m.exclamationMarkInst = badge.GameObject);

        // Cleared as the panel shows, before the panel draws: a draw now sets the mark for new missions again.
        daily.GameObject.AddComponent<NotifyInMenuFlagController>(f => f.flagKind = WatchNotification.DailyMissions);
        var dailyHolder = Column(daily.Transform, "DailyMissionRepresentersHolder");
        var timerObject = new GameObject("DailyMissionsRefreshTimer");
        timerObject.AddComponent<RectTransform>();
        timerObject.Transform.SetParent(daily.Transform, false);
        var timer = timerObject.AddComponent<DailyMissionsRefreshTimer>();
        var dailyController = daily.GameObject.AddComponent<DailyMissionsController>(c =>
        {
            c.dailyMissionsRefreshTimerObj = timerObject;
            c.dailyMissionRepresenterPrefab = Resources.Load<GameObject>(DailyMissionCardTemplate.Path);
            c.dailyMissionRepresentersHolder = dailyHolder;
        });

        // Milestones: right, full height, scrolled.
        var milestones = MenuParts.Plate(content, "MilestoneMissionsPanel", Vector2.Zero, Vector2.Zero, MenuStyle.Panel);
        MenuParts.Place(milestones.RectTransform, new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-Gap, 0),
            new Vector2(MilestonesWidth, -2 * Gap));
        milestones.TakesTouches = false;
        milestones.GameObject.AddComponent<NotifyInMenuFlagController>(f => f.flagKind = WatchNotification.MilestoneMissions);
        Header(milestones.Transform, "Milestones");
        var scroll = UiFactory.ScrollView(milestones.Transform, Vector2.Zero, Vector2.Zero, new Vector2(MilestonesWidth - 16, 100));
        var scrollRect = scroll.GetComponent<RectTransform>()!;
        MenuParts.Place(scrollRect, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, -HeaderHeight / 2), new Vector2(-8, -HeaderHeight - 8));
        scroll.GetComponent<Image>()!.Color = Color.Clear;
        var scrollContent = scroll.Content!;
        var column = scrollContent.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = Gap;
        column.Padding = new RectOffset(4, 4, 4, 4);
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        scrollContent.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        scroll.GameObject.AddComponent<ScrollStartsAtTop>(t => t.scroll = scroll);
        var milestoneController = milestones.GameObject.AddComponent<MilestoneMissionsController>(c =>
        {
            c.milestoneMissionRepresenterPrefab = Resources.Load<GameObject>(MilestoneMissionCardTemplate.Path);
            c.milestoneMissionRepresentersHolder = scrollContent.GameObject;
        });

        return new Parts(guard, dailyController, timer, milestoneController, badge.GameObject);
    }

    /// <summary>The exclamation mark of the missions on a menu button: lit while daily or milestone missions are new or ready.</summary>
    public static NotifyInMenuExcalamtionController AddMark(Transform button, Vector2 position)
    {
        var mark = UiFactory.Image(button, "MissionsMark", position, new Vector2(40, 40), MenuStyle.Danger, MenuPictures.Disc());
        mark.TakesTouches = false;
        MenuParts.Text(mark.Transform, "!", Vector2.Zero, new Vector2(40, 40), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter, MenuStyle.Text,
            localized: false, bold: true).TakesTouches = false;
        mark.GameObject.SetActive(false);
        return button.GameObject.AddComponent<NotifyInMenuExcalamtionController>(c =>
        {
            c.watchlist = [WatchNotification.DailyMissions, WatchNotification.MilestoneMissions];
            c.objectsToActivate = [mark.GameObject];
        });
    }

    private static GameObject Header(Transform panel, string title)
    {
        var header = UiFactory.Element("Header", panel, Vector2.Zero, Vector2.Zero);
        MenuParts.Place(header, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, HeaderHeight));
        header.GameObject.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.Spacing = 10;
            h.ChildAlignment = TextAnchor.MiddleCenter;
            h.ChildControlWidth = h.ChildControlHeight = true;
            h.ChildForceExpandWidth = h.ChildForceExpandHeight = false;
        });
        // The title as wide as its text, centred with whatever follows it.
        var text = MenuParts.Text(header.Transform, title, Vector2.Zero, new Vector2(360, HeaderHeight), MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Text, bold: true);
        text.TakesTouches = false;
        text.Fixed(height: HeaderHeight);
        return header.GameObject;
    }

    private static GameObject Column(Transform panel, string name)
    {
        var holder = UiFactory.Element(name, panel, Vector2.Zero, Vector2.Zero);
        MenuParts.Place(holder, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, -HeaderHeight / 2), new Vector2(-8, -HeaderHeight - 8));
        var column = holder.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = Gap;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        return holder.GameObject;
    }
}
