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
/// menu, chat, scoreboard, logos, window renamer, the player collision manager), its networked
/// world objects (<see cref="KitDemoWorldObjects"/>) and its single-player test, which starts the
/// scene's player offline at one of the map's spawn points. None of the demo pieces draws anything;
/// the scene is the place where they take effect. A room may load the scene as its level (the match
/// test's <c>MatchTestMap</c>): then it gets a match map's objects and the room spawns the players,
/// and the world objects belong to the room's master.
/// </summary>
[GameScene(Name)]
public static class KitDemoScene
{
    public const string Name = "MultiplayerKitDemo";

    public static void Build()
    {
        bool room = MatchNetwork.Existing is { InRoom: true };
        if (!room)
        {
            GlobalVars.isSinglePlayer = true;
            GlobalVars.gameModeChoosed = GameMode.DefaultMatch.Text();
            GlobalVars.isInTutorialMode = false;
            GlobalVars.isPlayerFreezed = false;
            cx_Gameplay.Reset();
        }
        if (AllWeaponsVisualData.Instance is null) WeaponServicesObject.Create();
        BackendConnection.Create();
        var map = MapSceneBuilder.BuildScene("DeveloperMap");
        if (map is not null) MatchObjects.MarkSpawnPoints(map);
        KitDemoWorldObjects.Build();
        if (room) MatchObjects.AddMapObjects(null);

        // Offline, the scene's player, which the single-player test places at a spawn point and starts.
        var player = room ? null : SinglePlayerMatch.Place(Vector3.Zero, 180f).Player;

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
        if (player is not null)
            new GameObject("SinglePlayerTest").AddComponent<cx_MPSinglePlayerTest>(t =>
            {
                t.LocalPlayerPrefab = player;
                t.m_SpawnMode = cx_MPSinglePlayerTest.SpawnMode.Scene;
            });
        // a room's map objects bring their own
        if (!room) MatchSafetyNet.Place();
        cx_Utility.LockCursor(false);
    }
}
