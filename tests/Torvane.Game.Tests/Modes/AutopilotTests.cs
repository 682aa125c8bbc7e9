using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;
using Torvane.Game.Modes.Autopilot;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Tests.Modes;

/// <summary>The autopilot plays a bot match by itself: the team menu, the buy time, the fights, the scoreboard and the finish board.</summary>
public sealed class AutopilotTests : BotSceneTest
{
    /// <summary>Starts a match with live bots and the autopilot, and runs it until the finish board pays; the gold paid and the objectives seen.</summary>
    private (int Paid, HashSet<string> Objectives) PlayToTheFinish(Action start, float seconds)
    {
        StillBots = false;
        int paid = -1;
        void Paid(int gold) => paid = gold;
        FinishMenu.GoldPaid += Paid;
        try
        {
            var pilot = new GameObject("Autopilot").AddComponent<PlayerAutopilot>();
            var objectives = new HashSet<string>();
            start();
            Assert.True(Host.RunUntil(() =>
            {
                objectives.Add(pilot.Objective);
                return paid >= 0;
            }, (int)(seconds * 30f)), $"the match did not finish on {GlobalVars.mapChoosed}: {string.Join(", ", objectives)}, rounds {Level.CT_Wins}:{Level.T_Wins}; {Situation()}");
            Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Error);
            return (paid, objectives);
        }
        finally { FinishMenu.GoldPaid -= Paid; }
    }

    /// <summary>Who is alive where, for a failure's message.</summary>
    private string Situation() =>
        string.Join(" ", new[] { "Team1", "Team2" }.SelectMany(t => GameObject.FindGameObjectsWithTag(t)
            .Where(g => g.GetComponent<Torvane.Corvex.Bots.BotBrain>() is not null || g == Match.Player)
            .Select(g => $"{t}:{g.Name}@{g.Transform.Position.X:0},{g.Transform.Position.Y:0},{g.Transform.Position.Z:0}")))
        + $" player dead {Match.Player.GetComponent<Torvane.Corvex.Events.cx_FPPlayerEventHandler>()?.Dead.Active} frozen {GlobalVars.isPlayerFreezed}";

    [Fact]
    public void The_autopilot_picks_a_side_buys_fights_and_plays_a_default_match_to_the_finish_board()
    {
        GlobalVars.roundsToWin = 2;
        var (paid, objectives) = PlayToTheFinish(() => Start("DefaultMatch", ct: 1, t: 1, pick: null), 400f);
        Assert.Equal("Team1", GlobalVars.teamChoosed);
        Assert.Superset(new HashSet<string> { "choose team", "buy", "fight", "finish" }, objectives);
        Assert.True(Level.CT_Wins == 2 || Level.T_Wins == 2);
        Assert.Equal(PlayerRecord.goldCoinsWon, paid);
        Assert.True(Until(() => LoadedScenes.Contains(SceneNames.LoadingMainMenu), 5f));
    }

    [Fact]
    public void A_wall_the_map_graph_does_not_know_is_walked_round_and_the_bot_behind_it_is_shot()
    {
        StillBots = true;
        var pilot = new GameObject("Autopilot").AddComponent<PlayerAutopilot>();
        Start("DeathMatch", ct: 1, t: 1, pick: null);
        Assert.True(Until(() => Spawned.Count > 0 && Living("Team2").Any(), 10f));
        var bot = Living("Team2").First();
        // a wall across the way, a step in front of the player, too high to jump
        var at = Match.Player.Transform.Position;
        var ahead = Vector3.Normalize(new Vector3(bot.Transform.Position.X - at.X, 0f, bot.Transform.Position.Z - at.Z));
        var wall = new GameObject("Crate") { Layer = 0 };
        wall.Transform.Position = at + ahead * 1.5f + new Vector3(0f, 1.5f, 0f);
        wall.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(ahead.X, ahead.Z), 0f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(5f, 3f, 0.4f);

        Assert.True(Until(() => PlayerRecord.fragsMade > 0, 90f),
            $"stuck at {Match.Player.Transform.Position} ({pilot.Objective}, {pilot.Detours} detours), the bot at {bot.Transform.Position}; {Situation()} {Match.Player.GetComponent<Torvane.Corvex.Events.cx_FPPlayerEventHandler>()!.InputAllowGameplay.Get()} {Match.Player.GetComponent<Torvane.Corvex.Events.cx_FPPlayerEventHandler>()!.StateEnabled("Freeze")}");
        Assert.True(pilot.Detours > 0);
    }

    public static TheoryData<string> BotMaps => new(Torvane.Game.Modes.SinglePlayerMenu.SinglePlayerMenuTemplate.BotMaps);

    [Theory]
    [MemberData(nameof(BotMaps))]
    public void On_every_bot_map_a_default_match_against_bots_runs_to_its_finish_board(string map)
    {
        GlobalVars.roundsToWin = 2;
        // at most three rounds of buy time and fighting, in game time; the player may die early and
        // leave the bots to end the rounds among themselves
        PlayToTheFinish(() => Start("DefaultMatch", ct: 3, t: 3, difficulty: 2, pick: null, map: map), 600f);
        Assert.True(Level.CT_Wins == 2 || Level.T_Wins == 2, $"rounds {Level.CT_Wins}:{Level.T_Wins}");
    }

    [Theory]
    [MemberData(nameof(BotMaps))]
    public void On_every_bot_map_a_deathmatch_against_bots_runs_to_its_finish_board(string map)
    {
        GlobalVars.secondsToWin = 91;
        PlayToTheFinish(() => Start("DeathMatch", ct: 2, t: 2, difficulty: 3, pick: null, map: map), 120f);
        Assert.Equal(4, Level.playersList.Count);
        // Somebody fought: the clock's prizes alone make no frags.
        Assert.Contains(Level.playersList, r => r.fragsMade > 0);
    }
}
