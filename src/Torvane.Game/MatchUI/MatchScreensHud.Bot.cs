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

    private static List<GameObject> Bot(GameObject hud, cx_CorvexMobileDemo nav, GameObject inGame, Parts parts)
    {
        // The strip: the rounds won either side of the ":" in "DefaultMatch", the clock in "DeathMatch"
        // (the bot HUD's clock writes it), the sides' living bots as icons.
        var strip = MatchStrip.Build(inGame.Transform);
        strip.ScoresShowWithSeparator = true;
        strip.CtScore!.Text = strip.TScore!.Text = "0";
        foreach (var icon in strip.CtIcons.Concat(strip.TIcons)) icon.GameObject.SetActive(false);
        parts.Strip = strip;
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

    private static GameObject BotScoreboard(GameObject hud, Parts parts)
    {
        var menu = ScreenParts.Menu(hud.Transform, "FragsStatisticsMenu");
        var card = ScreenParts.Card(menu, new Vector2(BoardWidth, BoardHeight));
        float top = BoardHeight / 2f;
        var map = ScreenParts.Text(card, "", new Vector2(-380f, top - 45f), new Vector2(380f, 50f), 22, TextAnchor.MiddleLeft, name: "MapName");
        var difficulty = ScreenParts.Text(card, "", new Vector2(330f, top - 45f), new Vector2(360f, 50f), 22, TextAnchor.MiddleRight, MenuStyle.TextMuted, name: "Difficulty");
        var rounds = ScreenParts.RoundsHolder(card, new Vector2(0f, top - 50f), out var ctRounds, out var tRounds);
        var time = UiFactory.Element("TimeHolder", card, new Vector2(0f, top - 50f), new Vector2(260f, 70f));
        ScreenParts.Text(time.Transform, "DEATHMATCH", new Vector2(0f, 0f), new Vector2(240f, 40f), 24, color: MenuStyle.TextMuted, bold: true);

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
        });
        ScreenParts.Text(card, "Counter Terrorist", new Vector2(-285f, top - 120f), new Vector2(540f, 40f), 26, TextAnchor.MiddleLeft, ScreenParts.Blue, localized: true, bold: true);
        ScreenParts.Text(card, "Terrorist", new Vector2(285f, top - 120f), new Vector2(540f, 40f), 26, TextAnchor.MiddleLeft, ScreenParts.Red, localized: true, bold: true);
        for (int i = 0; i < BotRowsPerSide; i++)
        {
            board.CT_FragsHolders.Add(BotRow(card, "CT_Row_" + (i + 1), new Vector2(-285f, top - 175f - i * 62f), ScreenParts.Blue, withMoney: true));
            board.T_FragsHolders.Add(BotRow(card, "T_Row_" + (i + 1), new Vector2(285f, top - 175f - i * 62f), ScreenParts.Red, withMoney: true));
        }
        var proceed = MenuStyle.Button(card, "Continue", new Vector2(BoardWidth / 2f - 170f, -top + 50f), new Vector2(280f, 84f), primary: true, name: "PressToContinue");
        proceed.GameObject.SetActive(false);
        proceed.Clicked.AddBinding(board.closeFragsMenu);
        var close = MenuParts.IconButton(card, "CloseButton", "close", new Vector2(BoardWidth / 2f - 50f, top - 45f));
        close.Clicked.AddBinding(board.closeFragsMenu);
        board.pressToContinueObj = proceed.GameObject;
        parts.BotScoreboard = board;
        return menu;
    }

    // A row whose children 0, 1, 2 are its name, frags and deaths (then the money, by name).
    private static GameObject BotRow(Transform parent, string name, Vector2 position, Color color, bool withMoney)
    {
        var row = UiFactory.Image(parent, name, position, new Vector2(540f, 56f), new Color(color.R * 0.25f, color.G * 0.25f, color.B * 0.25f, 0.85f), MenuPictures.RoundedPlate());
        row.Type = ImageType.Sliced;
        row.TakesTouches = false;
        ScreenParts.Text(row.Transform, "", new Vector2(-120f, 0f), new Vector2(280f, 52f), 22, TextAnchor.MiddleLeft, name: "Name");
        ScreenParts.Text(row.Transform, "0", new Vector2(130f, 0f), new Vector2(60f, 52f), 22, name: "Kills");
        ScreenParts.Text(row.Transform, "0", new Vector2(200f, 0f), new Vector2(60f, 52f), 22, name: "Deaths");
        if (withMoney) ScreenParts.Text(row.Transform, "", new Vector2(55f, 0f), new Vector2(90f, 52f), 20, color: new Color(0.45f, 1f, 0.4f, 1f), name: FragsMenu.MoneyLabelName);
        return row.GameObject;
    }

    private static GameObject BotResults(GameObject hud, Parts parts)
    {
        var menu = ScreenParts.Menu(hud.Transform, "GameOverStatistics");
        var results = menu.AddComponent<GameOverStatisticsMenuController>();
        var card = ResultsCard(menu, hud, results, "Match Results");
        var difficulty = ScreenParts.Text(card, "", new Vector2(220f, 220f), new Vector2(480f, 40f), 22, color: MenuStyle.TextMuted, name: "Difficulty");
        results.difficultyTextInst = difficulty;
        results.winGameSound = Sound(menu, "Match/Win");
        results.lostGameSound = Sound(menu, "Match/Lose");
        var proceed = MenuStyle.Button(card, "Continue", new Vector2(330f, -250f), new Vector2(280f, 84f), primary: true, name: "ContinueButton");
        proceed.Clicked.AddBinding(results.goToMainMenuCalled);

        // the finish board starts with the results and sits beside them: it pays and leaves 5 s later
        var board = FinishBoard(menu);
        Beside(card, -318f, 0.6f);
        Beside(board.Transform.Find("Panel"), 318f, 0.6f);
        board.Transform.Find("Backdrop")?.GameObject.SetActive(false);
        results.finishBoard = board;
        parts.BotResults = results;
        parts.Finish = board;
        return menu;
    }

    private static AudioSource Sound(GameObject menu, string path)
    {
        var go = new GameObject(path.Replace('/', '_'));
        go.Transform.SetParent(menu.Transform, false);
        return go.AddComponent<AudioSource>(s =>
        {
            s.Clip = Resources.Load<AudioClip>(SoundLibrary.Folder + path);
            s.PlayOnAwake = false;
        });
    }

    private static void Beside(Transform? card, float x, float scale)
    {
        if (card is null) return;
        card.LocalScale = new Vector3(scale, scale, 1f);
        card.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, 0f);
    }

    // The finish board in the results screen: it starts when the results first show.
    private static FinishMenu FinishBoard(GameObject menu)
    {
        var holder = ScreenParts.Menu(menu.Transform, "FinishMenu");
        var card = ScreenParts.Card(holder, new Vector2(1100f, 640f));
        ScreenParts.Text(card, "MATCH OVER", new Vector2(0f, 280f), new Vector2(600f, 56f), MenuStyle.HeadingFontSize, bold: true);
        var map = ScreenParts.Text(card, "", new Vector2(0f, 235f), new Vector2(600f, 36f), 22, color: MenuStyle.TextMuted, name: "MapName");
        var rounds = UiFactory.Element("RoundsHolder", card, new Vector2(0f, 185f), new Vector2(300f, 56f));
        var ctRounds = ScreenParts.Text(rounds.Transform, "0", new Vector2(-60f, 0f), new Vector2(100f, 56f), 44, color: ScreenParts.Blue, bold: true, name: "CT_RoundsWon");
        var tRounds = ScreenParts.Text(rounds.Transform, "0", new Vector2(60f, 0f), new Vector2(100f, 56f), 44, color: ScreenParts.Red, bold: true, name: "T_RoundsWon");
        var time = UiFactory.Element("TimeHolder", card, new Vector2(0f, 185f), new Vector2(300f, 56f));
        MenuParts.Picture(time.Transform, "Clock", Vector2.Zero, new Vector2(48f, 48f), ScreenParts.Icon("Clock"));
        var ctWon = ScreenParts.Text(card, "Counter Terrorists win!", new Vector2(0f, 135f), new Vector2(800f, 50f), 34, color: ScreenParts.Blue, localized: true, bold: true,
            name: "CT_Won");
        var tWon = ScreenParts.Text(card, "Terrorists win!", new Vector2(0f, 135f), new Vector2(800f, 50f), 34, color: ScreenParts.Red, localized: true, bold: true,
            name: "T_Won");
        var board = holder.AddComponent<FinishMenu>(f =>
        {
            f.mapNameText = map;
            f.CT_RoundsWonText = ctRounds;
            f.T_RoundsWonText = tRounds;
            f.CT_WonText = ctWon;
            f.T_WonText = tWon;
            f.RoundsHolderInst = rounds.GameObject;
            f.TimeHolderInst = time.GameObject;
        });
        for (int i = 0; i < BotRowsPerSide; i++)
        {
            board.CT_FragsHolders.Add(BotRow(card, "CT_Row_" + (i + 1), new Vector2(-275f, 70f - i * 62f), ScreenParts.Blue, withMoney: false));
            board.T_FragsHolders.Add(BotRow(card, "T_Row_" + (i + 1), new Vector2(275f, 70f - i * 62f), ScreenParts.Red, withMoney: false));
        }
        return board;
    }
}
