/*
 * Runs one scene from start to exit with a clock of 31 seconds, so the whole match fits in a short
 * simulated run. The steps depend on each other: the clock ends the match, the scoreboard appears,
 * closing it brings up the finish board, and that board pays the gold before the main menu loads.
 * The payout is observed through a static event and compared with the player's record and the
 * global currency.
 */
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;
using Torvane.Game.MatchUI;
using Torvane.Game.Modes;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Tests.Modes;

/// <summary>A bot deathmatch played to its end: the clock's prizes, the finish menu, the scoreboard, the finish board's gold payout and the way out.</summary>
public sealed class BotMatchEndTests : BotSceneTest
{
    [Fact]
    public void A_deathmatch_runs_to_the_clock_pays_the_time_prizes_and_its_finish_board_pays_the_gold_and_leaves_the_match()
    {
        GlobalVars.secondsToWin = 31;
        int goldBefore = GlobalVars.goldCurrencyCurrent;
        // No payout can be mistaken for -1, so the value separates "not paid yet" from a payout of
        // zero.
        int paid = -1;
        void Paid(int gold) => paid = gold;
        FinishMenu.GoldPaid += Paid;
        try
        {
            Start("DeathMatch", ct: 2, t: 2);
            var shell = Match.Hud.GetComponent<cx_CorvexMobileDemo>()!;
            Assert.True(Until(() => Director.gameHasEnded, 35f));
            Assert.Empty(Living("Team2"));
            // Prizes at 30 s and at 0 s left, to every combatant.
            Assert.All(Level.playersList, r => Assert.Equal(2 * 233, r.getGoldAfterWhatInDict("Time")));
            // Start money 800 plus 700 for each of the two time prizes gives 2200.
            Assert.Equal(800 + 2 * 700, PlayerRecord.currentMoney);

            Assert.True(Until(() => shell.IsShown("FragsStatisticsMenu"), 5f));
            var scoreboard = EngineObject.FindObjectOfType<FragsMenu>()!;
            Assert.True(scoreboard.isFragsMenuWhenGameIsOver);
            scoreboard.closeFragsMenu();
            Assert.True(shell.IsShown("GameOverStatistics"));
            Seconds(4.5f);
            // The board holds the payout back for more than 4.5 s after it opens; the next wait
            // allows one further second.
            Assert.Equal(-1, paid);
            Assert.True(Until(() => paid >= 0, 1f));
            Assert.Equal(PlayerRecord.goldCoinsWon, paid);
            Assert.Equal(2 * 233, paid);
            Assert.Equal(goldBefore + paid, GlobalVars.goldCurrencyCurrent);
            Assert.True(Until(() => LoadedScenes.Contains(SceneNames.LoadingMainMenu), 5f));
            Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Error);
        }
        finally { FinishMenu.GoldPaid -= Paid; }
    }
}
