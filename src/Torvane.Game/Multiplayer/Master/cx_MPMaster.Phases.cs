using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Scoring;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Game.Multiplayer.WorldObjects;
using Torvane.Game.Services.Shell;
using Torvane.Contracts.Match;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Multiplayer.Master;

// The phases, rounds and restarts of the three modes. Every client runs the per-frame update; the
// operations that change the match act on the master client only and return at once elsewhere.
public partial class cx_MPMaster
{
    /// <summary>The phase on this client.</summary>
    public static GamePhase Phase = GamePhase.NotStarted;

    /// <summary>Length of the running play phase (set by every start).</summary>
    public float GameLength = 300f;

    /// <summary>The pause between games.</summary>
    public float PauseLength = 20f;

    /// <summary>The buy time of a bomb round.</summary>
    public float BuyTimeFreezeLength = 10f;

    /// <summary>This client has taken over the match as master (once per stay in a room).</summary>
    public bool m_TookOverGame;

    /// <summary>Real time of the last team recount.</summary>
    public float lastTime;

    public static int team_1_AllPlayersNum, team_1_LivePlayersNum, team_2_AllPlayersNum, team_2_LivePlayersNum;

    /// <summary>
    /// The sides of this round end were swapped and the buy time has not begun: a master that takes
    /// over in those 2 s goes on to the buy time instead of swapping a second time (it travels in
    /// the game state as <see cref="SidesSwappedKey"/>).
    /// </summary>
    public static bool SidesSwapped;

    public const float RoundEndLength = 5f, RestartWaitLength = 6f, SideSwapDelay = 2f, BombCountdownLength = 45f, BombRoundLength = 105f, GunGameWarmUpLength = 180f;

    private static GameMode? Mode => GlobalVars.Mode;

    private static bool TeamScoresKept => cx_MPTeamManager.Instance is not null && cx_MPTeamManager.TeamCount > 2;

    /// <summary>The per-frame update: at most one of the chained branches, then the restart, the take-over flag and the bomb-mode recount.</summary>
    public virtual void UpdatePhases()
    {
        if (Net is not { IsConnectedAndReady: true } client) return;
        bool clockOut = !cx_MPClock.Running;
        if (Phase == GamePhase.Playing && clockOut)
        {
            if (Mode != GameMode.DefuseBomb) StopGame();
            else EndDefuseRound(Side.CounterTerrorists.Number());
        }
        else if (Phase == GamePhase.BombPlanted && clockOut && Mode == GameMode.DefuseBomb) EndDefuseRound(Side.Terrorists.Number());
        else if (Phase == GamePhase.WarmUpPlaying && clockOut)
        {
            cx_MPLocalPlayer.Instance?.GameObject.SendMessage("resetGunGameNum");
            ResetGame();
            StartGame();
        }
        else if (Phase == GamePhase.DefuseRoundEnded && SidesSwapped && client.IsMasterClient && !IsInvoking(nameof(ChangeTeamsForAllInDefuse)))
        {
            // a master that took over within the side swap's delay goes on with the buy time
            StartBuyTimeOrEndGame(false);
        }
        else if (Phase == GamePhase.DefuseRoundEnded && clockOut)
        {
            if (GlobalFindObjects.playerGameObjectInst is { } player && player && GlobalFindObjects.playerFPPlayerEventHandlerInst is { } handler && handler)
                GlobalVars.isPlayerAliveOnEndOfDefuseRound = !handler.Dead.Active && !GlobalVars.isMultiplayerSpectator;
            bool changeTeams = !SidesSwapped && TeamScoresKept
                && cx_MPTeamManager.Instance![Side.CounterTerrorists].Score + cx_MPTeamManager.Instance[Side.Terrorists].Score == 7;
            StartBuyTimeOrEndGame(changeTeams);
        }
        else if (Phase == GamePhase.BuyTimeFreeze && clockOut) StartDefuseRound();

        if (Phase is GamePhase.BetweenGames or GamePhase.WaitingToRestart && !cx_MPClock.Running)
        {
            ResetGame();
            if (Mode == GameMode.DefuseBomb) StartBuyTimeOrEndGame(false);
            else StartGame();
        }
        if (m_TookOverGame && !client.InRoom) m_TookOverGame = false;
        if (!client.InRoom) m_WholeTableSent = false;
        if (Mode == GameMode.DefuseBomb) RecountTeams();
    }

    /// <summary>In the bomb mode, once per real second: registered and living players per side, and the round end of a wiped-out side.</summary>
    private void RecountTeams()
    {
        float now = Time.TimeSinceStartup;
        if (lastTime != 0f && now - lastTime < 1f) return;
        lastTime = now;
        team_1_AllPlayersNum = team_1_LivePlayersNum = team_2_AllPlayersNum = team_2_LivePlayersNum = 0;
        foreach (var p in cx_MPNetworkPlayer.LivePlayers())
        {
            bool alive = p.DamageHandler is { } d && d.CurrentHealth > 0f;
            if (p.Side == Side.CounterTerrorists) { team_1_AllPlayersNum++; if (alive) team_1_LivePlayersNum++; }
            else if (p.Side == Side.Terrorists) { team_2_AllPlayersNum++; if (alive) team_2_LivePlayersNum++; }
        }
        if (team_1_AllPlayersNum > 0 && team_1_LivePlayersNum == 0 && Phase is GamePhase.Playing or GamePhase.BombPlanted) EndDefuseRound(Side.Terrorists.Number());
        else if (team_2_AllPlayersNum > 0 && team_2_LivePlayersNum == 0 && Phase == GamePhase.Playing) EndDefuseRound(Side.CounterTerrorists.Number());
    }

    // ---- the operations (master only) ----

    public virtual void StopGame()
    {
        if (!IsMasterClient) return;
        Send(MatchCalls.ReceiveFreeze, CallTarget.All, true);
        Phase = GamePhase.BetweenGames;
        cx_MPClock.Set(PauseLength);
        TransmitGameState(null);
    }

    public virtual void ResetGame()
    {
        if (!IsMasterClient) return;
        cx_MPPlayerStats.FullResetAll();
        // runs here at once: the start that follows sees the team scores at 0
        Send(MatchCalls.ReceiveSceneCleanup, CallTarget.All);
    }

    public virtual void StartGame()
    {
        if (!IsMasterClient) return;
        SidesSwapped = false;
        cx_MPNetworkPlayer.TransmitRespawnAll();
        cx_MPNetworkPlayer.TransmitUnFreezeAll();
        Phase = GamePhase.Playing;
        GameLength = Mode switch { GameMode.GunGame => 6000f, GameMode.DeathMatch => 300f, GameMode.DefuseBomb => BombRoundLength, _ => GameLength };
        cx_MPClock.Set(GameLength);
        TransmitGameState(null);
    }

    public virtual void StartWarmUp()
    {
        if (!IsMasterClient) return;
        cx_MPNetworkPlayer.TransmitRespawnAll();
        cx_MPNetworkPlayer.TransmitUnFreezeAll();
        Phase = GamePhase.WarmUpPlaying;
        if (Mode == GameMode.GunGame) GameLength = GunGameWarmUpLength;
        cx_MPClock.Set(GameLength);
        TransmitGameState(null);
    }

    public virtual void StopGameForRestart()
    {
        if (!IsMasterClient) return;
        Send(MatchCalls.ReceiveFreeze, CallTarget.All, true);
        Phase = GamePhase.WaitingToRestart;
        cx_MPClock.Set(RestartWaitLength);
        TransmitGameState(null);
    }

    /// <summary>A bomb round ends with a win of <paramref name="teamWonNum"/> (1 counter-terrorists, 2 terrorists); once per round.</summary>
    public virtual void EndDefuseRound(int teamWonNum)
    {
        if (!IsMasterClient || Phase is not (GamePhase.Playing or GamePhase.BombPlanted)) return;
        if (Announcer is { } announcer)
        {
            if (Sides.Of(teamWonNum) == Side.CounterTerrorists && Phase != GamePhase.BombPlanted) announcer.playCommand(DefuseInfoCommands.CounterTerroristsWin);
            else if (Sides.Of(teamWonNum) == Side.Terrorists) announcer.playCommand(DefuseInfoCommands.TerroristsWin);
        }
        Phase = GamePhase.DefuseRoundEnded;
        cx_MPClock.Set(RoundEndLength);
        if (TeamScoresKept) cx_MPTeamManager.Instance!.Teams[teamWonNum].Score += 1;
        ShowWinLabel(teamWonNum);
        if (cx_MPNetworkPlayer.Local is { } me && GlobalFindObjects.playerGameObjectInst is { } go && go)
            go.GetComponentInChildren<AI_DataClass_Component>(includeInactive: true)?.ai_Data.addMoney(me.TeamNumber == teamWonNum ? InGame_MoneyTypes.RoundWon : InGame_MoneyTypes.RoundLost);
        TransmitGameState(null);
    }

    /// <summary>The round's win label on the multiplayer HUD root's match shell, when both exist (and a line in the log).</summary>
    internal static void ShowWinLabel(int teamWonNum)
    {
        Log.Info("Round won by the " + (Sides.Of(teamWonNum) == Side.Terrorists ? "terrorists" : "counter-terrorists"));
        if (GlobalFindObjects.RootUIMP_ControllerInst is not { } root || !root) return;
        if (root.GetComponent<cx_CorvexMobileDemo>() is not { } shell) return;
        var label = Sides.Of(teamWonNum) == Side.Terrorists ? shell.TerroristsWinLabel : shell.CounterTerroristsWinLabel;
        if (label is not null && label) label.SetActive(true);
    }

    /// <summary>The bomb-mode announcer, when the scene has one.</summary>
    internal static DefuseInfoController? Announcer => GlobalFindObjects.Live<DefuseInfoController>(GlobalFindObjects.DefuseInfoControllerInst);

    /// <summary>The match ends at 8 round wins; at half time the sides swap; otherwise buy time begins.</summary>
    public virtual void StartBuyTimeOrEndGame(bool changeTeams)
    {
        if (!IsMasterClient) return;
        var tm = cx_MPTeamManager.Instance;
        if (tm is not null && cx_MPTeamManager.TeamCount >= 3 && (tm[Side.CounterTerrorists].Score >= 8 || tm[Side.Terrorists].Score >= 8))
        {
            GlobalVars.isPlayerAliveOnEndOfDefuseRound = false;
            StopGame();
            return;
        }
        if (changeTeams && tm is not null && cx_MPTeamManager.TeamCount >= 3)
        {
            GlobalVars.isPlayerAliveOnEndOfDefuseRound = false;
            var team1 = cx_MPNetworkPlayer.LivePlayers().Where(p => p.Side == Side.CounterTerrorists).ToList();
            var team2 = cx_MPNetworkPlayer.LivePlayers().Where(p => p.Side == Side.Terrorists).ToList();
            foreach (var p in team1) if (p.Owner is { } o) TransmitChangeTeamSpawnInfoAfterDefuseRounds(o, p.ID, o.NickName, 2);
            foreach (var p in team2) if (p.Owner is { } o) TransmitChangeTeamSpawnInfoAfterDefuseRounds(o, p.ID, o.NickName, 1);
            (tm[Side.CounterTerrorists].Score, tm[Side.Terrorists].Score) = (tm[Side.Terrorists].Score, tm[Side.CounterTerrorists].Score);
            cx_MPClock.Set(BuyTimeFreezeLength);
            SidesSwapped = true;
            Invoke(nameof(ChangeTeamsForAllInDefuse), SideSwapDelay);
            // a master that takes over within the delay must see the swapped scores and the swap done
            TransmitGameState(null);
            return;
        }
        SidesSwapped = false;
        Phase = GamePhase.BuyTimeFreeze;
        cx_MPClock.Set(BuyTimeFreezeLength);
        cx_MPPlayerStats.HealthResetAll();
        cx_MPNetworkPlayer.TransmitRespawnAll();
        TransmitGameState(null);
        if (GlobalVars.bombPlantedObject is { } bomb && bomb) Destroy(bomb);
        GlobalVars.bombPlantedObject = null;
        var terrorists = new List<cx_MPNetworkPlayer>();
        foreach (var p in cx_MPNetworkPlayer.LivePlayers())
        {
            if (p.IsLocalOwned) p.SendCall(MatchCalls.DeregisterAllPickUpsReceive, CallTarget.All);
            if (p.Side == Side.Terrorists) terrorists.Add(p);
        }
        if (terrorists.Count > 0) TransmitGiveBombToTerrorist(terrorists[Random.Range(0, terrorists.Count)]);
        Send(MatchCalls.ReceiveFreeze, CallTarget.All, false);
        if (Mode == GameMode.DefuseBomb && cx_MPNetworkPlayer.Local is { } me)
            foreach (var cam in me.Transform.Root.GameObject.GetComponentsInChildren<Camera>()) cam.Enabled = true;
    }

    /// <summary>The side swap's delayed step: on to the buy time.</summary>
    public virtual void ChangeTeamsForAllInDefuse() => StartBuyTimeOrEndGame(false);

    public virtual void StartDefuseRound()
    {
        if (GlobalFindObjects.BloodPoolingInst is { } blood && blood) blood.SendMessage("removeAllBlood");
        if (!IsMasterClient) return;
        cx_MPNetworkPlayer.TransmitUnFreezeAll();
        if (GlobalFindObjects.playerGameObjectInst is { } go && go && go.GetComponentInChildren<BombDefuseController>(includeInactive: true) is { } defuse)
            defuse.isInDefuseZone = false;
        Phase = GamePhase.Playing;
        if (Mode != GameMode.DefuseBomb)
        {
            StartGame();
            return;
        }
        GameLength = BombRoundLength;
        cx_MPClock.Set(BombRoundLength);
        TransmitGameState(null);
        Announcer?.playCommand(DefuseInfoCommands.GoGoGo);
    }

    public virtual void StartBombPlantedPhase()
    {
        if (!IsMasterClient) return;
        Phase = GamePhase.BombPlanted;
        if (Mode != GameMode.DefuseBomb)
        {
            StartGame();
            return;
        }
        GameLength = BombCountdownLength;
        cx_MPClock.Set(BombCountdownLength);
        TransmitGameState(null);
        Announcer?.playCommand(DefuseInfoCommands.TheBombHasBeenPlanted);
    }

    /// <summary>Master only: the bomb goes to that player, announced to all by its enciphered id.</summary>
    public virtual void TransmitGiveBombToTerrorist(cx_MPNetworkPlayer playerToGiveBomb)
    {
        if (!IsMasterClient || playerToGiveBomb is null || !playerToGiveBomb) return;
        Send(MatchCalls.ReceiveTerroristGiveBomb, CallTarget.All, Kriptirane.kriptirai(GlobalVars.intToString(playerToGiveBomb.ID)));
    }

    /// <summary>On the master with more than one player: the master role goes to the next player in id order.</summary>
    public virtual void ChangeMasterClientifAvailble()
    {
        if (Net is not { IsMasterClient: true, CurrentRoom: { PlayerCount: > 1 } room } client) return;
        var players = room.Players;
        int i = players.ToList().FindIndex(p => p.IsMasterClient);
        client.SetMasterClient(players[(i + 1) % players.Count]);
    }

    // ---- the gun-game win ----

    /// <summary>On the winner's client (the weapon ladder): the win to all.</summary>
    public virtual void SendGunGameWon()
    {
        if (cx_MPNetworkPlayer.Local is not { } me) return;
        Send(MatchCalls.GunGameWon, CallTarget.All, Kriptirane.kriptirai(GlobalVars.intToString(me.ID)));
    }

    /// <summary>A gun-game win: only the winner names himself; every client puts its own player back to the ladder's foot, and the master ends the game only while it is being played.</summary>
    [RemoteCallable]
    public virtual void GunGameWon(string id)
    {
        if (!GlobalVars.tryParseToInt(Kriptirane.dekriptirai(id), out int winner)) { Refuse(MatchCalls.GunGameWon, "the winner id is no number"); return; }
        if (!Accept(MatchCalls.GunGameWon, winner)) return;
        foreach (var p in cx_MPNetworkPlayer.LivePlayers())
        {
            if (p.ID == winner)
            {
                GlobalVars.playerNameWonGunGame = Torvane.Engine.Text.RichText.Strip(p.Owner?.NickName ?? "");
                GlobalVars.playerIDWonGunGame = id;
            }
            // every player starts the next game at the foot of the ladder, not only the winner
            if (p.IsLocalOwned) p.GameObject.SendMessage("resetGunGameNum");
        }
        if (IsMasterClient && Phase == GamePhase.Playing) StopGame();
    }

    // ---- taking over ----

    private void OnMasterClientSwitched(RoomPlayer newMaster)
    {
        // The clients of a new master are not up to date with it: its first table to all is whole.
        m_WholeTableSent = false;
        TakeOverIfMaster();
    }

    private void OnPlayerLeftRoom(RoomPlayer leaver) => TakeOverIfMaster();

    /// <summary>Every client refreshes who moves the networked bodies; a new master takes over once, from the phase and clock it received.</summary>
    protected virtual void TakeOverIfMaster()
    {
        cx_MPRigidbody.RefreshMasterControlAll();
        if (!IsMasterClient || m_TookOverGame) return;
        cx_Respawner.ResetAll(true);
        TransmitGameState(null);
        m_TookOverGame = true;
    }
}
