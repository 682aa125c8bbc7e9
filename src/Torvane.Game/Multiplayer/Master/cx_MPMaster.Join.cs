using System.Collections;
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Game.Services.Shell;
using Torvane.Contracts.Match;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Multiplayer.Master;

// Joining: the two-step join (the map loads while disconnected, then the room is joined by name),
// the level, the spawn information and the team requests with their capacity rule.
public partial class cx_MPMaster
{
    // ---- the joiner's side ----

    /// <summary>
    /// Join step 1: leave the service, load the map, remember it. A second call while a join is
    /// under way does nothing; a name that is no map scene loads nothing.
    /// </summary>
    public virtual void LoadTheLevel(string levelName)
    {
        if (isDisconnectedDuringJoin) return;
        if (!MapScenes.IsLoadable(levelName))
        {
            Log.Warning($"The join asked for the map '{levelName}', which is not a map of this game; nothing loaded");
            return;
        }
        isDisconnectedDuringJoin = true;
        cx_MPConnection.Instance?.DisconnectDuringJoinRoom();
        SceneManager.LoadSceneAsync(levelName);
        CurrentLevel = levelName;
    }

    /// <summary>Join step 2, after the map loaded: connect again and wait for the room list.</summary>
    public virtual void OnLevelLoadConnectToNet()
    {
        if (!isDisconnectedDuringJoin) return;
        cx_MPConnection.RoomListUpdatedEvent -= ConnectedToNetAgain;
        cx_MPConnection.RoomListUpdatedEvent += ConnectedToNetAgain;
        if (Resources.Load<GameObject>(cx_MPConnection.ConnectingToRoomPopUpPath) is { } popUp) connectingPopUpGameObj = Instantiate(popUp);
        cx_MPConnection.Instance?.Connect();
        RebuildBulletPools();
    }

    /// <summary>Join step 3, the first room list after the reconnect: join the chosen room by name.</summary>
    public virtual void ConnectedToNetAgain()
    {
        cx_MPConnection.RoomListUpdatedEvent -= ConnectedToNetAgain;
        Net?.JoinRoom(GlobalVars.roomNameChoosed_MP, cx_MPConnection.Instance?.JoinRoomPassword);
        isDisconnectedDuringJoin = false;
    }

    /// <summary>Every scene load: a joiner goes on with its join; the master starts the level it asked for.</summary>
    protected virtual void OnLevelLoad(string scene)
    {
        var client = Net;
        if (client is not { IsMasterClient: true })
        {
            OnLevelLoadConnectToNet();
            return;
        }
        if (cx_Gameplay.CurrentLevelName != CurrentLevel) return;
        ClearLevelCaches();
        if (!client.IsConnected) return;
        if (client.LocalPlayer is { } me && !cx_MPNetworkPlayer.PlayersByID.ContainsKey(me.Id) && client.CurrentRoom?.PlayerCount == 1)
        {
            TransmitInitialSpawnInfo(me, me.Id, me.NickName, 3);
            netPlayerForChooseTeamSystem = me;
            playerIDforChooseTeamSystem = me.Id;
            if (Resources.Load<GameObject>(MP_ChooseTeamMenuController.TemplatePath) is { } template)
                Instantiate(template, Vector3.Zero, Quaternion.Identity).Transform.LocalScale = Vector3.One;
            UnsubscribeOwnTeamMenu();
            MP_ChooseTeamMenuController.MP_counterTerroristsTeamChoosedEv += counterTerroristsTeamChoosed;
            MP_ChooseTeamMenuController.MP_terroristsTeamChoosedEv += terroristsTeamChoosed;
            MP_ChooseTeamMenuController.MP_freeForAllTeamChoosedEv += freeForAllTeamChoosed;
            MP_ChooseTeamMenuController.MP_chooseTeamDestroyedEvent += chooseTeamMenuDestroyed;
        }
        RebuildBulletPools();
        ReceiveLoadLevelEv?.Invoke();
    }

    private void RebuildBulletPools()
    {
        var pool = BulletPoolingGameObjectInst ?? GlobalFindObjects.MP_BulletPooling;
        if (pool is not null && pool) pool.SendMessage("prepareBulletsForPooling");
    }

    // ---- the master's own team menu ----

    private void UnsubscribeOwnTeamMenu()
    {
        MP_ChooseTeamMenuController.MP_counterTerroristsTeamChoosedEv -= counterTerroristsTeamChoosed;
        MP_ChooseTeamMenuController.MP_terroristsTeamChoosedEv -= terroristsTeamChoosed;
        MP_ChooseTeamMenuController.MP_freeForAllTeamChoosedEv -= freeForAllTeamChoosed;
        MP_ChooseTeamMenuController.MP_chooseTeamDestroyedEvent -= chooseTeamMenuDestroyed;
    }

    public virtual void counterTerroristsTeamChoosed() => OwnTeamChoice(Side.CounterTerrorists.Number());

    public virtual void terroristsTeamChoosed() => OwnTeamChoice(Side.Terrorists.Number());

    public virtual void freeForAllTeamChoosed() => OwnTeamChoice(Side.FreeForAll.Number());

    private void OwnTeamChoice(int team)
    {
        UnsubscribeOwnTeamMenu();
        if (netPlayerForChooseTeamSystem is { } me) TransmitChangeTeamSpawnInfo(me, playerIDforChooseTeamSystem, me.NickName, team);
    }

    public virtual void chooseTeamMenuDestroyed() => UnsubscribeOwnTeamMenu();

    // ---- level ----

    /// <summary>Master only: back to <see cref="GamePhase.NotStarted"/> and the level to all.</summary>
    public virtual void TransmitLoadLevel(string levelName)
    {
        if (!IsMasterClient) return;
        Phase = GamePhase.NotStarted;
        Send(MatchCalls.ReceiveLoadLevel, CallTarget.All, levelName);
    }

    /// <summary>Master only: the level to one player.</summary>
    public virtual void TransmitLoadLevel(RoomPlayer targetPlayer, string levelName)
    {
        if (!IsMasterClient) return;
        if (string.IsNullOrEmpty(levelName))
        {
            Log.Error("Error (" + this + ") TransmitLoadlevel -> Level name was null or empty. Remember to set a default level name on the master component.");
            return;
        }
        SendTo(targetPlayer, MatchCalls.ReceiveLoadLevel, levelName);
    }

    [RemoteCallable]
    public virtual void ReceiveLoadLevel(string levelName)
    {
        if (!Accept(MatchCalls.ReceiveLoadLevel)) return;
        if (!MapScenes.IsLoadable(levelName)) { Refuse(MatchCalls.ReceiveLoadLevel, $"'{levelName}' is not a map of this game"); return; }
        var client = Net;
        if (client is { IsMasterClient: true })
        {
            client.LoadLevel(levelName);
            CurrentLevel = levelName;
        }
        else
        {
            ClearLevelCaches();
            if (connectingPopUpGameObj is not null && connectingPopUpGameObj) Destroy(connectingPopUpGameObj);
            connectingPopUpGameObj = null;
            ReceiveLoadLevelEv?.Invoke();
        }
        if (client is { IsMasterClient: true, IsLoadingLevel: true })
        {
            ResetGame();
            if (GlobalVars.Mode == GameMode.GunGame) StartWarmUp();
            else StartGame();
        }
    }

    // ---- requests of joiners ----

    /// <summary>A joiner asks for its level and initial spawn information; it acts for its sender, as a spectator.</summary>
    [RemoteCallable]
    public virtual void RequestInitialSpawnInfo(RoomPlayer player, int id, string name, int team)
    {
        if (!Accept(MatchCalls.RequestInitialSpawnInfo)) return;
        if (Sender is not { } sender) return;
        TransmitLoadLevel(sender, CurrentLevel);
        if ((Net?.CurrentRoom?.PlayerCount ?? 0) < 2)
        {
            m_TookOverGame = true;
            return;
        }
        TransmitInitialSpawnInfo(sender, id, sender.NickName, 3);
    }

    /// <summary>A team choice: counter-terrorists or terrorists (free for all in "GunGame"), for its sender.</summary>
    [RemoteCallable]
    public virtual void RequestChangeTeamInfo(RoomPlayer player, int id, string name, int team)
    {
        if (!Accept(MatchCalls.RequestChangeTeamInfo)) return;
        bool allowed = GlobalVars.Mode == GameMode.GunGame ? Sides.Of(team) == Side.FreeForAll : Sides.Of(team) is Side.CounterTerrorists or Side.Terrorists;
        if (!allowed) { Refuse(MatchCalls.RequestChangeTeamInfo, $"team {team} is not one to choose in {GlobalVars.gameModeChoosed}"); return; }
        if (Sender is not { } sender) return;
        TransmitChangeTeamSpawnInfo(sender, id, sender.NickName, team);
    }

    [RemoteCallable]
    public virtual void RequestLevelLoad(RoomPlayer player, int id, string name)
    {
        if (!Accept(MatchCalls.RequestLevelLoad)) return;
        if (Sender is { } sender) TransmitLoadLevel(sender, CurrentLevel);
    }

    // ---- spawn information ----

    /// <summary>The spawn information as "ReceiveInitialSpawnInfo"; then the match starts when it is the master's own, and the game state follows.</summary>
    public virtual void TransmitInitialSpawnInfo(RoomPlayer player, int id, string name, int team)
    {
        if (!IsMasterClient) return;
        SendSpawnInfo(MatchCalls.ReceiveInitialSpawnInfo, player, id, team);
        if (player.IsMasterClient)
        {
            if (GlobalVars.Mode == GameMode.GunGame) StartWarmUp();
            else StartGame();
        }
        TransmitGameState(player, null);
    }

    /// <summary>
    /// A team change: a full team (half the room, rounded up; the whole room in "GunGame") drops the
    /// request unanswered; the first player of an empty team restarts the match (not in "GunGame").
    /// </summary>
    public virtual void TransmitChangeTeamSpawnInfo(RoomPlayer player, int id, string name, int team)
    {
        if (!IsMasterClient) return;
        var tm = cx_MPTeamManager.Instance;
        int sizeBefore = 0;
        if (tm is not null && cx_MPTeamManager.IsValidTeamNumber(team))
        {
            int maxPlayers = Net?.CurrentRoom?.MaxPlayers ?? 0;
            int capacity = GlobalVars.Mode == GameMode.GunGame ? maxPlayers : (int)MathF.Ceiling(maxPlayers * 0.5f);
            sizeBefore = tm.GetTeamSizeFromTeamNum(team);
            if (sizeBefore >= capacity) return;
        }
        SendSpawnInfo(MatchCalls.ReceiveChangeTeamSpawnInfo, player, id, team);
        if (sizeBefore == 0 && GlobalVars.Mode != GameMode.GunGame) StopGameForRestart();
        TransmitGameState(player, null);
    }

    /// <summary>The side swap of the bomb mode: the spawn information without the capacity rule.</summary>
    public virtual void TransmitChangeTeamSpawnInfoAfterDefuseRounds(RoomPlayer player, int id, string name, int teamChoosedNum)
    {
        if (!IsMasterClient) return;
        SendSpawnInfo(MatchCalls.ReceiveChangeTeamSpawnInfo, player, id, teamChoosedNum);
    }

    /// <summary>Type and placement of a team, sent to all; the master also writes the player's "Team" property (team chat).</summary>
    private void SendSpawnInfo(MatchCall call, RoomPlayer player, int id, int team)
    {
        string? typeName = null;
        cx_Placement placement;
        var tm = cx_MPTeamManager.Instance;
        if (tm is not null && cx_MPTeamManager.IsValidTeamNumber(team))
        {
            typeName = tm.GetTeamPlayerTypeName(team);
            placement = cx_MPPlayerSpawner.TryGetRandomPlacement(cx_MPTeamManager.GetTeamName(team)) ?? cx_MPPlayerSpawner.GetRandomPlacement(null);
        }
        else placement = cx_MPPlayerSpawner.GetRandomPlacement(null);
        if (string.IsNullOrEmpty(typeName))
        {
            typeName = cx_MPPlayerSpawner.GetDefaultPlayerType()?.Name;
            if (string.IsNullOrEmpty(typeName))
            {
                Log.Error("Error (" + this + ") Failed to assign PlayerType to player " + id + ". Make sure player types are assigned in your cx_MPPlayerSpawner and cx_MPMaster components.");
                typeName = "";
            }
        }
        if (Net is { } client && player.IsInRoom) client.SetPlayerProperties(player, new RealtimeTable { ["Team"] = team });
        Send(call, CallTarget.All, id, player, placement.Position, placement.Rotation, typeName, team);
    }

    // ---- a joiner in a running bomb round ----

    /// <summary>Master only: the player dies 2 s later ("ReceiveSpawnDeath"), so that it waits for the next round.</summary>
    public virtual void TransmitNewPlayerDeath(cx_MPNetworkPlayer r) => StartCoroutine(NewPlayerDeath(r));

    private IEnumerator NewPlayerDeath(cx_MPNetworkPlayer r)
    {
        if (!IsMasterClient) yield break;
        yield return new WaitForSeconds(2f);
        if (r is null || !r || cx_MPConnection.Instance is { IsDisconnected: true } || Net is not { IsConnected: true }) yield break;
        Send(MatchCalls.ReceiveSpawnDeath, CallTarget.All, r.ID);
    }
}
