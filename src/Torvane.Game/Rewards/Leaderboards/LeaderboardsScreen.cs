/*
 * Builds the kills leaderboards as two columns of stacked tables and wires them to one
 * LeaderboardsMenuController. Build makes a current and a previous table per period at the same
 * spot, hides the previous ones and hands all four to the controller, whose show methods then swap
 * them on button clicks. Table assembles a plate with its switch button, header, scroll list and
 * loading mark, and attaches the period's table controller to them. Rows come from
 * LeaderboardInfoBoxTemplate, which Table reaches only through its resource path.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Rewards.Leaderboards;

/// <summary>
/// The leaderboards screen inside a main-menu screen: the weekly column and the monthly column, each with this
/// season's table shown and the previous season's behind its switch button.
/// </summary>
public static class LeaderboardsScreen
{
    /// <summary>
    /// Heights are tied to the offsets in Table: a list of 370 centred at -68 spans 117 to -253,
    /// just under the header (160 to 120) and inside the plate's lower edge at -265.
    /// </summary>
    private const float ColumnWidth = 500, TableHeight = 530, ListHeight = 370;

    public static LeaderboardsMenuController Build(Transform content)
    {
        MenuParts.Text(content, "Kills Leaderboard", new Vector2(0, 270), new Vector2(800, 60), MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Text, bold: true);
        // Added before the tables because their switch buttons bind to its methods; its holders
        // are filled in once the tables exist.
        var menu = content.GameObject.AddComponent<LeaderboardsMenuController>();
        // Plates are ColumnWidth + 20 = 520 wide, so centres at -270 and 270 leave a gap of 20
        // between the columns. Each table's button carries the other table's title and calls the
        // method that shows that other table.
        var weeklyNow = Table<WeeklyKillsLeaderboardsMenuController>(content, "CurrentWeeklyKills", -270, "WEEKLY REWARDS", "PREVIOUS WEEK RESULTS", false,
            menu.showLastWeeklyLeaderboard);
        var weeklyLast = Table<WeeklyKillsLeaderboardsMenuController>(content, "LastWeeklyKills", -270, "PREVIOUS WEEK RESULTS", "WEEKLY REWARDS", true,
            menu.showCurrentWeeklyLeaderboard);
        var monthlyNow = Table<MonthlyKillsLeaderboardsMenuController>(content, "CurrentMonthlyKills", 270, "MONTHLY REWARDS", "PREVIOUS MONTH RESULTS", false,
            menu.showLastMonthlyLeaderboard);
        var monthlyLast = Table<MonthlyKillsLeaderboardsMenuController>(content, "LastMonthlyKills", 270, "PREVIOUS MONTH RESULTS", "MONTHLY REWARDS", true,
            menu.showCurrentMonthlyLeaderboard);
        weeklyLast.SetActive(false);
        monthlyLast.SetActive(false);
        // The controller skips a null holder, so mixing these up or leaving one out raises no
        // error: a click would just hide one table and show nothing, or leave both visible.
        menu.currentWeeklyKillsLeaderboardHolder = weeklyNow;
        menu.lastWeeklyKillsLeaderboardHolder = weeklyLast;
        menu.currentMonthlyKillsLeaderboardHolder = monthlyNow;
        menu.lastMonthlyKillsLeaderboardHolder = monthlyLast;
        return menu;
    }

    /// <summary>
    /// T picks the weekly or monthly controller, while previous selects the season it shows;
    /// everything set on it belongs to the shared base class, so one body serves all four tables.
    /// </summary>
    private static GameObject Table<T>(Transform content, string name, float x, string title, string other, bool previous, Action showOther)
        where T : KillsLeaderboardTableController, new()
    {
        var plate = MenuParts.Plate(content, name, new Vector2(x, -40), new Vector2(ColumnWidth + 20, TableHeight), MenuParts.OpaquePanel);
        var p = plate.Transform;
        MenuParts.Text(p, title, new Vector2(-110, 205), new Vector2(280, 50), MenuStyle.BodyFontSize, TextAnchor.MiddleLeft, MenuStyle.Accent, bold: true);
        var switchButton = MenuStyle.Button(p, other, new Vector2(135, 205), new Vector2(220, 80), name: "OtherTableButton");
        switchButton.Clicked.AddBinding(showOther);
        var caption = switchButton.GetComponentInChildren<TextElement>(includeInactive: true)!;
        caption.FontSize = MenuStyle.SmallFontSize;
        // The longest captions must fit a button 220 wide, so the text may shrink to 12 but not
        // grow past the small size.
        caption.ResizeTextForBestFit = true;
        caption.ResizeTextMinSize = 12;
        caption.ResizeTextMaxSize = MenuStyle.SmallFontSize;

        Header(p, new Vector2(0, 140));
        var scroll = MenuParts.ScrollList(p, "Rows", new Vector2(0, -68), new Vector2(ColumnWidth, ListHeight), MenuStyle.PanelInset, 4);
        // Shares the list's centre, so it appears in the middle of the empty rows area.
        var loading = MenuParts.Text(p, "LOADING...", new Vector2(0, -68), new Vector2(400, 60), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter,
            MenuStyle.TextMuted);
        loading.GameObject.Name = "LoadingMark";
        EmptyStateNote.Add(scroll.Transform, scroll.Content!.Transform, "No kills on this board yet", busy: loading.GameObject);

        plate.GameObject.AddComponent<T>(t =>
        {
            t.leaderboardInfoBoxPrefab = Resources.Load<GameObject>(LeaderboardInfoBoxTemplate.Path);
            t.rowsHolder = scroll.Content!.Transform;
            t.loadingMark = loading.GameObject;
            t.showPreviousLeaderboard = previous;
            t.loadOtherLeaderboard = switchButton;
        });
        return plate.GameObject;
    }

    /// <summary>
    /// Columns keep the same insets from the edges as the cells of a row: "#" starts 10 from the
    /// left, names 90 from it, and kills end 10 from the right. Move them together with the cells
    /// in LeaderboardInfoBoxTemplate.
    /// </summary>
    private static void Header(Transform parent, Vector2 position)
    {
        var row = UiFactory.Element("Header", parent, position, new Vector2(ColumnWidth, 40));
        MenuParts.Text(row.Transform, "#", new Vector2(-200, 0), new Vector2(80, 40), MenuStyle.SmallFontSize, TextAnchor.MiddleCenter, MenuStyle.TextMuted,
            localized: false);
        MenuParts.Text(row.Transform, "Player Name", new Vector2(-20, 0), new Vector2(280, 40), MenuStyle.SmallFontSize, TextAnchor.MiddleLeft,
            MenuStyle.TextMuted);
        MenuParts.Text(row.Transform, "Kills", new Vector2(190, 0), new Vector2(100, 40), MenuStyle.SmallFontSize, TextAnchor.MiddleCenter,
            MenuStyle.TextMuted);
    }
}

/// <summary>One row of a kills table: place, name and kills over a highlight shown for the player's own row.</summary>
[GameTemplate(Path)]
public static class LeaderboardInfoBoxTemplate
{
    public const string Path = "Prefabs/Leaderboards/LeaderboardInfoBox";
    /// <summary>
    /// Narrower than the 500 list by 20; at 52 high, at most seven whole rows fit in its 370.
    /// </summary>
    public static readonly Vector2 Size = new(480, 52);

    public static GameObject Build()
    {
        var root = UiObjects.Create("LeaderboardInfoBox");
        root.Rect().SizeDelta = Size;
        MenuParts.LayoutSize(root, Size);
        var back = MenuParts.Block(root.Transform, "Back", Vector2.Zero, Size, MenuStyle.ButtonColor);
        // Created after the back and before the cells, since later siblings draw on top: it tints
        // the back yet stays under the text.
        var highlight = MenuParts.Block(root.Transform, "LocalPlayer", Vector2.Zero, Size,
            new Color(MenuStyle.Accent.R, MenuStyle.Accent.G, MenuStyle.Accent.B, 0.45f));
        var pos = Cell(root.Transform, new Vector2(-190, 0), 80, TextAnchor.MiddleCenter, "Position");
        var name = Cell(root.Transform, new Vector2(-10, 0), 280, TextAnchor.MiddleLeft, "Name");
        // Names vary in length, so this cell alone shrinks its text, from the size Cell sets down
        // to 12.
        name.ResizeTextForBestFit = true;
        name.ResizeTextMinSize = 12;
        name.ResizeTextMaxSize = MenuStyle.BodyFontSize - 2;
        var value = Cell(root.Transform, new Vector2(180, 0), 100, TextAnchor.MiddleCenter, "Value");
        root.AddComponent<LeaderboardInfoBoxController>(c =>
        {
            c.playerPosition_txt = pos;
            c.playerName_txt = name;
            c.playerValue_txt = value;
            c.isLocalPlayerImage = highlight.GameObject;
        });
        return root;
    }

    /// <summary>
    /// Text starts empty for the row's controller to fill, and is not localized because it holds
    /// player data rather than phrases. It takes no touches, so it does not catch those meant for
    /// what lies beneath.
    /// </summary>
    private static TextElement Cell(Transform parent, Vector2 position, float width, TextAnchor alignment, string name)
    {
        var t = MenuParts.Text(parent, "", position, new Vector2(width, Size.Y), MenuStyle.BodyFontSize - 2, alignment, MenuStyle.Text, localized: false);
        t.GameObject.Name = name;
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        t.TakesTouches = false;
        return t;
    }
}
