using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Services;
using Torvane.Game.Services.Shell;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Lobby;

/// <summary>
/// The multiplayer lobby's controller. On entry it opens the "Connecting..." pop-up and asks the
/// connection to stay connected; at the first frame the ban gate sends an offline or banned player
/// back to the main menu, otherwise it connects. It gives up after
/// <see cref="ConnectingGiveUpFrames"/> frames without a ready service, re-opens the rooms tab
/// when the service's region changes (twice: at once and one check later) and goes back to the
/// main menu when the application is paused. It also holds the host form's controls and runs
/// its host action.
/// </summary>
public class MultiplayerMenuController : Behaviour
{
    public const int ConnectingGiveUpFrames = 1200;
    public const int RegionCheckFrames = 100;
    public const string BannedAlert = "You are BANNED!";

    public RoomNameTextField? RoomNameTextFieldInst;
    public RoomPasswordTextField? RoomPasswordTextFieldInst;
    public SwitcherWithArrows? maxPlayersSetter;
    public SwitcherWithArrows? gameModeTypeSetter;
    public Toggle? rampageMapToggle;
    public Toggle? moroccoMapToggle;
    public Toggle? snowYardMapToggle;
    public Toggle? iraqMapToggle;
    public Toggle? districtMapToggle;
    public Toggle? isCrossPlatformToggle;

    /// <summary>The room browser's tab object.</summary>
    public GameObject? GameRoomsTabInst;

    [System.NonSerialized] public GameObject? connectingPopUp;
    public int connectingPopUpFramesCounter;
    public int count;
    public string lastCloudRegion = "eu";
    public bool refreshAgainNeeded;

    private bool _gateDone;
    private bool _leaving;
    [System.NonSerialized] private RealtimeClient? _client;

    private static RealtimeClient? Net => MatchNetwork.Client;

    private static bool IsReady => Net is { IsConnectedAndReady: true };

    // An unknown online flag is not "offline": the checker's first answer decides (the gate waits for it).
    private static bool KnownOffline => InternetCheckController.isInternetStatusKnown && !InternetCheckController.isInternetConnected;

    protected override void OnEnable()
    {
        connectingPopUpFramesCounter = 0;
        // A lobby entry ends any tutorial: its practice rules must not reach the next match.
        GlobalVars.isInTutorialMode = false;
        if (KnownOffline)
        {
            GlobalVars.mainMenuOpenMenuNum = 0;
            returnToMainMenu();
            return;
        }
        if (Resources.Load<GameObject>(ConnectingToRoomPopUpController.TemplatePath) is { } template) connectingPopUp = Instantiate(template);
        cx_MPConnection.StayConnected = true;
        cx_MPConnection.WaitingInLobby = true;
        _client = Net;
        if (_client is not null) _client.ConnectFailed += OnConnectFailed;
    }

    protected override void OnDisable()
    {
        if (_client is not null) _client.ConnectFailed -= OnConnectFailed;
        _client = null;
    }

    /// <summary>The room server refused this player at connect: the backend holds a ban.</summary>
    private void OnConnectFailed(ConnectFailure cause)
    {
        if (cause != ConnectFailure.Banned || _leaving) return;
        ShowBanned();
    }

    private void ShowBanned()
    {
        _leaving = true;
        cx_MPConnection.StayConnected = false;
        if (cx_MPConnection.Instance is { } connection) connection.showAlertMessage(BannedAlert);
        Invoke(nameof(returnToMainMenu), 1f);
    }

    /// <summary>The ban gate, once, at the first frame (after the online flag is known).</summary>
    private void BanGate()
    {
        _gateDone = true;
        if (KnownOffline)
        {
            GlobalVars.mainMenuOpenMenuNum = 0;
            returnToMainMenu();
            return;
        }
        GlobalVars.isSinglePlayer = false;
        if (PermissionTexts.IsBanned(GlobalVars.permissionToGame))
        {
            ShowBanned();
            return;
        }
        if (PermissionTexts.IsAllowed(GlobalVars.permissionToGame)) cx_MPConnection.Instance?.Connect();
    }

    protected override void Update()
    {
        if (!_gateDone && InternetCheckController.isInternetStatusKnown) BanGate();
        if (count % RegionCheckFrames == 0)
        {
            if (refreshAgainNeeded)
            {
                refreshAgainNeeded = false;
                ReopenRoomsTab();
            }
            if (Net is { } client && client.CloudRegion != lastCloudRegion)
            {
                lastCloudRegion = client.CloudRegion;
                if (GameRoomsTabInst is not null && GameRoomsTabInst && GameRoomsTabInst.ActiveSelf)
                {
                    ReopenRoomsTab();
                    refreshAgainNeeded = true;
                }
            }
            if (count > 10000) count = 0;
        }
        count++;
        if (connectingPopUp is null) return;
        if (!connectingPopUp)
        {
            connectingPopUp = null;
            return;
        }
        if (IsReady)
        {
            Destroy(connectingPopUp);
            connectingPopUp = null;
            return;
        }
        connectingPopUpFramesCounter++;
        if (connectingPopUpFramesCounter % ConnectingGiveUpFrames == 0)
        {
            connectingPopUpFramesCounter = 0;
            Destroy(connectingPopUp);
            connectingPopUp = null;
            Log.Warning("Lobby: the room service did not answer in time; back to the main menu");
            GlobalVars.mainMenuOpenMenuNum = 0;
            returnToMainMenu();
        }
    }

    private void ReopenRoomsTab()
    {
        if (GameRoomsTabInst is null || !GameRoomsTabInst) return;
        GameRoomsTabInst.SetActive(false);
        GameRoomsTabInst.SetActive(true);
    }

    /// <summary>Back to the main menu: through the connection's disconnect when connected, else straight.</summary>
    public void returnToMainMenu()
    {
        if (IsReady && cx_MPConnection.Instance is { } connection)
        {
            // The disconnect loads the scene it is told: here always the main menu.
            connection.SceneToLoadOnDisconnect = SceneNames.MainMenu;
            connection.Disconnect();
            return;
        }
        cx_MPConnection.StayConnected = false;
        if (Resources.Load<GameObject>(PopUpPaths.LoadingScenePopUp) is { } popUp) Instantiate(popUp);
        Invoke(nameof(LoadMainMenu), 0.3f);
    }

    private void LoadMainMenu() => SceneManager.LoadScene(SceneNames.MainMenu);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) returnToMainMenu();
    }

    // ---- the host action ----

    /// <summary>Stores the host form in the game state and the connection, saves, and asks the connection to create the room.</summary>
    public void hostGameButtonClicked()
    {
        if (cx_MPConnection.Instance is not { } connection) return;
        // A stored mode outside the table would index past it.
        int mode = gameModeTypeSetter?.getCurrentValue() ?? GlobalVars.gameTypeModeChoosedNum;
        GlobalVars.gameTypeModeChoosedNum = Math.Clamp(mode, 0, GlobalVars.modesToChoose.Length - 1);
        connection.MaxPlayersPerRoom = maxPlayersSetter?.getCurrentValue() ?? connection.MaxPlayersPerRoom;
        connection.RoomPassword = RoomPasswordTextFieldInst?.getRoomPasswordChoosed() ?? "";
        Toggle?[] maps = [rampageMapToggle, moroccoMapToggle, snowYardMapToggle, iraqMapToggle, districtMapToggle];
        for (int i = 0; i < maps.Length; i++)
        {
            if (maps[i] is not { IsOn: true }) continue;
            if (cx_MPMaster.Instance is { } master) master.CurrentLevel = LobbyMaps.Maps[i];
            GlobalVars.mapNumChoosedFromToggleGroup = i;
            GlobalVars.mapChoosed = LobbyMaps.Maps[i];
            break;
        }
        GlobalVars.roomName_MP = RoomNameTextFieldInst?.getRoomNameChoosed() ?? GlobalVars.roomName_MP;
        GlobalVars.maxPlayersForTheRoom = connection.MaxPlayersPerRoom;
        string modeWord = GlobalVars.modesToChoose[GlobalVars.gameTypeModeChoosedNum];
        if (string.IsNullOrEmpty(modeWord))
        {
            modeWord = GameMode.DeathMatch.Text();
            GlobalVars.gameTypeModeChoosedNum = 0;
        }
        GlobalVars.gameModeChoosed = modeWord;
        GlobalVars.isCrossplatformGame = isCrossPlatformToggle?.IsOn ?? GlobalVars.isCrossplatformGame;
        GlobalVars.roomPassword_MP = connection.RoomPassword;
        FixPlayerName();
        GlobalVars.SaveGameData();
        var analytics = AnalyticsController.Instance;
        analytics?.addGameModeDetails("startedFromMenu", "HostGame", false);
        analytics?.addGameModeDetails("modeChoosed", GlobalVars.gameModeChoosed, false);
        analytics?.addGameModeDetails("mapChoosed", GlobalVars.mapChoosed, false);
        // A quick play left pending must not turn a later failure into a hosted room.
        GlobalVars.isQuickPlayChoosed = false;
        bool ready = IsReady;
        connection.hostGameCalled();
        // Not ready: nothing was created; the form must stay usable.
        if (!ready) RoomNameTextFieldInst?.EnableHostButton();
    }

    /// <summary>A missing or too short player name becomes a generated one; the service's nick name follows it.</summary>
    public static void FixPlayerName()
    {
        if (string.IsNullOrEmpty(GlobalVars.playerName) || GlobalVars.playerName.Length <= 2)
            GlobalVars.playerName = GlobalVars.autoGeneratePlayerName();
        if (Net is { } client) client.NickName = GlobalVars.playerName;
    }
}
