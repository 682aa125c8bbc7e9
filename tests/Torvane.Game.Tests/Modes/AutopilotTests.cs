using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;
using Torvane.Game.Modes;
using Torvane.Game.Modes.Autopilot;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Tests.Modes;

/// <summary>The autopilot plays a bot match by itself: the team menu, the buy time, the fights, the scoreboard and the finish board.</summary>
public sealed class AutopilotTests : BotSceneTest
{
    [Fact]
    public void The_autopilot_picks_a_side_buys_fights_and_plays_a_default_match_to_the_finish_board()
    {
        GlobalVars.roundsToWin = 2;
        StillBots = false;
        int paid = -1;
        void Paid(int gold) => paid = gold;
        FinishMenu.GoldPaid += Paid;
        try
        {
            var pilot = new GameObject("Autopilot").AddComponent<PlayerAutopilot>();
            var objectives = new HashSet<string>();
            Start("DefaultMatch", ct: 1, t: 1, pick: null);
            Assert.True(Host.RunUntil(() =>
            {
                objectives.Add(pilot.Objective);
                return paid >= 0;
            }, 30 * 400), "the match did not finish: " + string.Join(", ", objectives) + $" score {Level.CT_Wins}:{Level.T_Wins}");
            Assert.Equal("Team1", GlobalVars.teamChoosed);
            Assert.Superset(new HashSet<string> { "choose team", "buy", "fight", "finish" }, objectives);
            Assert.True(Level.CT_Wins == 2 || Level.T_Wins == 2);
            Assert.Equal(PlayerRecord.goldCoinsWon, paid);
            Assert.True(Until(() => LoadedScenes.Contains(SceneNames.LoadingMainMenu), 5f));
            Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Error);
        }
        finally { FinishMenu.GoldPaid -= Paid; }
    }
}
