using Torvane.Engine;
using Torvane.Game.Content.Maps;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Core;
using Torvane.Game.Rewards.Ads;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Modes;

/// <summary>
/// "BotDeathMatchPreview": a short bot deathmatch — District, three against three at medium
/// difficulty, a 40-second clock — with the side picked for the player, so a whole match runs to
/// its scoreboard, results and finish board in about a minute (the window test plays it with the
/// autopilot). The usual clock comes back when the scene is left.
/// </summary>
[GameScene(Name)]
public static class BotDeathMatchPreviewScene
{
    public const string Name = "BotDeathMatchPreview";
    public const int ClockSeconds = 40;

    public static void Build()
    {
        // opened alone, the run's services the results wait for (the menus' road made them)
        RunServices.Ensure();
        if (AdMediationController.instance is null) AdMediationObject.Create();
        GlobalVars.isSinglePlayer = true;
        GlobalVars.gameModeChoosed = GameMode.DeathMatch.Text();
        GlobalVars.mapChoosed = BotMatchPreviewScene.MapName;
        GlobalVars.isInTutorialMode = false;
        GlobalVars.isDeveloperMapChoosed = false;
        GlobalVars.counterTerroristsTeamPlayersNum = 3;
        GlobalVars.terroristsTeamPlayersNum = 3;
        GlobalVars.difficultyChoosed = BotDifficulty.Medium;
        new GameObject("PreviewClock").AddComponent<ShortClock>(c => c.usual = GlobalVars.secondsToWin);
        GlobalVars.secondsToWin = ClockSeconds;
        if (MapSceneBuilder.BuildScene(BotMatchPreviewScene.MapName) is { } map) BotMatchScene.Build(map);
        new GameObject("PreviewSidePicker").AddComponent<BotMatchPreviewScene.PickSide>();
    }

    /// <summary>Gives the match clock its usual length back when the preview's scene goes.</summary>
    public sealed class ShortClock : Behaviour
    {
        public int usual = GlobalVars.secondsToWin;

        protected override void OnDestroy() => GlobalVars.secondsToWin = usual;
    }
}
