using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The lifetime statistics panel of the upper bar's player pop-up: the experience block on top, the
/// multiplayer and bot-match counters in two scrolling columns, and a close button. Hidden until the
/// pop-up's "LIFETIME STATS" button opens it.
/// </summary>
public static class LifetimeStatsScreen
{
    public const string ObjectName = "LifetimeStatsPanel";
    public const string RowPath = "Prefabs/MatchUI/PlayerStatsDataRow";
    private const float Width = 1180, Height = 660, ColumnWidth = 540, RowHeight = 34;

    /// <summary>One counter row: a single text, left-aligned.</summary>
    [GameTemplate(RowPath)]
    public static class Row
    {
        public static GameObject Build()
        {
            var go = UiObjects.Create("PlayerStatsDataRow");
            go.Rect().SizeDelta = new Vector2(ColumnWidth - 30, RowHeight);
            var text = MenuParts.Text(go.Transform, "", Vector2.Zero, new Vector2(ColumnWidth - 40, RowHeight), MenuStyle.SmallFontSize + 4,
                TextAnchor.MiddleLeft, MenuStyle.Text, localized: false);
            text.TakesTouches = false;
            return go;
        }
    }

    public sealed record Parts(GameObject Root, PlayerStatsMenuController_OLD Controller, Button CloseButton);

    /// <summary>The panel under <paramref name="parent"/>, hidden; <paramref name="openButton"/> shows it and its close button hides it.</summary>
    public static Parts Build(Transform parent, Button? openButton = null)
    {
        var panel = MenuParts.TitledPanel(parent, ObjectName, new Vector2(Width, Height), "LIFETIME STATISTICS", 480, out var close);
        var p = panel.Transform;

        // The experience block: level, bar, experience line and the next level's prizes.
        var level = MenuParts.Text(p, "1", new Vector2(-Width / 2 + 80, 200), new Vector2(100, 70), MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Accent, localized: false, bold: true);
        level.GameObject.Name = "PlayerLevelNum";
        var barBack = UiFactory.Image(p, "ExperienceBar", new Vector2(-160, 214), new Vector2(540, 18), MenuStyle.PanelInset);
        barBack.TakesTouches = false;
        var bar = MenuParts.BarFill(barBack.Transform, "ExperienceFill", new Vector2(540, 18), MenuStyle.Accent);
        var experience = MenuParts.Text(p, "", new Vector2(-160, 184), new Vector2(540, 36), MenuStyle.SmallFontSize + 4, TextAnchor.MiddleLeft,
            MenuStyle.TextMuted, localized: false);
        experience.GameObject.Name = "ExperienceText";
        // The next level's prizes, said to be so: they are not the purse the upper bar shows.
        MenuParts.Text(p, "Next Level Reward:", new Vector2(215, 200), new Vector2(170, 40), MenuStyle.SmallFontSize, TextAnchor.MiddleRight,
            MenuStyle.TextMuted);
        MenuParts.Icon(p, "gold", new Vector2(322, 200), 34, Color.White);
        var gold = MenuParts.Text(p, "0", new Vector2(392, 200), new Vector2(100, 40), MenuStyle.BodyFontSize, TextAnchor.MiddleLeft, MenuStyle.Text,
            localized: false, bold: true);
        MenuParts.Icon(p, "diamond", new Vector2(462, 200), 34, Color.White);
        var diamonds = MenuParts.Text(p, "0", new Vector2(522, 200), new Vector2(80, 40), MenuStyle.BodyFontSize, TextAnchor.MiddleLeft, MenuStyle.Text,
            localized: false, bold: true);

        var mp = Column(p, "Multiplayer", new Vector2(-ColumnWidth / 2 - 15, -75));
        var sp = Column(p, "Practice", new Vector2(ColumnWidth / 2 + 15, -75));

        var controller = panel.GameObject.AddComponent<PlayerStatsMenuController_OLD>(c =>
        {
            c.playerLevelNum = level;
            c.playerExperienceFillBar = bar;
            c.experienceToNextLvlText = experience;
            c.goldRewardAmmountText = gold;
            c.diamondsRewardAmmountText = diamonds;
            c.MultiPlayerStatsHolder = mp;
            c.PlayerStatsHolder = sp;
            c.PlayerStatsDataRowPrefab = Resources.Load<GameObject>(RowPath);
        });
        close.Clicked.AddBinding(() => panel.GameObject.SetActive(false));
        openButton?.Clicked.AddBinding(() => panel.GameObject.SetActive(true));
        panel.GameObject.SetActive(false);
        return new Parts(panel.GameObject, controller, close);
    }

    // A titled column whose rows scroll; the rows stack from the top.
    private static GameObject Column(Transform parent, string title, Vector2 position)
    {
        const float height = 400;
        MenuParts.Text(parent, title, position + new Vector2(0, height / 2 + 26), new Vector2(ColumnWidth, 40), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Accent, bold: true);
        var scroll = MenuParts.ScrollList(parent, title + "StatsScroll", position, new Vector2(ColumnWidth, height), MenuStyle.PanelInset, 2);
        var content = scroll.Content!.GameObject;
        content.Name = title + "StatsHolder";
        return content;
    }
}
