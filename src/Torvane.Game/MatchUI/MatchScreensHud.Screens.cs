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
    private const float BoardWidth = 1180f, BoardHeight = 660f;

    private static GameObject Scoreboard(GameObject hud, Parts parts)
    {
        var menu = ScreenParts.Menu(hud.Transform, "FragsStatisticsMenu");
        var card = ScreenParts.Card(menu, new Vector2(BoardWidth, BoardHeight));
        float top = BoardHeight / 2f;
        var map = ScreenParts.Text(card, "", new Vector2(-380f, top - 50f), new Vector2(380f, 70f), 20, TextAnchor.MiddleLeft, name: "MapName");
        var room = ScreenParts.Text(card, "", new Vector2(260f, top - 50f), new Vector2(360f, 70f), 20, TextAnchor.MiddleRight, MenuStyle.TextMuted, name: "RoomAndServer");

        var rounds = ScreenParts.RoundsHolder(card, new Vector2(0f, top - 50f), out var ctRounds, out var tRounds);
        var time = UiFactory.Element("TimeHolder", card, new Vector2(0f, top - 50f), new Vector2(260f, 70f));
        ScreenParts.Text(time.Transform, "TIME LEFT", new Vector2(0f, 22f), new Vector2(200f, 24f), 16, color: MenuStyle.TextMuted, bold: true);
        var clock = ScreenParts.Text(time.Transform, "", new Vector2(0f, -10f), new Vector2(200f, 44f), 34, bold: true, name: "Clock");
        time.GameObject.AddComponent<MP_TimeClockController>(c => c.timerText = clock);

        // Two team columns, or the single list of "GunGame".
        var plates = UiFactory.Element("StatisticsPlateHolder", card, new Vector2(0f, -20f), new Vector2(BoardWidth - 40f, 520f));
        var ctTotal = Column(plates.Transform, "CounterTerrorists", -285f, ScreenParts.Blue, out var ctRows);
        var tTotal = Column(plates.Transform, "Terrorists", 285f, ScreenParts.Red, out var tRows);
        var ffa = UiFactory.Element("StatisticsPlate_FFA_Holder", card, new Vector2(0f, -20f), new Vector2(BoardWidth - 40f, 520f));
        Captions(ffa.Transform, "PlayersLeft", -285f);
        Captions(ffa.Transform, "PlayersRight", 285f);
        var ffaRows = UiFactory.Element("PlayersRows", ffa.Transform, new Vector2(0f, -20f), new Vector2(ScoreboardRowTemplates.Width * 2f + 30f, 420f));
        ffaRows.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(ScoreboardRowTemplates.Width, ScoreboardRowTemplates.Height);
            g.Spacing = new Vector2(30f, 4f);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 2;
        });
        ffa.GameObject.SetActive(false);

        var next = UiFactory.Element("NextGameAlertTimerHolder", card, new Vector2(-330f, -top + 44f), new Vector2(420f, 50f));
        var nextText = ScreenParts.Text(next.Transform, "", Vector2.Zero, new Vector2(420f, 50f), 24, TextAnchor.MiddleLeft, ScreenParts.Gold, bold: true,
            name: "NextGameAlertTimerText");
        next.GameObject.SetActive(false);
        var proceed = MenuStyle.Button(card, "Continue", new Vector2(BoardWidth / 2f - 170f, -top + 50f), new Vector2(280f, 84f), primary: true, name: "PressToContinue");
        proceed.GameObject.SetActive(false);
        var close = MenuParts.IconButton(card, "CloseButton", "close", new Vector2(BoardWidth / 2f - 50f, top - 50f));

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
        proceed.Clicked.AddBinding(board.closeFragsMenu);
        close.Clicked.AddBinding(board.closeFragsMenu);
        parts.Scoreboard = board;
        return menu;
    }

    // A team's column: its total, the column captions and the list the rows go into.
    private static TextElement Column(Transform parent, string name, float x, Color color, out GameObject rows)
    {
        var total = ScreenParts.Text(parent, "", new Vector2(x, 242f), new Vector2(ScoreboardRowTemplates.Width, 40f), 24, TextAnchor.MiddleLeft, color, bold: true,
            name: name + "Total");
        Captions(parent, name, x);
        rows = ScreenParts.List(parent, name + "Rows", new Vector2(x, -20f), new Vector2(ScoreboardRowTemplates.Width, 420f), 4f).GameObject;
        return total;
    }

    private static void Captions(Transform parent, string name, float x)
    {
        var captions = UiFactory.Element(name + "Captions", parent, new Vector2(x, 212f), new Vector2(ScoreboardRowTemplates.Width, 26f));
        string[] heads = ["", "Name", "$", "K", "D", "PING", ""];
        for (int i = 1; i < heads.Length - 1; i++)
            ScreenParts.Text(captions.Transform, heads[i], new Vector2(ScoreboardRowTemplates.Columns[i], 0f), new Vector2(i == 1 ? 170f : 50f, 26f), 16,
                i == 1 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter, MenuStyle.TextMuted, bold: true);
    }

    private static GameObject Results(GameObject hud, Parts parts)
    {
        var menu = ScreenParts.Menu(hud.Transform, "GameOverStatistics");
        var results = menu.AddComponent<MP_GameOverStatisticsMenuController>();
        var card = ResultsCard(menu, hud, results, "Match Results");
        var next = ScreenParts.Text(card, "", new Vector2(0f, -265f), new Vector2(600f, 44f), 26, color: ScreenParts.Gold, bold: true, name: "NextGameAlertTimerText");
        next.GameObject.SetActive(false);
        results.NextGameAlertTimerText = next;
        parts.Results = results;
        return menu;
    }

    /// <summary>The card both results screens share: map picture, result line, frags and battle points, the level bar and the next level's prizes, the bonus button.</summary>
    private static Transform ResultsCard(GameObject menu, GameObject hud, MatchResultsScreen results, string title)
    {
        var card = ScreenParts.Card(menu, new Vector2(1000f, 620f));
        ScreenParts.Text(card, title, new Vector2(0f, 265f), new Vector2(600f, 56f), MenuStyle.HeadingFontSize, bold: true);
        var plate = MenuParts.Picture(card, "MapPlate", new Vector2(-270f, 70f), new Vector2(340f, 260f), null);
        var result = ScreenParts.Text(card, "", new Vector2(220f, 160f), new Vector2(480f, 80f), 50, bold: true, name: "GameTypeLabel");
        ScreenParts.Text(card, "Kills", new Vector2(120f, 70f), new Vector2(220f, 50f), 26, TextAnchor.MiddleLeft, MenuStyle.TextMuted, localized: true);
        var kills = ScreenParts.Text(card, "0", new Vector2(330f, 70f), new Vector2(200f, 50f), 32, TextAnchor.MiddleRight, bold: true, name: "KillsMadeThisGame");
        MenuParts.Picture(card, "BattlePointsIcon", new Vector2(30f, 10f), new Vector2(40f, 40f), ScreenParts.Icon("BattlePoints"));
        ScreenParts.Text(card, "Battle Points", new Vector2(150f, 10f), new Vector2(200f, 50f), 26, TextAnchor.MiddleLeft, MenuStyle.TextMuted);
        var points = ScreenParts.Text(card, "0.00", new Vector2(330f, 10f), new Vector2(200f, 50f), 32, TextAnchor.MiddleRight, ScreenParts.Gold, bold: true,
            name: "BattlePointsEarned");

        var levelDisc = UiFactory.Image(card, "LevelDisc", new Vector2(-400f, -135f), new Vector2(96f, 96f), MenuStyle.Accent, MenuPictures.Disc());
        levelDisc.TakesTouches = false;
        var level = ScreenParts.Text(levelDisc.Transform, "1", Vector2.Zero, new Vector2(96f, 96f), 40, color: MenuStyle.TextOnAccent, bold: true, name: "PlayerLevel");
        var fill = ScreenParts.FillBar(card, "ExperienceBar", new Vector2(-60f, -120f), new Vector2(520f, 26f));
        var experience = ScreenParts.Text(card, "", new Vector2(-60f, -160f), new Vector2(520f, 36f), 22, name: "ExperienceToNextLevel");
        ScreenParts.Text(card, "Next Level Reward:", new Vector2(320f, -95f), new Vector2(280f, 36f), 20, color: MenuStyle.TextMuted, localized: true);
        var prizes = ScreenParts.Row(card, "NextLevelRewards", new Vector2(320f, -165f), new Vector2(300f, 100f));

        var bonus = MenuStyle.Button(card, "BONUS", new Vector2(-330f, -250f), new Vector2(220f, 84f), primary: true, name: "BonusButton");
        bonus.GameObject.SetActive(false);
        bonus.Clicked.AddBinding(results.openBonusGame);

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
        results.bonusPanelHolder = menu;
        results.bonusButton = bonus.GameObject;
        return card;
    }
}
