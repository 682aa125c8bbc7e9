using System.Globalization;
using Torvane.Corvex.Bots;
using Torvane.Corvex.Events;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Modes;
using Torvane.Game.Modes.Autopilot;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Game.Rewards.BonusGame;

namespace Torvane.Desktop.Driver;

/// <summary>What the driver's state line and its progress lines tell about the running game.</summary>
internal static class DriverState
{
    /// <summary>
    /// The player's progress and where the game is: gold, battle points, level, account, tutorial, name,
    /// scene, the stored missions' progress (the sum over every daily and milestone entry) and their count;
    /// in a room also the match phase and the round score (counter-terrorists:terrorists); while a bonus card
    /// game is open, where it stands ("bonus": dealing, paused for the tap, ready for flips, flipped).
    /// </summary>
    public static Dictionary<string, string> Fields()
    {
        var missions = PlayerSaveData.dailyMissionsList.Concat(PlayerSaveData.milestoneMissionsList).ToList();
        var fields = new Dictionary<string, string>
        {
            ["gold"] = Text(GlobalVars.goldCurrencyCurrent),
            ["battlePoints"] = Text(GlobalVars.PlayerCurrentBattlePoints),
            ["level"] = Text(GlobalVars.PlayerCurrentLevel_BattlePointsSystem),
            ["loggedIn"] = Text(GlobalVars.isBackendConnected),
            ["tutorialFinished"] = Text(GlobalVars.isTutorialFinished),
            ["name"] = GlobalVars.playerName,
            ["scene"] = SceneManager.ActiveSceneName,
            ["missions"] = Text(missions.Sum(m => (int)m.Y)),
            ["missionsDrawn"] = Text(missions.Count),
        };
        if (cx_MPTeamManager.Instance is { Teams.Count: > 2 } teams)
        {
            fields["phase"] = cx_MPMaster.Phase.ToString();
            fields["score"] = Text(teams.Teams[1].Score) + ":" + Text(teams.Teams[2].Score);
        }
        if (EngineObject.FindObjectOfType<BonusGameController>() is { } bonus && bonus)
            fields["bonus"] = bonus.flippedCardsNum > 0 ? "flipped" : bonus.isStartAnimFinished ? "ready" : bonus.isAnimPausedToClick ? "paused" : "dealing";
        return fields;
    }

    /// <summary>One line on what is going on: the scene, the autopilot's objective, the player, the sides' bots or the room's score.</summary>
    public static string Doing()
    {
        var parts = new List<string> { "scene " + SceneManager.ActiveSceneName };
        if (EngineObject.FindObjectOfType<PlayerAutopilot>() is { } pilot && pilot) parts.Add("autopilot " + pilot.Objective);
        if (cx_FPPlayerEventHandler.Instance is { } p && p)
        {
            var at = p.Transform.Position;
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"player at {at.X:0.0},{at.Y:0.0},{at.Z:0.0} health {p.Health.Get():0.##}{(p.Dead.Active ? " dead" : "")}"));
        }
        if (EngineObject.FindObjectOfType<LevelData>() is { } level && level)
        {
            var bots = new[] { "Team1", "Team2" }.SelectMany(side => GameObject.FindGameObjectsWithTag(side)
                .Where(g => g.GetComponent<BotBrain>() is not null)
                .Select(g => string.Create(CultureInfo.InvariantCulture,
                    $"{side[^1]}@{g.Transform.Position.X:0},{g.Transform.Position.Z:0} {g.GetComponent<BotBrain>()!.state}")));
            parts.Add($"rounds {level.CT_Wins}:{level.T_Wins}; bots {string.Join(", ", bots)}");
        }
        if (cx_MPTeamManager.Instance is { Teams.Count: > 2 } teams)
            parts.Add($"phase {cx_MPMaster.Phase}, score {teams.Teams[1].Score}:{teams.Teams[2].Score}");
        return string.Join("; ", parts);
    }

    private static string Text(IFormattable value) => value.ToString(null, CultureInfo.InvariantCulture);

    private static string Text(bool value) => value ? "True" : "False";
}
