/*
 * Sorts the service's room list into one list of joinable rooms per mode, and turns a mode
 * button's press into either a join or a newly hosted room. Refreshes are driven by the base
 * class's events and timer, so a press uses the lists as the last refresh left them. The same mode
 * number, 0 to 2, selects the list, the mode word, the name prefix and the map table. The choice
 * is handed over through GlobalVars and the connection's properties, which must be filled before
 * the connection is asked to join or host.
 */
using System.Globalization;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Services;

namespace Torvane.Game.Lobby;

/// <summary>
/// Quick play: one button per mode joins a random open room of that mode with at least two free
/// places, or hosts a new open, cross-platform one with a generated name and a map drawn from the
/// mode's table. The lists are rebuilt as <see cref="RoomListScreen"/> says.
/// </summary>
public class QuickPlayLobbyController : RoomListScreen
{
    public List<(string Room, string Map)> deathMatchRoomsList = new();
    public List<(string Room, string Map)> gunGameRoomsList = new();
    public List<(string Room, string Map)> defuseBombRoomsList = new();
    /// <summary>
    /// Size of a hosted room. Since joining needs two free places, a room of 10 is offered to quick
    /// play with up to 8 players in it.
    /// </summary>
    public int playersForQuickPlay = 10;

    /// <summary>A room-list update has arrived since the component was created.</summary>
    public bool roomListUpdated;

    /// <summary>
    /// Indexed by mode number, so the order must match LobbyMaps.Modes.
    /// </summary>
    private static readonly string[] RoomNamePrefixes = ["DeathMatch_", "GunGame_", "DefuseBomb_"];

    protected override void Awake()
    {
        if (InternetCheckOnline) StayInLobby();
    }

    /// <summary>
    /// An unknown status counts as online; only a known offline state gives false.
    /// </summary>
    private static bool InternetCheckOnline => Services.Shell.InternetCheckController.isInternetConnected || !Services.Shell.InternetCheckController.isInternetStatusKnown;

    protected override void OnEnable()
    {
        if (InternetCheckOnline) StayInLobby();
        Listen();
        // The base class refreshes by itself on the first update only, and disabling cancels its
        // timer, so a re-enabled screen has to restart the cycle here.
        if (roomListUpdated) RefreshTheLobby();
    }

    public override void RoomListUpdatedEventDispatched()
    {
        roomListUpdated = true;
        base.RoomListUpdatedEventDispatched();
    }

    protected override void Refresh()
    {
        // Cleared before the null check: without a client or a room list the lists end up empty,
        // and a press then hosts.
        deathMatchRoomsList.Clear();
        gunGameRoomsList.Clear();
        defuseBombRoomsList.Clear();
        if (MatchNetwork.Client?.RoomList is not { } list) return;
        foreach (var info in list)
        {
            var room = LobbyRoom.From(info);
            if (!QuickPlayRooms.Joinable(room, isPlayerWithSpecialRole, GlobalVars.filterShowCrossplatformGames, currentPlatform)) continue;
            // Only the game's maps are joined: the map's name picks the scene to load.
            if (room.Map == "") continue;
            var entry = (room.Name, room.Map);
            switch (room.GameMode)
            {
                case GameMode.DeathMatch: deathMatchRoomsList.Add(entry); break;
                case GameMode.GunGame: gunGameRoomsList.Add(entry); break;
                case GameMode.DefuseBomb: defuseBombRoomsList.Add(entry); break;
            }
        }
    }

    public void playDeathMatchClicked() => Play(0);

    public void playGunGameClicked() => Play(1);

    public void playDefuseBombClicked() => Play(2);

    private List<(string Room, string Map)> ListOf(int mode) => mode switch { 1 => gunGameRoomsList, 2 => defuseBombRoomsList, _ => deathMatchRoomsList };

    private void Play(int mode)
    {
        string modeWord = LobbyMaps.Modes[mode];
        GlobalVars.isQuickPlayChoosed = true;
        CancelInvoke(nameof(RefreshTheLobby));
        if (cx_MPConnection.Instance is not { } connection) return;
        var analytics = AnalyticsController.Instance;
        var list = ListOf(mode);
        if (list.Count > 0)
        {
            // The upper bound is exclusive: three rooms give index 0, 1 or 2.
            var (room, map) = list[Torvane.Engine.Random.Range(0, list.Count)];
            GlobalVars.roomNameChoosed_MP = room;
            GlobalVars.gameModeChoosed = modeWord;
            GlobalVars.mapChoosed = map;
            // Rooms with a password never reach the lists, so one left from an earlier join is
            // blanked.
            GlobalVars.currentRoomPassword_MP = "";
            connection.JoinRoomPassword = "";
            Details(analytics, modeWord, "joined");
            connection.joinTheRoom();
            return;
        }
        GlobalVars.gameTypeModeChoosedNum = mode;
        connection.MaxPlayersPerRoom = playersForQuickPlay;
        connection.RoomPassword = "";
        var (drawnMap, number) = QuickPlayMaps.Draw(mode);
        if (cx_MPMaster.Instance is { } master) master.CurrentLevel = drawnMap;
        GlobalVars.mapNumChoosedFromToggleGroup = number;
        GlobalVars.mapChoosed = drawnMap;
        GlobalVars.roomName_MP = RoomNamePrefixes[mode] + Torvane.Engine.Random.Range(0, 10000).ToString(CultureInfo.InvariantCulture);
        GlobalVars.maxPlayersForTheRoom = connection.MaxPlayersPerRoom;
        // A mode word that is missing or empty in modesToChoose falls back to the one in
        // LobbyMaps.Modes.
        string chosen = mode < GlobalVars.modesToChoose.Length ? GlobalVars.modesToChoose[mode] : "";
        if (string.IsNullOrEmpty(chosen))
        {
            chosen = modeWord;
            GlobalVars.gameTypeModeChoosedNum = mode;
        }
        GlobalVars.gameModeChoosed = chosen;
        GlobalVars.isCrossplatformGame = true;
        GlobalVars.roomPassword_MP = connection.RoomPassword;
        // Runs before the save so that a generated player name is stored too.
        MultiplayerMenuController.FixPlayerName();
        GlobalVars.SaveGameData();
        Details(analytics, modeWord, "hosted");
        connection.hostGameCalled();
    }

    /// <summary>
    /// Reads the map from GlobalVars, so mapChoosed must be set before the call.
    /// </summary>
    private static void Details(AnalyticsController? analytics, string mode, string joinOrHost)
    {
        analytics?.addGameModeDetails("startedFromMenu", "QuickPlay", false);
        analytics?.addGameModeDetails("modeChoosed", mode, false);
        analytics?.addGameModeDetails("mapChoosed", GlobalVars.mapChoosed, false);
        analytics?.addGameModeDetails("joinOrHost", joinOrHost, false);
    }
}
