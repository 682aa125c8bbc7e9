using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Game.Content.Maps;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Core;
using Torvane.Game.Match;
using Torvane.Game.Match.Shell;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Multiplayer.Scenes;
using Torvane.Game.Multiplayer.WorldObjects;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons;

namespace Torvane.Game.Multiplayer.KitDemo;

/// <summary>
/// The multiplayer kit's demo and test screen: the developer map with the kit's demo pieces (main
/// menu, chat, scoreboard, logos, window renamer, the player collision manager) and its
/// single-player test, which starts the scene's player offline at one of the map's spawn points.
/// None of the pieces draws anything; the scene is the place where they take effect.
/// </summary>
[GameScene(Name)]
public static class KitDemoScene
{
    public const string Name = "MultiplayerKitDemo";

    public static void Build()
    {
        GlobalVars.isSinglePlayer = true;
        GlobalVars.gameModeChoosed = GameMode.DefaultMatch.Text();
        GlobalVars.isInTutorialMode = false;
        GlobalVars.isPlayerFreezed = false;
        cx_Gameplay.Reset();
        if (AllWeaponsVisualData.Instance is null) WeaponServicesObject.Create();
        BackendConnection.Create();
        var map = MapSceneBuilder.BuildScene("DeveloperMap");
        if (map is not null) MatchObjects.MarkSpawnPoints(map);

        // The scene's player, which the single-player test places at a spawn point and starts.
        var (player, _) = SinglePlayerMatch.Place(Vector3.Zero, 180f);

        var menu = new GameObject("DemoMainMenu");
        menu.AddComponent<cx_MPDemoMainMenu>(m => m.DontDestroyOnLoad = false);
        var kit = new GameObject("KitDemo");
        using (EngineHost.Current.DeferCreatedHooks())
        {
            kit.AddComponent<NetworkView>(v => v.ViewId = MatchViewIds.KitDemoChat);
            kit.AddComponent<cx_MPDemoChat>();
            kit.AddComponent<cx_DMDemoScoreBoard>();
            kit.AddComponent<cx_MPDemoLogos>();
            kit.AddComponent<cx_MPWindowRenamer>();
            kit.AddComponent<cx_MPPlayerCollisionManager>();
        }
        new GameObject("SinglePlayerTest").AddComponent<cx_MPSinglePlayerTest>(t =>
        {
            t.LocalPlayerPrefab = player;
            t.m_SpawnMode = cx_MPSinglePlayerTest.SpawnMode.Scene;
        });
        MatchSafetyNet.Place();
        cx_Utility.LockCursor(false);
    }
}
