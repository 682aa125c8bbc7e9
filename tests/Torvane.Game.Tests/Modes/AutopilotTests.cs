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

    public static TheoryData<string> BotMaps => new(Torvane.Game.Modes.SinglePlayerMenu.SinglePlayerMenuTemplate.BotMaps);

    [Theory]
    [MemberData(nameof(BotMaps))]
    public void On_every_bot_map_a_deathmatch_against_bots_runs_to_its_finish_board(string map)
    {
        GlobalVars.secondsToWin = 91;
        StillBots = false;
        int paid = -1;
        void Paid(int gold) => paid = gold;
        FinishMenu.GoldPaid += Paid;
        try
        {
            var pilot = new GameObject("Autopilot").AddComponent<PlayerAutopilot>();
            Start("DeathMatch", ct: 2, t: 2, difficulty: 3, pick: null, map: map);
            Assert.True(Until(() => paid >= 0, 120f), $"no finish on {map}: {pilot.Objective}");
            Assert.Equal(4, Level.playersList.Count);
            // Somebody fought: the clock's prizes alone do not make frags.
            Assert.Contains(Level.playersList, r => r.fragsMade > 0);
            Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Error);
        }
        finally { FinishMenu.GoldPaid -= Paid; }
    }
}
