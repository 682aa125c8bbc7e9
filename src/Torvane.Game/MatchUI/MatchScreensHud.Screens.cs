/*
 * Builds the room's scoreboard and results screens, and the results column that the bot match uses
 * too. Scoreboard places its widgets by hand, measured from the card's centre, and gives
 * MP_FragsMenuController the holders and row prefabs for both the team and the free-for-all lists.
 * Results uses layout rows and columns and leaves most of the wiring to ResultsColumn, which fills
 * any MatchResultsScreen. Both store their controller in Parts and return the menu object. Texts
 * that start empty or at zero and holders that start hidden are left for those controllers to fill
 * and show.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.MatchUI;

// The room's scoreboard and results screens.
public static partial class MatchScreensHud
{
    /// <summary>
    /// The positions in Scoreboard are worked out from these, but several x offsets are plain
    /// numbers, so a new width means checking those by hand.
    /// </summary>
    private const float BoardWidth = 1180f, BoardHeight = 660f;

    private static GameObject Scoreboard(GameObject hud, Parts parts)
    {
        var menu = ScreenParts.Menu(hud.Transform, "FragsStatisticsMenu");
        var card = ScreenParts.Card(menu, new Vector2(BoardWidth, BoardHeight));
        // Half the height, 330, as y runs from the card's centre: the head row sits at 330 - 50 =
        // 280 and the foot near -280.
        float top = BoardHeight / 2f;
        // Centred at -380 with a width of 380, the text starts at -570, which is 20 inside the
        // card's left edge at -590.
        var map = ScreenParts.Text(card, "", new Vector2(-380f, top - 50f), new Vector2(380f, 70f), 20, TextAnchor.MiddleLeft, name: "MapName");
        var room = ScreenParts.Text(card, "", new Vector2(260f, top - 50f), new Vector2(360f, 70f), 20, TextAnchor.MiddleRight, MenuStyle.TextMuted, name: "RoomAndServer");

        var rounds = ScreenParts.RoundsHolder(card, new Vector2(0f, top - 50f), out var ctRounds, out var tRounds);
        // Lies on the same spot as the rounds holder. The board receives both holders and has to
        // show one at a time, or their texts would overlap.
        var time = UiFactory.Element("TimeHolder", card, new Vector2(0f, top - 50f), new Vector2(260f, 70f));
        ScreenParts.Text(time.Transform, "TIME LEFT", new Vector2(0f, 22f), new Vector2(200f, 24f), 16, color: MenuStyle.TextMuted, bold: true);
        var clock = ScreenParts.Text(time.Transform, "", new Vector2(0f, -10f), new Vector2(200f, 44f), 34, bold: true, name: "Clock");
        // This clock has its own component, separate from the top bar's, so it depends on nothing
        // but its holder.
        time.GameObject.AddComponent<MP_TimeClockController>(c => c.timerText = clock);

        // Two team columns, or the single list of "GunGame".
        var plates = UiFactory.Element("StatisticsPlateHolder", card, new Vector2(0f, -20f), new Vector2(BoardWidth - 40f, 520f));
        // The columns mirror each other about the centre. Each call gives back the total's text
        // and, through the out parameter, the empty list that the rows will go into.
        var ctTotal = Column(plates.Transform, "CounterTerrorists", -285f, ScreenParts.Blue, out var ctRows);
        var tTotal = Column(plates.Transform, "Terrorists", 285f, ScreenParts.Red, out var tRows);
        // Covers the same area as the team plates, so the two are alternatives. It is switched off
        // below, which makes the team columns the starting state.
        var ffa = UiFactory.Element("StatisticsPlate_FFA_Holder", card, new Vector2(0f, -20f), new Vector2(BoardWidth - 40f, 520f));
        Captions(ffa.Transform, "PlayersLeft", -285f);
        Captions(ffa.Transform, "PlayersRight", 285f);
        // Wide enough for exactly two cells and the 30 gap between them, so a change to that gap
        // must be made here and in the grid's spacing. The cell centres lie half of Width + 30
        // from the middle, and they meet the captions at 285 when that sum is 570.
        var ffaRows = UiFactory.Element("PlayersRows", ffa.Transform, new Vector2(0f, -20f), new Vector2(ScoreboardRowTemplates.Width * 2f + 30f, 420f));
        ffaRows.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(ScoreboardRowTemplates.Width, ScoreboardRowTemplates.Height);
            g.Spacing = new Vector2(30f, 4f);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 2;
        });
        ffa.GameObject.SetActive(false);

        // Takes the left of the foot, from -540 to -120, clear of the continue button, which
        // covers 280 to 560. The holder is what gets switched, while the text inside is what gets
        // written.
        var next = UiFactory.Element("NextGameAlertTimerHolder", card, new Vector2(-330f, -top + 44f), new Vector2(420f, 50f));
        var nextText = ScreenParts.Text(next.Transform, "", Vector2.Zero, new Vector2(420f, 50f), 24, TextAnchor.MiddleLeft, ScreenParts.Gold, bold: true,
            name: "NextGameAlertTimerText");
        next.GameObject.SetActive(false);
        var proceed = MenuStyle.Button(card, "Continue", new Vector2(BoardWidth / 2f - 170f, -top + 50f), new Vector2(280f, 84f), primary: true, name: "PressToContinue");
        // The board gets this object as pressToContinueObj and brings it up when it is wanted;
        // until then the close button is the way out.
        proceed.GameObject.SetActive(false);
        var close = MenuParts.IconButton(card, "CloseButton", "close", new Vector2(BoardWidth / 2f - 50f, top - 50f));

        // Unlike the bot board, which is given finished rows, this one gets empty holders and a
        // row prefab for each kind of list, because the number of players in a room is not known
        // here.
        var board = menu.AddComponent<MP_FragsMenuController>(b =>
        {
            b.mapNameText = map;
            b.difficultyTextInst = room;
            b.CT_RoundsWonText = ctRounds;
            b.T_RoundsWonText = tRounds;
            b.RoundsHolderInst = rounds.GameObject;
            b.TimeHolderInst = time.GameObject;
            b.StatisticsPlateHolder = plates.GameObject;
            b.StatisticsPlate_FFA_Holder = ffa.GameObject;
            b.CT_FragsHolder = ctRows;
            b.T_FragsHolder = tRows;
            b.FFA_FragsHolder = ffaRows.GameObject;
            b.PlayerStatsHolderPREFAB = Resources.Load<GameObject>(ScoreboardRowTemplates.TeamRowPath);
            b.PlayerStatsFFAHolderPREFAB = Resources.Load<GameObject>(ScoreboardRowTemplates.FreeForAllRowPath);
            b.RootUI_Inst = hud;
            b.pressToContinueObj = proceed.GameObject;
            b.CT_totalFragsText = ctTotal;
            b.T_totalFragsText = tTotal;
            b.NextGameAlertTimerHolder = next.GameObject;
            b.NextGameAlertTimerText = nextText;
        });
        // The bindings need the board, so they follow it. Both buttons end in the same method, and
        // a change to how the board closes is made there.
        proceed.Clicked.AddBinding(board.closeFragsMenu);
        close.Clicked.AddBinding(board.closeFragsMenu);
        parts.Scoreboard = board;
        return menu;
    }

    // A team's column: its total, the column captions and the list the rows go into.
    private static TextElement Column(Transform parent, string name, float x, Color color, out GameObject rows)
    {
        // Offsets are from the plate holder's centre. The captions are centred at 212 and end at
        // 199; the list is centred at -20 with a height of 420, so it starts at 190, leaving 9
        // between them.
        var total = ScreenParts.Text(parent, "", new Vector2(x, 242f), new Vector2(ScoreboardRowTemplates.Width, 40f), 24, TextAnchor.MiddleLeft, color, bold: true,
            name: name + "Total");
        Captions(parent, name, x);
        rows = ScreenParts.List(parent, name + "Rows", new Vector2(x, -20f), new Vector2(ScoreboardRowTemplates.Width, 420f), 4f).GameObject;
        return total;
    }

    private static void Captions(Transform parent, string name, float x)
    {
        // The name is a prefix that tells the caption groups apart: "PlayersLeft" gives
        // "PlayersLeftCaptions".
        var captions = UiFactory.Element(name + "Captions", parent, new Vector2(x, 212f), new Vector2(ScoreboardRowTemplates.Width, 26f));
        // The order follows ScoreboardRowTemplates.Columns, since the same index picks both the
        // word and its x position. The empty first and last entries hold the places of columns
        // without a caption.
        string[] heads = ["", "Name", "$", "K", "D", "PING", ""];
        // Skips the empty ends: with seven entries i runs from 1 to 5, from "Name" to "PING". The
        // name column is wide and left-aligned, the number columns 50 wide and centred.
        for (int i = 1; i < heads.Length - 1; i++)
            // a caption never wraps inside its word ("PING" is wider than its column at this size)
            ScreenParts.Text(captions.Transform, heads[i], new Vector2(ScoreboardRowTemplates.Columns[i], 0f), new Vector2(i == 1 ? 170f : 50f, 26f), 16,
                i == 1 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter, MenuStyle.TextMuted, bold: true).HorizontalOverflow = HorizontalWrapMode.Overflow;
    }

    private static GameObject Results(GameObject hud, Parts parts)
    {
        var menu = ScreenParts.Menu(hud.Transform, "GameOverStatistics");
        // Added before the contents because ResultsColumn writes its widgets straight into this
        // component.
        var results = menu.AddComponent<MP_GameOverStatisticsMenuController>();
        MenuStyle.FullScreen(menu.Transform, "Backdrop", new Color(0f, 0f, 0f, 0.55f));
        var card = MenuLayout.Card(menu.Transform, "Panel", 900f).Transform;
        // The returned column needs no share of a row here, as it is stacked in the card by
        // itself, so just the difficulty text is taken.
        ResultsColumn(card, menu, hud, results, "Match Results", out var noDifficulty);
        // a room has no difficulty
        noDifficulty.GameObject.SetActive(false);
        var next = MenuLayout.Value(card, "NextGameAlertTimerText", 26, color: ScreenParts.Gold, bold: true).Fixed(height: 44f);
        // Hidden by its own object, without a separate holder, so the results controller has to
        // activate the text as well as write it.
        next.GameObject.SetActive(false);
        results.NextGameAlertTimerText = next;
        // The fixed height keeps the foot's space while the bonus button is hidden, so the card
        // does not change size when it appears. The spring at the end holds the button to the
        // left.
        var foot = MenuLayout.Row(card, "Foot", spacing: MenuStyle.Spacing).Fixed(height: 84f);
        var bonus = MenuLayout.Button(foot.Transform, "BONUS", primary: true, name: "BonusButton", width: 220f, height: 84f);
        bonus.GameObject.SetActive(false);
        bonus.Clicked.AddBinding(results.openBonusGame);
        results.bonusButton = bonus.GameObject;
        MenuLayout.Spring(foot.Transform);
        parts.Results = results;
        return menu;
    }

    /// <summary>
    /// The column both results screens share, built from the layout forms: the title, the map picture
    /// beside the result line (and a bot match's difficulty), the frags and the battle points; the
    /// level with its bar; the next level's prizes. The caller adds the bonus button where it wants it.
    /// </summary>
    private static RectTransform ResultsColumn(Transform parent, GameObject menu, GameObject hud, MatchResultsScreen results, string title,
        out TextElement difficulty)
    {
        // Takes the base type MatchResultsScreen, so one method serves both the bot and the room
        // controller. It builds the widgets from top to bottom and assigns them together at the
        // end; the component must be attached beforehand.
        var column = MenuLayout.Column(parent, "Results", spacing: 14f);
        MenuLayout.Heading(column.Transform, title, localized: false);
        var summary = MenuLayout.Row(column.Transform, "Summary", spacing: MenuStyle.Spacing, alignment: TextAnchor.UpperCenter);
        // Starts without a picture. The controller gets this image and the set of map plates
        // below, and picks the one for the map.
        var plate = MenuParts.Picture(summary.Transform, "MapPlate", Vector2.Zero, Vector2.Zero, null).Fixed(200f, 156f);
        var facts = MenuLayout.Column(summary.Transform, "Facts", spacing: 6f);
        var result = MenuLayout.Value(facts.Transform, "GameTypeLabel", 44, TextAnchor.MiddleLeft, bold: true).Fixed(height: 56f);
        // Handed to the caller instead of being assigned, since the base fields filled below have
        // no place for it here: the bot screen wires it up and the room hides it.
        difficulty = MenuLayout.Value(facts.Transform, "Difficulty", 20, TextAnchor.MiddleLeft, MenuStyle.TextMuted).Fixed(height: 28f);
        var killsRow = MenuLayout.Row(facts.Transform, "KillsRow", spacing: 10f).Fixed(height: 40f);
        Caption(MenuLayout.Text(killsRow.Transform, "Kills", 24, TextAnchor.MiddleLeft, MenuStyle.TextMuted));
        // The fixed 96 keeps the number's column the same in this row and the battle points row,
        // so the two values line up on the right.
        var kills = MenuLayout.Value(killsRow.Transform, "KillsMadeThisGame", 30, TextAnchor.MiddleRight, bold: true).Fixed(96f);
        kills.Text = "0";
        var pointsRow = MenuLayout.Row(facts.Transform, "BattlePointsRow", spacing: 10f).Fixed(height: 40f);
        MenuParts.Picture(pointsRow.Transform, "BattlePointsIcon", Vector2.Zero, Vector2.Zero, ScreenParts.Icon("BattlePoints")).Fixed(34f, 34f);
        Caption(MenuLayout.Text(pointsRow.Transform, "Battle Points", 24, TextAnchor.MiddleLeft, MenuStyle.TextMuted, localized: false));
        var points = MenuLayout.Value(pointsRow.Transform, "BattlePointsEarned", 30, TextAnchor.MiddleRight, ScreenParts.Gold, bold: true).Fixed(96f);
        points.Text = "0.00";

        var levelRow = MenuLayout.Row(column.Transform, "Level", spacing: MenuStyle.Spacing).Fixed(height: 84f);
        var levelDisc = UiFactory.Image(levelRow.Transform, "LevelDisc", Vector2.Zero, Vector2.Zero, MenuStyle.Accent, MenuPictures.Disc()).Fixed(80f, 80f);
        // The disc is decoration, so touches on it are let through; the bar's backing is treated
        // the same way.
        levelDisc.TakesTouches = false;
        // The zero size does not matter, because the stretch on the next line makes the text fill
        // the disc and keeps the number centred.
        var level = ScreenParts.Text(levelDisc.Transform, "1", Vector2.Zero, Vector2.Zero, 36, color: MenuStyle.TextOnAccent, bold: true, name: "PlayerLevel");
        level.RectTransform.Stretch();
        var bar = MenuLayout.Column(levelRow.Transform, "Experience", spacing: 4f, alignment: TextAnchor.MiddleCenter);
        // The height is fixed and the width flexible, so the bar takes the room that the 80-unit
        // disc leaves in the level row.
        var back = UiFactory.Image(bar.Transform, "ExperienceBar", Vector2.Zero, Vector2.Zero, new Color(1f, 1f, 1f, 0.14f), MenuPictures.RoundedPlate())
            .Fixed(height: 24f).Layout(l => l.FlexibleWidth = 1);
        // Sliced drawing keeps the rounded ends in shape however wide the layout makes the bar.
        back.Type = ImageType.Sliced;
        back.TakesTouches = false;
        var fill = MenuParts.BarFill(back.Transform, "ExperienceBarFill", Vector2.Zero, MenuStyle.Success);
        // Stretched over the backing so that a full bar matches it exactly; the controller shows
        // progress through this fill.
        fill.RectTransform.Stretch();
        var experience = MenuLayout.Value(bar.Transform, "ExperienceToNextLevel", 20).Fixed(height: 30f);

        var nextRow = MenuLayout.Row(column.Transform, "NextLevel", spacing: MenuStyle.Spacing).Fixed(height: 96f);
        MenuLayout.Text(nextRow.Transform, "Next Level Reward:", 20, TextAnchor.MiddleRight, MenuStyle.TextMuted);
        // An empty row: the controller receives it together with the reward image prefab and the
        // case and key sprites, and adds the prizes itself.
        var prizes = ScreenParts.Row(nextRow.Transform, "NextLevelRewards", Vector2.Zero, Vector2.Zero).Fixed(280f, 96f);

        results.RootUI_Inst = hud;
        results.mapPlatesSprites = ScreenParts.MapPlates();
        results.mapPlateInst = plate;
        results.killsMadeThisGameText = kills;
        results.battlePointsEarnedText = points;
        results.GameTypeLabel = result;
        results.levelUpPopUpPrefab = Resources.Load<GameObject>(LevelUpPopUpTemplate.Path);
        results.playerExperienceFillBar = fill;
        results.experienceToNextLvlText = experience;
        results.playerLevelNum = level;
        results.nextLevelRewardsHolder = prizes.GameObject;
        results.nextLevelRewardImagePrefab = Resources.Load<GameObject>(LevelUpRewardImageTemplate.Path);
        (results.commonCaseSprite, results.rareCaseSprite, results.epicCaseSprite, results.specialCaseSprite) = MenuPictures.Cases();
        (results.commonKeySprite, results.rareKeySprite, results.epicKeySprite, results.specialKeySprite) = MenuPictures.Keys();
        // The bonus panel is given the whole menu as its holder, not this column, so it can cover
        // the card and its buttons.
        results.bonusPanelHolder = menu;
        return column;
    }

    // A caption beside a number: one line, shrunk rather than wrapped where a language's word is long.
    private static void Caption(TextElement t)
    {
        // The largest size is read from the text's present font size, so that must be set before
        // the call. With 24, as both callers use, the text can shrink to 16 and does not grow past
        // 24.
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 16;
        t.ResizeTextMaxSize = t.FontSize;
    }
}
