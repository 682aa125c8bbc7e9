using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Content.Maps;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;
using Torvane.Game.Match.Templates;
using Torvane.Game.Modes;
using Torvane.Game.Rewards.Ads;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons;

namespace Torvane.Game.MatchUI;

/// <summary>
/// Preview of a bot match's end, scene "BotResultsPreview": a "DefaultMatch" on District won 9 to 6
/// by the player's side with four combatants a side (fixture records, no bots). The results screen
/// counts the match and the finish board beside it lets its rows glide into rank order; the board
/// pays the player's gold 5 s later and asks the preview's "LoadingObject", which stays where it is.
/// </summary>
[GameScene(Name)]
public static class BotResultsPreviewScene
{
    public const string Name = "BotResultsPreview";

    /// <summary>(name, team, frags, deaths); the first is the player (ai_ID 0).</summary>
    public static readonly (string Name, int Team, int Frags, int Deaths)[] Records =
    [
        ("You", 1, 11, 4), ("Hawk", 1, 14, 6), ("Moss", 1, 3, 9), ("Ivy", 1, 7, 7),
        ("Rook", 2, 8, 8), ("Flint", 2, 12, 5), ("Dune", 2, 2, 10), ("Ash", 2, 6, 9),
    ];

    public const int GoldWon = 2330;

    public static void Build()
    {
        RunServices.Ensure();
        if (AdMediationController.instance is null) AdMediationObject.Create();
        GlobalVars.isSinglePlayer = true;
        cx_Gameplay.Reset();
        if (AllWeaponsVisualData.Instance is null) WeaponServicesObject.Create();
        MapSceneBuilder.BuildScene("District");
        GlobalVars.gameModeChoosed = GameMode.DefaultMatch.Text();
        GlobalVars.mapChoosed = "District";
        GlobalVars.teamChoosed = Sides.CounterTerroristsTag;
        GlobalVars.difficultyChoosed = 2;
        GlobalVars.playerID_thisGame = 0;

        var level = new GameObject("LevelData").AddComponent<LevelData>(l => { l.CT_Wins = 9; l.T_Wins = 6; });
        for (int i = 0; i < Records.Length; i++)
        {
            var r = Records[i];
            level.playersList.Add(new AI_DataClass { ai_ID = i, ai_Name = r.Name, ai_Team = r.Team, fragsMade = r.Frags, deathTimes = r.Deaths });
        }
        var player = new GameObject("PreviewPlayer");
        player.AddComponent<AI_DataClass_Component>(c =>
        {
            c.ai_Data = level.playersList[0];
            c.ai_Data.goldCoinsWon = GoldWon;
        });
        player.AddComponent<cx_FPPlayerEventHandler>();
        new GameObject("LoadingObject");

        var hud = EngineObject.Instantiate(Resources.Load<GameObject>(MatchHudTemplate.SinglePlayerPath)!);
        hud.Name = "RootUI";
        hud.AddComponent<Driver>();
    }

    /// <summary>Opens the results, with the finish board beside them, as the scoreboard's close does after a match.</summary>
    public sealed class Driver : Behaviour
    {
        protected override void Start() => Invoke(nameof(Show), 0.2f);

        public void Show() => GetComponent<cx_CorvexMobileDemo>()!.OpenGameOverStatisticsMenu();
    }
}
