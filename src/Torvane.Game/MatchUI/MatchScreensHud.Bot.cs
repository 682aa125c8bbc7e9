/*
 * Builds the bot match's screens in code: the score strip over play, the scoreboard, and the
 * results card with the finish board beside it. Bot is the way in; it adds the strip to the
 * in-game menu, then calls BotScoreboard and BotResults and returns the two menus those make. The
 * steps share the Parts object, which collects the strip and the controllers made here. The
 * widgets are plain views: their texts, holders and rows are handed to InGameMenu, FragsMenu,
 * FinishMenu and the results controller, and the buttons call back into those. So a widget has to
 * exist before its controller is wired, and a controller before its buttons are bound.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Sounds;
using Torvane.Game.Match.Shell;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.MatchUI;

// The bot match's screens: the top bar's rounds, the scoreboard, the results and the finish board.
public static partial class MatchScreensHud
{
    /// <summary>Rows per side of the bot scoreboards (the single-player menu's largest side).</summary>
    public const int BotRowsPerSide = 6;

    /// <summary>
    /// Returns just the two menus hung on the HUD; the strip is left out because it is a child of
    /// the in-game menu and shows and hides with it.
    /// </summary>
    private static List<GameObject> Bot(GameObject hud, cx_CorvexMobileDemo nav, GameObject inGame, Parts parts)
    {
        // The strip: the rounds won either side of the ":" in "DefaultMatch", the clock in "DeathMatch"
        // (the bot HUD's clock writes it), the sides' living bots as icons.
        var strip = MatchStrip.Build(inGame.Transform);
        // InGameMenu receives the separator as its rounds holder and no object that wraps both
        // scores, so this flag is what ties the two scores to the separator.
        strip.ScoresShowWithSeparator = true;
        strip.CtScore!.Text = strip.TScore!.Text = "0";
        // The icons start as inactive objects on both sides, so no bot is drawn as living before
        // the match code turns its icon on.
        foreach (var icon in strip.CtIcons.Concat(strip.TIcons)) icon.GameObject.SetActive(false);
        parts.Strip = strip;
        // The callback reads the strip's texts, so MatchStrip.Build has to come first. The
        // separator and the clock stand in for whole holders here: switching one of their objects
        // switches that display.
        inGame.AddComponent<InGameMenu>(m =>
        {
            m.CT_RoundsWonText = strip.CtScore;
            m.T_RoundsWonText = strip.TScore;
            m.RoundsHolderInst = strip.Separator!.GameObject;
            m.TimeHolderInst = strip.Clock!.GameObject;
        });

        var scoreboard = BotScoreboard(hud, parts);
        var results = BotResults(hud, parts);
        return [scoreboard, results];
    }

    /// <summary>The widths of the bot match's boards (cards never wider than the window).</summary>
    public const float ScoreboardWidth = 1180f, ResultsWidth = 1240f;

    // The scoreboard: map, rounds or the deathmatch mark, difficulty and the close button in one row
    // over both sides' table, the continue button under it once the match is over.
    private static GameObject BotScoreboard(GameObject hud, Parts parts)
    {
        var menu = ScreenParts.Menu(hud.Transform, "FragsStatisticsMenu");
        MenuStyle.FullScreen(menu.Transform, "Backdrop", new Color(0f, 0f, 0f, 0.55f));
        var card = MenuLayout.Card(menu.Transform, "Panel", ScoreboardWidth).Transform;
        // The row is as tall as the 84-unit close button. The map name and the difficulty take
        // equal shares of the width that the fixed blocks and the button leave over.
        var head = MenuLayout.Row(card, "Head", spacing: MenuStyle.Spacing).Fixed(height: 84f);
        var map = MenuLayout.Value(head.Transform, "MapName", 22, TextAnchor.MiddleLeft).Share(1);
        var rounds = RoundsBlock(head.Transform, out var ctRounds, out var tRounds);
        // Has the same 220 by 80 size as the rounds block, so showing one in place of the other
        // does not shift the map name or the difficulty.
        var time = MenuLayout.Column(head.Transform, "TimeHolder", spacing: 0f, alignment: TextAnchor.MiddleCenter).Fixed(220f, 80f);
        MenuLayout.Text(time.Transform, "DEATHMATCH", 24, TextAnchor.MiddleCenter, MenuStyle.TextMuted, bold: true).Fixed(height: 80f);
        var difficulty = MenuLayout.Value(head.Transform, "Difficulty", 22, TextAnchor.MiddleRight, MenuStyle.TextMuted).Share(1);
        var close = MenuLayout.IconButton(head.Transform, "CloseButton", "close", 84f);

        // The rows are made up front, BotRowsPerSide for each team, and come back as two lists
        // that the controller fills with players later. A larger side needs a larger constant.
        ScoreTable.Build(card, BotRowsPerSide, withMoney: true, out var ctRows, out var tRows);
        var foot = MenuLayout.Row(card, "Foot", spacing: MenuStyle.Spacing).Fixed(height: 84f);
        MenuLayout.Spring(foot.Transform);
        var proceed = MenuLayout.Button(foot.Transform, "Continue", primary: true, name: "PressToContinue", width: 280f, height: 84f);
        // Starts hidden and is handed to the board below as pressToContinueObj, which leaves the
        // board to decide when it appears.
        proceed.GameObject.SetActive(false);

        var board = menu.AddComponent<FragsMenu>(f =>
        {
            f.mapNameText = map;
            f.difficultyTextInst = difficulty;
            f.CT_RoundsWonText = ctRounds;
            f.T_RoundsWonText = tRounds;
            f.RoundsHolderInst = rounds.GameObject;
            f.TimeHolderInst = time.GameObject;
            f.RootUI_Inst = hud;
            f.CT_Sprite = MenuPictures.RoundedPlate();
            f.T_Sprite = MenuPictures.RoundedPlate();
            f.CT_OwnRowColor = ScoreTable.OwnRowColor(ScreenParts.Blue);
            f.T_OwnRowColor = ScoreTable.OwnRowColor(ScreenParts.Red);
        });
        // The rows are appended to lists the component already owns, so this must follow
        // AddComponent and run once per board; a second pass would list the same rows twice.
        board.CT_FragsHolders.AddRange(ctRows);
        board.T_FragsHolders.AddRange(tRows);
        // Continue and close share one handler, so whatever has to happen on leaving the board
        // belongs in closeFragsMenu and not in a button.
        proceed.Clicked.AddBinding(board.closeFragsMenu);
        close.Clicked.AddBinding(board.closeFragsMenu);
        board.pressToContinueObj = proceed.GameObject;
        parts.BotScoreboard = board;
        return menu;
    }

    // The rounds won by each side under a "ROUNDS" caption.
    private static RectTransform RoundsBlock(Transform row, out TextElement ctRounds, out TextElement tRounds)
    {
        // The heights are budgeted by hand: a 24 caption and a 50 score row make 74 of the 80
        // available. Across, two 80-wide scores and the 20 gap take 180 of 220.
        var rounds = MenuLayout.Column(row, "RoundsHolder", spacing: 0f, alignment: TextAnchor.MiddleCenter).Fixed(220f, 80f);
        MenuLayout.Text(rounds.Transform, "ROUNDS", 16, TextAnchor.MiddleCenter, MenuStyle.TextMuted, bold: true).Fixed(height: 24f);
        var scores = MenuLayout.Row(rounds.Transform, "Scores", spacing: 20f).Fixed(height: 50f);
        ctRounds = MenuLayout.Value(scores.Transform, "CT_RoundsWon", 36, color: ScreenParts.Blue, bold: true).Fixed(80f, 50f);
        tRounds = MenuLayout.Value(scores.Transform, "T_RoundsWon", 36, color: ScreenParts.Red, bold: true).Fixed(80f, 50f);
        ctRounds.Text = tRounds.Text = "0";
        return rounds;
    }

    // The results: one card with the match's results beside the finish board (which pays and leaves
    // 5 s after it first shows), the bonus and continue buttons under both.
    private static GameObject BotResults(GameObject hud, Parts parts)
    {
        var menu = ScreenParts.Menu(hud.Transform, "GameOverStatistics");
        // Attached before its widgets exist, because ResultsColumn, the sounds and the button
        // bindings below write to it or bind its methods. Its fields are therefore filled one by
        // one rather than in a callback.
        var results = menu.AddComponent<GameOverStatisticsMenuController>();
        MenuStyle.FullScreen(menu.Transform, "Backdrop", new Color(0f, 0f, 0f, 0.55f));
        var card = MenuLayout.Card(menu.Transform, "Panel", ResultsWidth).Transform;
        var body = MenuLayout.Row(card, "Body", spacing: 2f * MenuStyle.Spacing, alignment: TextAnchor.UpperCenter);
        // The shared column fills most of the controller's fields itself. The difficulty text is
        // handed back because the two kinds of match treat it differently; here it stays visible
        // and is wired up.
        var column = ResultsColumn(body.Transform, menu, hud, results, "Match Results", out var difficulty);
        column.Share(1);
        results.difficultyTextInst = difficulty;
        var board = FinishBoard(body.Transform);
        // Weights of 1 and 1.25 divide the spare width 4 to 5, so 900 units would become 400 for
        // the results and 500 for the finish board with its table.
        board.Rect().Share(1.25f);
        results.winGameSound = Sound(menu, "Match/Win");
        results.lostGameSound = Sound(menu, "Match/Lose");

        var foot = MenuLayout.Row(card, "Foot", spacing: MenuStyle.Spacing).Fixed(height: 84f);
        var bonus = MenuLayout.Button(foot.Transform, "BONUS", primary: true, name: "BonusButton", width: 220f, height: 84f);
        // Hidden until the results controller turns it on through bonusButton. The spring that
        // follows keeps Continue at the right edge in either case.
        bonus.GameObject.SetActive(false);
        bonus.Clicked.AddBinding(results.openBonusGame);
        results.bonusButton = bonus.GameObject;
        MenuLayout.Spring(foot.Transform);
        var proceed = MenuLayout.Button(foot.Transform, "Continue", primary: true, name: "ContinueButton", width: 280f, height: 84f);
        proceed.Clicked.AddBinding(results.goToMainMenuCalled);

        results.finishBoard = board;
        parts.BotResults = results;
        parts.Finish = board;
        return menu;
    }
    private static AudioSource Sound(GameObject menu, string path)
    {
        // Gives the clip an object of its own under the menu, so the win and lose sounds have
        // separate sources. The slash is replaced in the object's name alone: "Match/Win" names it
        // "Match_Win", while the clip is still loaded by the path with the slash.
        var go = new GameObject(path.Replace('/', '_'));
        go.Transform.SetParent(menu.Transform, false);
        return go.AddComponent<AudioSource>(s =>
        {
            s.Clip = Resources.Load<AudioClip>(SoundLibrary.Folder + path);
            // Without this a source could start by itself when the menu is activated, and the win
            // and lose sounds would both be heard.
            s.PlayOnAwake = false;
        });
    }

    // The finish board, a column of the results card: it starts when the results first show.
    private static FinishMenu FinishBoard(Transform row)
    {
        var holder = MenuLayout.Column(row, "FinishMenu", spacing: 8f);
        MenuLayout.Heading(holder.Transform, "MATCH OVER", localized: false);
        var map = MenuLayout.Value(holder.Transform, "MapName", 20, color: MenuStyle.TextMuted);
        // The rounds row and the clock row below it have the same height of 52, so the column
        // keeps its height whichever of the two FinishMenu shows.
        var rounds = MenuLayout.Row(holder.Transform, "RoundsHolder", spacing: 24f).Fixed(height: 52f);
        var ctRounds = MenuLayout.Value(rounds.Transform, "CT_RoundsWon", 40, color: ScreenParts.Blue, bold: true).Fixed(90f, 52f);
        var tRounds = MenuLayout.Value(rounds.Transform, "T_RoundsWon", 40, color: ScreenParts.Red, bold: true).Fixed(90f, 52f);
        ctRounds.Text = tRounds.Text = "0";
        var time = MenuLayout.Row(holder.Transform, "TimeHolder").Fixed(height: 52f);
        MenuParts.Picture(time.Transform, "Clock", Vector2.Zero, Vector2.Zero, ScreenParts.Icon("Clock")).Fixed(44f, 44f);
        // Both winners' lines are built, and FinishMenu gets the two texts to choose between when
        // the result is known.
        var ctWon = MenuLayout.Text(holder.Transform, "Counter Terrorists win!", 30, TextAnchor.MiddleCenter, ScreenParts.Blue, bold: true).Fixed(height: 40f);
        ctWon.GameObject.Name = "CT_Won";
        var tWon = MenuLayout.Text(holder.Transform, "Terrorists win!", 30, TextAnchor.MiddleCenter, ScreenParts.Red, bold: true).Fixed(height: 40f);
        tWon.GameObject.Name = "T_Won";
        // Uses the same row count as the scoreboard but leaves the money column out, which suits
        // the narrower space of half a card.
        ScoreTable.Build(holder.Transform, BotRowsPerSide, withMoney: false, out var ctRows, out var tRows);
        var board = holder.GameObject.AddComponent<FinishMenu>(f =>
        {
            f.mapNameText = map;
            f.CT_RoundsWonText = ctRounds;
            f.T_RoundsWonText = tRounds;
            f.CT_WonText = ctWon;
            f.T_WonText = tWon;
            f.RoundsHolderInst = rounds.GameObject;
            f.TimeHolderInst = time.GameObject;
            f.CT_OwnRowColor = ScoreTable.OwnRowColor(ScreenParts.Blue);
            f.T_OwnRowColor = ScoreTable.OwnRowColor(ScreenParts.Red);
        });
        board.CT_FragsHolders.AddRange(ctRows);
        board.T_FragsHolders.AddRange(tRows);
        return board;
    }
}
