using Torvane.Game.Content.Maps;

namespace Torvane.Game.Startup;

/// <summary>
/// What the game gives the engine and the framework before its first scene, in one place: its
/// layer names and fonts, the framework hooks that carry the game's rules (the bot framework's
/// too), how the framework's pieces attach to the maps that name them, the in-game ad placements' switch on match maps, the rooms' test level, and the menus' services. <see cref="Content.GameScenes.RegisterAll"/>
/// runs it; running it again changes nothing.
/// </summary>
public static class GameStartup
{
    public static void Install()
    {
        GameLayers.Register();
        GameFonts.Register();
        FrameworkHooks.Install();
        Modes.ModesSetup.Install();
        FrameworkMapScripts.Register();
        Services.GameMenuServices.Install();
        Multiplayer.Scoring.MatchDamageRules.Install();
        Multiplayer.Scenes.MatchObjects.Register();
        Services.Shell.MapScenes.RegisterRoomLevel(Multiplayer.KitDemo.KitDemoScene.Name);
        Lobby.MatchChat.Register();
        Rewards.Ads.PlacementInGameController.Register();
    }
}
