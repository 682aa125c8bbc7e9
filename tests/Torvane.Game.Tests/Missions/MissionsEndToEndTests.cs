using System.Diagnostics;
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Missions;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Services;
using Torvane.Game.Rewards.Ads;
using Torvane.Game.Services.Cloud;
using Torvane.Game.Tests.Services;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Settings;
using Torvane.RealtimeTesting;
using Torvane.RoomServer;
using static Torvane.Game.Tests.Missions.MatchEvents;

namespace Torvane.Game.Tests.Missions;

/// <summary>
/// Missions from start to end on the real servers, each on an ephemeral loopback port: the game
/// logs in to the backend, draws its daily missions in the main menu, plays in an open room for 10
/// of the room server with a scripted peer, where the kill feed's events complete a mission; back
/// in the main menu the mark is lit and collecting pays, tripled after the stand-in video; after a
/// restart and a log-in the missions come back from the cloud copy, collected.
/// </summary>
public sealed class MissionsEndToEndTests : BackendTest
{
    private const string Email = "missions@example.com";
    private readonly RoomServer.RoomServer _rooms;
    private readonly TorvaneSettings _roomSettings;

    public MissionsEndToEndTests()
    {
        var options = RoomServerOptions.FromSettings(new TorvaneSettings());
        options.Port = 0;
        options.BindAddress = "127.0.0.1";
        options.PasswordHashIterations = 1000;
        _rooms = new RoomServer.RoomServer(options, null, (_, _) => { });
        Assert.True(_rooms.Start(), "the room server did not start");
        _roomSettings = new TorvaneSettings { RoomServerHost = "127.0.0.1", RoomServerPort = _rooms.Port, RealtimeConnectTimeoutMs = 4000 };
    }

    public override void Dispose()
    {
        base.Dispose();
        _rooms.Stop();
        cx_Gameplay.Reset();
        cx_MPNetworkPlayer.ClearRegistry();
        GlobalVars.CurrentRoomMaxPlayers = null;
        GlobalVars.CurrentRoomHasPassword = null;
        MissionCompletedPopUpController.instanceOfPopupList.Clear();
    }

    private void Pumped(Func<bool> done, string what, params ScriptedPeer[] peers) => Until(() =>
    {
        foreach (var p in peers) p.Dispatcher.Pump();
        return done();
    }, what);

    private MainMenuScreens.Parts MainMenu()
    {
        GlobalVars.loginMenuShowed = true;
        var menu = MainMenuScreens.Build();
        Frame(2);
        return menu;
    }

    private static void OpenMissions(MainMenuScreens.Parts menu) => menu.SideBar.tabButtonClicked(MissionsMenuScreen.Tab);

    private static DailyMissionsController DailyPanel => EngineObject.FindObjectOfType<DailyMissionsController>(includeInactive: true)!;

    private void LeaveMenu()
    {
        foreach (var t in EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Where(t => t.Parent == null && t.GameObject.Name.Contains("Canvas", StringComparison.Ordinal)).ToList())
            EngineObject.DestroyImmediate(t.GameObject);
        Frame();
    }

    [Fact]
    public void Kills_in_an_open_room_complete_a_daily_mission_that_pays_once_and_comes_back_collected_after_a_restart()
    {
        string account = CreateAccount(Email);
        var prefs = (Torvane.Engine.Storage.MemoryPreferenceStore)Torvane.Engine.Storage.PlayerPrefs.Store;
        var manager = StartDevice();
        LoadGame();
        AdMediationObject.Create(new Torvane.Platform.Ads.AdSdkOptions { LoadDelaySeconds = 1, RewardedSeconds = 3 }, new System.Random(7));
        LogIn(manager, Email);

        // The main menu draws the day's missions once the cloud copy is merged, and uploads them.
        var menu = MainMenu();
        OpenMissions(menu);
        Until(() => DailyPanel.dailyMissionReprenterRows.Count == 3, "the daily cards");
        Until(() => !Uploading && Cloud(account).TryGetValue(SaveDataForCloud.JsonSaveDataKey, out var d) && d.Contains("#@#@#", StringComparison.Ordinal),
            "the upload of the drawn missions");
        // Five kills of "Kill 8 enemy players on any game mode" were made before, and nine of "Kill 11 enemy players with Ak47".
        PlayerSaveData.dailyMissionsList[0] = new Vector4(0, 5, 0, 0);
        PlayerSaveData.dailyMissionsList[1] = new Vector4(1, 9, 0, 1);
        LeaveMenu();

        // An open room for 10 with a scripted peer; the room's facts reach the missions as the connection installs them.
        using var game = new RealtimeClient(_roomSettings, MainThreadDispatcher.Post, null) { GameVersion = "1.2.24", NickName = "Hero" };
        using var peer = new ScriptedPeer(_roomSettings, "Rival");
        GlobalVars.CurrentRoomMaxPlayers = () => game.CurrentRoom?.MaxPlayers;
        GlobalVars.CurrentRoomHasPassword = () => game.CurrentRoom?.HasPassword == true;
        Assert.True(game.Connect());
        Pumped(() => game.InLobby, "the game in the lobby");
        Assert.True(game.CreateRoom("Missions room", 10));
        Pumped(() => game.InRoom, "the game in its room");
        Assert.True(peer.Client.Connect());
        Pumped(() => peer.Client.InLobby, "the peer in the lobby", peer);
        Assert.True(peer.Client.JoinRoom("Missions room"));
        Pumped(() => peer.Client.InRoom && game.CurrentRoom!.PlayerCount == 2, "the peer in the room", peer);

        // The match: the tracker on the local player chooses when the local player's start-up raises the event a second later.
        cx_Gameplay.IsMultiplayer = true;
        GlobalVars.gameModeChoosed = "DeathMatch";
        GlobalVars.mapChoosed = "District";
        var local = new GameObject("LocalPlayer").AddComponent<cx_MPLocalPlayer>(p =>
        {
            p.ID = game.LocalPlayer!.Id;
            p.DontDestroyOnLoad = false;
            p.TeamNumber = 1;
        });
        var tracker = local.GameObject.AddComponent<DailyMissionsInGameObserver>();
        Host.RunFor(1f);
        PlayerSaveData.GamePlaySettingsChanged();
        Assert.NotEmpty(tracker.MissionObserversList);

        PlayerSaveData.playerCurrentWeapon = "AK47";
        Kill(Side.Terrorists, "AK47", headshot: true);
        Kill(Side.Terrorists, "AK47");
        Assert.Equal(new Vector4(0, 7, 0, 0), PlayerSaveData.dailyMissionsList[0]);
        PlayerSaveData.playerCurrentWeapon = "Glock";
        Kill(Side.Terrorists, "Glock");
        Assert.Equal(new Vector4(0, 8, 0, 0), PlayerSaveData.dailyMissionsList[0]);
        Assert.Equal(new Vector4(1, 11, 0, 1), PlayerSaveData.dailyMissionsList[1]);
        Assert.Equal(["Kill 11 enemy players with Ak47", "Kill 8 enemy players on any game mode"],
            MissionCompletedPopUpController.instanceOfPopupList.Select(p => p.missionDescriptionText!.Text));
        Assert.True(PlayerSaveData.dailyMissionsShowNotify);

        // The match ends: the results upload the cloud copy; the player leaves the room.
        MatchEnded("DeathMatch", won: true);
        manager.SetUserData();
        Until(() => !Uploading, "the match end's upload");
        EngineObject.Destroy(local.GameObject);
        game.Disconnect();
        cx_Gameplay.Reset();
        Frame(2);

        // On the home screen the tile's mark is lit; collecting pays the level-scaled battle points once.
        GlobalVars.mainMenuOpenMenuNum = SideBarMenuController.HomeTab;
        menu = MainMenu();
        var tileMark = EngineObject.FindObjectsOfType<NotifyInMenuExcalamtionController>().Single(m => m.GameObject.Name == "MissionsButton");
        Assert.True(tileMark.objectsToActivate[0]!.ActiveSelf);
        OpenMissions(menu);
        Until(() => DailyPanel.dailyMissionReprenterRows.Count == 3, "the daily cards again");
        var card = DailyPanel.dailyMissionReprenterRows[0];
        // A video is ready, so the card offers the plain collection beside the tripled one.
        Assert.True(card.CollectRewardWithoutBoostButton!.GameObject.ActiveSelf);
        float before = GlobalVars.PlayerCurrentBattlePoints;
        int expected = GlobalVars.battlePointsRewardCalculation(60);
        card.collectTheReward();
        card.collectTheReward();
        Assert.Equal(before + expected, GlobalVars.PlayerCurrentBattlePoints);
        Assert.Equal(new Vector4(0, 8, 1, 0), PlayerSaveData.dailyMissionsList[0]);
        Until(() => !Uploading && !GlobalVars.isThereChangeSinceLastCloudSave, "the upload of the collection");

        // The won battle points show over the menu until closed; the missions screen then shows its cards again.
        Until(() => EngineObject.FindObjectOfType<QueuedRewardScreen>() is not null, "the battle points won");
        EngineObject.FindObjectOfType<QueuedRewardScreen>()!.closeButtonClicked();
        Host.RunFor(1f);

        // The second is collected after the stand-in video, tripled (the last upload some time ago).
        var boosted = DailyPanel.dailyMissionReprenterRows[1];
        Assert.True(boosted.WatchAdToBoostButton!.GameObject.ActiveSelf);
        GlobalVars.lastCloudSaveTime = GlobalVars.DateTimeParseToString(DateTime.UtcNow.AddSeconds(-20));
        before = GlobalVars.PlayerCurrentBattlePoints;
        expected = GlobalVars.battlePointsRewardCalculation(150) * 3;
        boosted.callRewardedAd();
        static bool Playing() => EngineObject.FindObjectsOfType<AdVideoScreen>().Any(v => !v.GameObject.IsDestroyPending);
        Assert.True(Host.RunUntil(Playing, 50), "no video showed");
        Assert.True(Host.RunUntil(() => !Playing(), 200), "the video never ended");
        Frame(3);
        Assert.Equal(before + expected, GlobalVars.PlayerCurrentBattlePoints);
        Assert.Equal(new Vector4(1, 11, 1, 1), PlayerSaveData.dailyMissionsList[1]);
        Until(() => !Uploading && !GlobalVars.isThereChangeSinceLastCloudSave, "the upload of the boosted collection");

        // A restart on the same device: after the log-in the missions come back, collected, and pay nothing more.
        Until(() => !Gate.AnyPending, "the last answers");
        foreach (var t in EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Where(t => t.Parent == null).ToList())
            EngineObject.DestroyImmediate(t.GameObject);
        Frame();
        Torvane.Engine.Storage.PlayerPrefs.Store = prefs;
        RestartProcess();
        manager = StartDevice();
        LoadGame();
        Assert.Empty(PlayerSaveData.dailyMissionsList);
        LogIn(manager, Email);
        Assert.Equal(new Vector4(0, 8, 1, 0), PlayerSaveData.dailyMissionsList[0]);
        Assert.Equal(new Vector4(1, 11, 1, 1), PlayerSaveData.dailyMissionsList[1]);
        Assert.Equal(3, PlayerSaveData.dailyMissionsList.Count);

        menu = MainMenu();
        OpenMissions(menu);
        Until(() => DailyPanel.dailyMissionReprenterRows.Count == 3, "the daily cards after the restart");
        var again = DailyPanel.dailyMissionReprenterRows[0];
        Assert.False(again.CollectRewardButton!.GameObject.ActiveSelf);
        Assert.True(again.missionCollectedObj!.ActiveSelf);
        before = GlobalVars.PlayerCurrentBattlePoints;
        again.collectTheReward();
        Assert.Equal(before, GlobalVars.PlayerCurrentBattlePoints);
    }
}
