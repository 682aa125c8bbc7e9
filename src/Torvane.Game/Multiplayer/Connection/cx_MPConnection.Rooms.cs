using System.Collections;
using System.Globalization;
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Text;
using Torvane.Game.Core;
using Torvane.Game.Lobby;
using Torvane.Game.Match.Pickups;
using Torvane.Game.Menus.Common;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Contracts.Match;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Multiplayer.Connection;

// Rooms: hosting, joining, the room callbacks, the region change and the moderator's exit.
public partial class cx_MPConnection
{
    public const string ConnectingToRoomPopUpPath = Lobby.ConnectingToRoomPopUpController.TemplatePath;
    public const string BombThrowablePath = Modes.BombTemplates.ThrownPath;

    /// <summary>Lobby-visible room properties, in this order.</summary>
    public static readonly string[] RoomLobbyKeys = ["m", "ty", "pwd", "cp"];

    /// <summary>The rules that read the room (battle points, the kills leaderboards) read this client's room.</summary>
    private void InstallRoomHooks()
    {
        GlobalVars.CurrentRoomMaxPlayers = static () => MatchNetwork.Existing?.CurrentRoom is { } r ? r.MaxPlayers : null;
        GlobalVars.CurrentRoomHasPassword = static () => MatchNetwork.Existing?.CurrentRoom is { } r && r.HasPassword;
    }

    // ---- region change ----

    /// <summary>Connects to another region: the alert shows until the lobby of the new region is joined.</summary>
    public virtual void ChangeConnectedServer(string region)
    {
        CloudRegCodeChoosed = region ?? "";
        isWaitingForDisconnect = true;
        if (changeServerAlert is not null && changeServerAlert) Destroy(changeServerAlert);
        changeServerAlert = showAlertMessage("Changing Server. Please Wait...");
        changeServerAlert?.GetComponent<AlertMessagePopUpController>()?.stopAutoUnlockButton(false);
        if (IsDisconnected)
        {
            isWaitingForDisconnect = false;
            ChangeTheServer();
        }
        else DisconnectTeardown();
    }

    public virtual void ChangeTheServer() => Link?.Connect(string.IsNullOrEmpty(CloudRegCodeChoosed) ? null : CloudRegCodeChoosed);

    // ---- hosting and joining ----

    public virtual void hostGameCalled() => TryCreateRoom();

    /// <summary>
    /// Creates the room named <see cref="GlobalVars.roomName_MP"/> with its four lobby-visible
    /// properties; the password goes to the server only, which publishes a marker for it.
    /// </summary>
    public virtual bool TryCreateRoom()
    {
        if (Client is not { IsConnectedAndReady: true } client) return false;
        string name = GlobalVars.roomName_MP ?? "";
        if (client.RoomList.Any(r => r.Name == name))
        {
            ThereIsRoomWithThisNameEvent?.Invoke();
            showAlertMessage("There is a room with this name.");
            return false;
        }
        var properties = new RealtimeTable
        {
            ["m"] = cx_MPMaster.Instance?.CurrentLevel ?? GlobalVars.mapChoosed,
            ["ty"] = GlobalVars.gameModeChoosed,
            // The server sets "pwd" to its marker whatever is sent; the password itself goes apart.
            ["pwd"] = KriptiraneEasy.kriptirai(""),
            ["cp"] = (GlobalVars.isCrossplatformGame ? "true" : "false") + "#@#" + currentPlatform,
        };
        int max = Math.Clamp(MaxPlayersPerRoom, 1, Math.Max(1, client.ServerMaxPlayers));
        if (client.CreateRoom(name, max, properties, RoomLobbyKeys, RoomPassword))
        {
            GlobalVars.isQuickPlayChoosed = false;
            if (Resources.Load<GameObject>(ConnectingToRoomPopUpPath) is { } popUp) Instantiate(popUp);
            return true;
        }
        showAlertMessage("Cannot Create Room at this moment");
        ThereIsRoomWithThisNameEvent?.Invoke();
        return false;
    }

    /// <summary>Shows the connecting pop-up and starts the join half a second later.</summary>
    public virtual void joinTheRoom()
    {
        if (Resources.Load<GameObject>(ConnectingToRoomPopUpPath) is { } popUp) Instantiate(popUp);
        Invoke(nameof(TryJoinRoomByName), 0.5f);
    }

    private void TryJoinRoomByName() => TryJoinRoom();

    /// <summary>The join loads the map first (through the master); the room is joined after the load.</summary>
    public virtual bool TryJoinRoom()
    {
        cx_MPMaster.Instance?.LoadTheLevel(GlobalVars.mapChoosed);
        return true;
    }

    // ---- room callbacks ----

    private void OnJoinedLobby()
    {
        if (string.IsNullOrEmpty(GlobalVars.playerName) || GlobalVars.playerName.Length <= 2)
            GlobalVars.playerName = GlobalVars.autoGeneratePlayerName();
        if (Client is { } c) c.NickName = GlobalVars.playerName;
        CloseChangeServerAlert();
    }

    private void OnRoomListUpdated() => RoomListUpdatedEvent?.Invoke();

    private void OnCreateRoomFailed(RoomFailure code, string text)
    {
        ResetCrashPopup();
        ThereIsRoomWithThisNameEvent?.Invoke();
    }

    /// <summary>A refused create or join is no crash: the pop-up takes the next error again.</summary>
    private static void ResetCrashPopup()
    {
        if (FindObjectOfType<Match.Shell.cx_CrashPopup>() is not null) Match.Shell.cx_CrashPopup.Reset();
    }

    private void OnJoinRoomFailed(RoomFailure code, string text)
    {
        if (GlobalVars.isQuickPlayChoosed)
        {
            GlobalVars.maxPlayersForTheRoom = MaxPlayersPerRoom;
            RoomPassword = "";
            GlobalVars.roomPassword_MP = "";
            GlobalVars.roomName_MP = GlobalVars.gameModeChoosed + "_" + Random.Range(0, 10000).ToString(CultureInfo.InvariantCulture);
            GlobalVars.isCrossplatformGame = true;
            if (string.IsNullOrEmpty(GlobalVars.playerName) || GlobalVars.playerName.Length <= 2)
                GlobalVars.playerName = GlobalVars.autoGeneratePlayerName();
            if (Client is { } c) c.NickName = GlobalVars.playerName;
            GlobalVars.SaveGameData();
            TryCreateRoom();
            return;
        }
        ResetCrashPopup();
        RoomListMustBeUpdatedEvent?.Invoke();
        CloseChangeServerAlert();
        if (Link is { IsConnected: true }) Disconnect();
    }

    private void OnJoinedRoom()
    {
        GlobalVars.isQuickPlayChoosed = false;
        var client = Client;
        if (client?.CurrentRoom is not { } room) return;
        if (client.IsMasterClient)
        {
            GlobalVars.currentRoomPassword_MP = GlobalVars.roomPassword_MP;
            client.SetRoomMaxPlayers(Math.Clamp(MaxPlayersPerRoom, 1, Math.Max(1, client.ServerMaxPlayers)));
        }
        if (cx_MPMaster.Instance is { } master)
        {
            if (room.PlayerCount > 1)
            {
                cx_MPMaster.ReceiveLoadLevelEv -= receiveLoadLevelEvDispatched;
                cx_MPMaster.ReceiveLoadLevelEv += receiveLoadLevelEvDispatched;
            }
            Send(MatchCalls.RequestInitialSpawnInfo, CallTarget.MasterClient, client.LocalPlayer, 0, "Unnamed", 3);
        }
        cx_Gameplay.IsMaster = client.IsMasterClient;
    }

    private void OnMasterClientSwitched(RoomPlayer newMaster) => cx_Gameplay.IsMaster = Client?.IsMasterClient == true;

    private void OnPlayerLeft(RoomPlayer leaver)
    {
        cx_Gameplay.IsMaster = Client?.IsMasterClient == true;
        MultiplayerChatController.Instance?.showChatMessage(new ChatMessageInfo(chatMessageType.SystemMessage, RichText.Strip(leaver.NickName) + " left the game."));
        RedropLeaversBomb(leaver);
    }

    /// <summary>
    /// A bomb carrier left: the master alone throws the bomb down where the leaver stood and relays
    /// it (every client doing it would make one bomb per client), unless a bomb already lies on the ground.
    /// </summary>
    private void RedropLeaversBomb(RoomPlayer leaver)
    {
        if (Client?.IsMasterClient != true || GlobalVars.Mode != GameMode.DefuseBomb) return;
        if (GlobalVars.playerHoldingTheBomb == "" || PickupManagerMP.Instance?.HoldsGroundBomb() == true) return;
        if (!GlobalVars.tryParseToInt(Kriptirane.dekriptirai(GlobalVars.playerHoldingTheBomb), out int holder) || holder != leaver.Id) return;
        if (cx_MPNetworkPlayer.GetRegistered(holder) is not { } carrier) return;
        var t = carrier.Transform.ChildCount > 0 && carrier.Transform.GetChild(0).ChildCount > 0
            ? carrier.Transform.GetChild(0).GetChild(0) : carrier.Transform;
        if (Resources.Load<GameObject>(BombThrowablePath) is { } template)
        {
            var bomb = Instantiate(template, t.Position + t.Forward, t.Rotation);
            bomb.GetComponent<Rigidbody>()?.AddForce(t.Forward * 8f, ForceMode.Impulse);
        }
        cx_GlobalEvent.Send("TransmitDropItem_mod", new object?[] { BombThrowablePath, t, carrier.Transform.Root, 0, 0, "", "", false });
    }

    // ---- the moderator's exit ----

    /// <summary>Leaves after a kick or ban: one second later, then the alert of its kind.</summary>
    public virtual void DisconnectFromDevMod(string reason)
    {
        if (IsDisconnected) return;
        StartCoroutine(DevModExit(reason));
    }

    private IEnumerator DevModExit(string reason)
    {
        yield return new WaitForSecondsRealtime(1f);
        DisconnectTeardown();
        if (SceneToLoadOnDisconnect != "") SceneManager.LoadScene(SceneToLoadOnDisconnect);
        cx_GlobalEvent.Send("Disconnected");
        // The backend records a ban; the alert only tells the player.
        switch (KriptiraneEasy.dekriptirai(reason))
        {
            case "kick": showAlertMessage("You've been Kicked!"); break;
            case "ban": showAlertMessage("You've been BANNED!"); break;
        }
    }
}
