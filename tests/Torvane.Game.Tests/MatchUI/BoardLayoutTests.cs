using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;
using Torvane.Game.MatchUI;
using Torvane.Game.Modes;
using Torvane.Game.Tests.Modes;

namespace Torvane.Game.Tests.MatchUI;

/// <summary>
/// A bot match's end boards by their element rectangles at the window sizes players use: the
/// scoreboard and the results with the finish board lie whole in the window with no text over
/// another, both tables carry their column headers, and the player's own row stands out from the
/// others on each board.
/// </summary>
public sealed class BoardLayoutTests : BotSceneTest
{
    private readonly int _clock = GlobalVars.secondsToWin;

    public override void Dispose()
    {
        GlobalVars.secondsToWin = _clock;
        base.Dispose();
    }

    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_end_boards_fit_the_window_with_headers_and_the_players_row_marked(int w, int h)
    {
        Screen.Reset(w, h);
        GlobalVars.secondsToWin = 3;
        Start("DeathMatch", ct: 4, t: 4, map: "District");
        var shell = Match.Hud.GetComponent<cx_CorvexMobileDemo>()!;
        Assert.True(Until(() => Director.gameHasEnded, 10f));
        Assert.True(Until(() => shell.IsShown("FragsStatisticsMenu"), 6f));
        Seconds(0.5f);

        var scoreboard = Match.Hud.GetComponentInChildren<FragsMenu>()!;
        AssertBoard(scoreboard.GameObject, "the scoreboard", w, h);
        AssertHeaders(scoreboard.GameObject, withMoney: true);
        AssertOwnRowMarked(scoreboard.CT_FragsHolders, scoreboard.T_FragsHolders);

        scoreboard.closeFragsMenu();
        Assert.True(shell.IsShown("GameOverStatistics"));
        Seconds(0.5f);
        var results = Match.Hud.GetComponentsInChildren<GameOverStatisticsMenuController>()[0];
        AssertBoard(results.GameObject, "the results", w, h);
        var finish = results.GetComponentInChildren<FinishMenu>()!;
        AssertHeaders(finish.GameObject, withMoney: false);
        AssertOwnRowMarked(finish.CT_FragsHolders, finish.T_FragsHolders);
    }

    private static void AssertBoard(GameObject board, string what, int w, int h)
    {
        var problems = ScreenLayoutCheck.BoardProblems(board);
        Assert.True(problems.Count == 0, $"{what} at {w}×{h}:\n" + string.Join("\n", problems));
    }

    // Each side's header row names its columns over the rows.
    private static void AssertHeaders(GameObject board, bool withMoney)
    {
        var headers = board.GetComponentsInChildren<RectTransform>().Where(r => r.GameObject.Name == "Header").ToList();
        Assert.Equal(2, headers.Count);
        string[] expected = withMoney ? ["Name", "K", "D", "$"] : ["Name", "K", "D"];
        foreach (var header in headers)
        {
            var texts = header.GetComponentsInChildren<TextElement>().Where(ScreenLayoutCheck.Drawn).Select(t => RichText.Strip(t.Text)).ToArray();
            Assert.Equal(expected, texts);
            var firstRow = header.Transform.Parent!.Find("Rows")!.GetChild(0).GameObject.GetComponent<RectTransform>()!;
            Assert.True(header.ScreenBounds.Y + header.ScreenBounds.Height <= firstRow.ScreenBounds.Y + 0.5f || header.ScreenBounds.Y >= firstRow.ScreenBounds.Y + firstRow.ScreenBounds.Height - 0.5f,
                "the header lies apart from the first row");
        }
    }

    // The player's row (his side's) has a colour of its own; every other shown row keeps its side's.
    private void AssertOwnRowMarked(List<GameObject> ctRows, List<GameObject> tRows)
    {
        var shown = ctRows.Concat(tRows).Where(r => r.ActiveInHierarchy).ToList();
        var own = shown.Where(r => r.GetComponentsInChildren<TextElement>()[0].Text == PlayerRecord.ai_Name).ToList();
        Assert.Single(own);
        var color = own[0].GetComponent<Image>()!.Color;
        Assert.Equal(ScoreTable.OwnRowColor(ctRows.Contains(own[0]) ? ScreenParts.Blue : ScreenParts.Red), color);
        Assert.All(shown.Where(r => r != own[0]), r => Assert.NotEqual(color, r.GetComponent<Image>()!.Color));
    }
}
