using System.Text;
using Torvane.Corvex.Core;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Multiplayer.Scoring;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Game.Services.Shell;
using Torvane.Contracts.Match;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Multiplayer.Master;

// The game-state table: what the master sends (phase, clock, every player's statistics, the health
// of networked objects under negative keys, the two team scores) and the fixed order in which a
// receiver applies it. The same receipt brings a late joiner and a new master's clients up to date.
public partial class cx_MPMaster
{
    public const string PhaseKey = "Phase", TimeLeftKey = "TimeLeft", DurationKey = "Duration";

    /// <summary>Carried beside the phase while the sides of a round end were swapped and buy time has not begun.</summary>
    public const string SidesSwappedKey = "SidesSwapped";

    /// <summary>
    /// Marks a table without the players' item lists: the phase changes of a master that has sent its clients
    /// the whole table already. A receiver takes no statistics from it and still waits for a whole one.
    /// </summary>
    public const string PartialKey = "Partial";

    // Whether this master has sent the whole table to everyone since it became the master (a switch clears it).
    [NonSerialized] private bool m_WholeTableSent;

    // ---- assembling and sending (master only) ----

    /// <summary>The full table; null on a client that is not the master.</summary>
    public static RealtimeTable? AssembleGameState() => AssembleGameState(partial: false);

    /// <summary>The table; <paramref name="partial"/> leaves out the players' item lists (and says so).</summary>
    public static RealtimeTable? AssembleGameState(bool partial)
    {
        if (!IsMasterClient) return null;
        cx_MPPlayerStats.EraseStats();
        cx_MPNetworkPlayer.RefreshPlayers();
        var table = new RealtimeTable
        {
            [PhaseKey] = (int)Phase,
            [TimeLeftKey] = cx_MPClock.TimeLeft,
            [DurationKey] = cx_MPClock.Duration,
        };
        if (SidesSwapped) table[SidesSwappedKey] = true;
        if (partial) table[PartialKey] = true;
        foreach (var p in cx_MPNetworkPlayer.LivePlayers())
            if (p.ID > 0 && p.Stats?.All() is { } stats) table[p.ID] = partial ? WithoutItems(stats) : stats;
        foreach (var h in cx_DamageHandler.Instances)
        {
            if (h is cx_PlayerDamageHandler || h.GameObject.GetComponent<NetworkView>() is not { ViewId: > 0 } v) continue;
            table[-v.ViewId] = h.CurrentHealth;
        }
        return table;
    }

    private static RealtimeTable WithoutItems(RealtimeTable stats)
    {
        var slim = new RealtimeTable();
        foreach (var (key, value) in stats)
            if (key is not "Items") slim[key] = value;
        return slim;
    }

    /// <summary>The full table to all other clients.</summary>
    public virtual void TransmitGameState(RealtimeTable? gameState) => TransmitGameState(null, gameState);

    /// <summary>Master only: the table (assembled when none is given) to one player, or to all others.</summary>
    public virtual void TransmitGameState(RoomPlayer? targetPlayer, RealtimeTable? gameState)
    {
        if (!IsMasterClient) return;
        // Everyone was sent the whole table by this master already: a phase change to all carries what an
        // up-to-date receiver reads (the item lists were most of its bytes). Joiners get the whole table.
        bool partial = gameState is null && targetPlayer is null && m_WholeTableSent;
        gameState ??= AssembleGameState(partial);
        if (gameState is null) return;
        if (targetPlayer is null && !(gameState.TryGet<bool>(PartialKey, out var p) && p)) m_WholeTableSent = true;
        var (s1, s2) = TeamScores();
        if (targetPlayer is null) Send(MatchCalls.ReceiveGameState, CallTarget.Others, gameState, s1, s2);
        else if (!targetPlayer.IsLocal) SendTo(targetPlayer, MatchCalls.ReceiveGameState, gameState, s1, s2);
        cx_MPTeamManager.Instance?.RefreshTeams();
    }

    private static (int, int) TeamScores()
    {
        var tm = cx_MPTeamManager.Instance;
        return tm is not null && cx_MPTeamManager.TeamCount > 2 ? (tm[Side.CounterTerrorists].Score, tm[Side.Terrorists].Score) : (0, 0);
    }

    /// <summary>Master only: the named statistics (one list for all ids) of the named players to all others.</summary>
    public virtual void TransmitPlayerState(IReadOnlyList<int> playerIDs, IReadOnlyList<string> stats) =>
        TransmitPlayerState(playerIDs, playerIDs.Select(_ => stats).ToList());

    /// <summary>Master only: the named statistics (one list per id, by position) of the named players to all others.</summary>
    public virtual void TransmitPlayerState(IReadOnlyList<int> playerIDs, IReadOnlyList<IReadOnlyList<string>> stats)
    {
        if (!IsMasterClient) return;
        var table = AssembleGameStatePartial(playerIDs, stats);
        var (s1, s2) = TeamScores();
        Send(MatchCalls.ReceivePlayerState, CallTarget.Others, table, s1, s2);
    }

    public virtual RealtimeTable AssembleGameStatePartial(IReadOnlyList<int> playerIDs, IReadOnlyList<string> stats) =>
        AssembleGameStatePartial(playerIDs, playerIDs.Select(_ => stats).ToList());

    public virtual RealtimeTable AssembleGameStatePartial(IReadOnlyList<int> playerIDs, IReadOnlyList<IReadOnlyList<string>> stats)
    {
        var table = new RealtimeTable();
        for (int i = 0; i < playerIDs.Count; i++)
        {
            int id = playerIDs[i];
            if (table.ContainsKey(id))
            {
                Log.Warning("Warning (" + this + ") Trying to add same player twice to a partial game state (not good). Duplicates will be ignored.");
                continue;
            }
            if (cx_MPNetworkPlayer.Get(id) is not { } p || i >= stats.Count) continue;
            if (ExtractPlayerStats(p, stats[i]) is { } t) table[id] = t;
        }
        return table;
    }

    /// <summary>The named statistics of one player; null on a client that is not the master.</summary>
    public virtual RealtimeTable? ExtractPlayerStats(cx_MPNetworkPlayer player, IReadOnlyList<string> stats)
    {
        if (!IsMasterClient) return null;
        var table = new RealtimeTable();
        foreach (var name in stats)
        {
            var value = player.Stats?.Get(name);
            if (value is not null) table[name] = value;
            else Log.Error("Error: (" + this + ") Player stat '" + name + "' could not be retrieved from player " + player.ID + ".");
        }
        return table;
    }

    // ---- receiving ----

    [RemoteCallable]
    public virtual void ReceivePlayerState(RealtimeTable gameState, int team_1_Score, int team_2_Score)
    {
        if (!Accept(MatchCalls.ReceivePlayerState)) return;
        ApplyPlayerStats(gameState);
        var tm = cx_MPTeamManager.Instance;
        if (tm is not null && cx_MPTeamManager.TeamCount >= 3)
        {
            tm[Side.CounterTerrorists].Score = team_1_Score;
            tm[Side.Terrorists].Score = team_2_Score;
        }
        tm?.RefreshTeams();
    }

    private static void ApplyPlayerStats(RealtimeTable? gameState)
    {
        if (gameState is null) return;
        foreach (var p in cx_MPNetworkPlayer.LivePlayers())
            if (p.ID > 0 && gameState.TryGetValue(p.ID, out var v) && v is RealtimeTable stats) p.Stats?.SetFromHashtable(stats);
    }

    /// <summary>The game state, applied in a fixed order (see the steps); "fresh" tables also set statistics and object health.</summary>
    [RemoteCallable]
    public virtual void ReceiveGameState(RealtimeTable gameState, int team_1_Score, int team_2_Score)
    {
        // 1. from the current master only
        if (!Accept(MatchCalls.ReceiveGameState) || gameState is null) return;
        var client = Net;
        GameMode? mode = Mode;
        var tm = cx_MPTeamManager.Instance;
        bool teams = tm is not null && cx_MPTeamManager.TeamCount >= 3;

        // 2. phase
        var previous = GamePhase.Playing;
        if (gameState.TryGetValue(PhaseKey, out var phaseValue) && phaseValue is int phaseNumber && Enum.IsDefined((GamePhase)phaseNumber))
        {
            var old = Phase;
            var next = (GamePhase)phaseNumber;
            if (old == GamePhase.WarmUpPlaying && mode == GameMode.GunGame && next == GamePhase.Playing)
                cx_MPLocalPlayer.Instance?.GameObject.SendMessage("resetGunGameNum");
            if (mode == GameMode.DefuseBomb && next == GamePhase.BombPlanted) Announcer?.playCommand(DefuseInfoCommands.TheBombHasBeenPlanted);
            if (old == GamePhase.BuyTimeFreeze && mode == GameMode.DefuseBomb && next == GamePhase.Playing) Announcer?.playCommand(DefuseInfoCommands.GoGoGo);
            previous = old;
            Phase = next;
        }
        SidesSwapped = gameState.TryGet<bool>(SidesSwappedKey, out var swapped) && swapped;

        // 3. clock
        if (gameState.TryGet<float>(TimeLeftKey, out var timeLeft) && gameState.TryGet<float>(DurationKey, out var duration)
            && float.IsFinite(timeLeft) && float.IsFinite(duration))
            cx_MPClock.Set(timeLeft, duration);

        // 4. bodies of players already in the room
        cx_MPPlayerSpawner.InstantiateMissingPlayerPrefabs(gameState);

        // 5. statistics, fresh tables only (the local scores are passed, so they stay); a partial table is never fresh
        var master = client?.MasterClient;
        bool partial = gameState.TryGet<bool>(PartialKey, out var partialValue) && partialValue;
        bool fresh = !partial && (GlobalVars.masterNetPlayerInst is null || !ReferenceEquals(GlobalVars.masterNetPlayerInst, master));
        if (fresh)
        {
            ApplyPlayerStats(gameState);
            tm?.RefreshTeams();
        }

        // 6. the round result of the bomb mode, from the score differences
        if (teams && mode == GameMode.DefuseBomb && Phase == GamePhase.DefuseRoundEnded) PayRoundFromScores(tm!, team_1_Score, team_2_Score, previous);

        // 7. object health, fresh tables only
        if (fresh)
            foreach (var h in cx_DamageHandler.Instances.ToArray())
            {
                if (h is cx_PlayerDamageHandler || h.GameObject.GetComponent<NetworkView>() is not { ViewId: > 0 } v) continue;
                if (!gameState.TryGet<float>(-v.ViewId, out var health) || !float.IsFinite(health)) continue;
                h.CurrentHealth = Math.Min(health, h.MaxHealth);
                if (health <= 0f) cx_Utility.Activate(h.GameObject, false);
            }

        // 8. team scores
        if (teams)
        {
            tm![Side.CounterTerrorists].Score = team_1_Score;
            tm[Side.Terrorists].Score = team_2_Score;
        }
        tm?.RefreshTeams();

        // 9. a leftover planted bomb
        if (mode == GameMode.DefuseBomb && phaseValue is int ph && (GamePhase)ph is GamePhase.Playing or GamePhase.BuyTimeFreeze
            && GlobalVars.bombPlantedObject is { } bomb && bomb)
        {
            Destroy(bomb);
            GlobalVars.bombPlantedObject = null;
        }

        // 10. the master this table came from (a partial one leaves a receiver that is not up to date waiting for a whole one)
        if (!partial) GlobalVars.masterNetPlayerInst = master;

        // 11. buy time of the bomb mode
        if (mode == GameMode.DefuseBomb && Phase == GamePhase.BuyTimeFreeze)
        {
            if (GlobalFindObjects.playerGameObjectInst is { } go && go && go.GetComponentInChildren<BombDefuseController>(includeInactive: true) is { } defuse)
                defuse.isInDefuseZone = false;
            if (cx_MPNetworkPlayer.Local is { } me)
                foreach (var cam in me.Transform.Root.GameObject.GetComponentsInChildren<Camera>()) cam.Enabled = true;
        }
    }

    /// <summary>The local player's round money and the win label, when exactly one side's received score rose.</summary>
    private static void PayRoundFromScores(cx_MPTeamManager tm, int s1, int s2, GamePhase previous)
    {
        int l1 = tm[Side.CounterTerrorists].Score, l2 = tm[Side.Terrorists].Score;
        int winner = l1 < s1 && l2 == s2 ? 1 : l2 < s2 && l1 == s1 ? 2 : 0;
        if (winner == 0 || cx_MPNetworkPlayer.Local is not { } me) return;
        if (GlobalFindObjects.playerGameObjectInst is { } go && go
            && go.GetComponentInChildren<AI_DataClass_Component>(includeInactive: true) is { } record)
        {
            if (me.TeamNumber == winner) record.ai_Data.addMoney(InGame_MoneyTypes.RoundWon);
            else if (me.Side is Side.CounterTerrorists or Side.Terrorists) record.ai_Data.addMoney(InGame_MoneyTypes.RoundLost);
        }
        ShowWinLabel(winner);
        if (winner == 1 && previous != GamePhase.BombPlanted) Announcer?.playCommand(DefuseInfoCommands.CounterTerroristsWin);
        if (winner == 2) Announcer?.playCommand(DefuseInfoCommands.TerroristsWin);
    }

    /// <summary>Writes a table to the log (a diagnostic).</summary>
    public static void DumpGameState(RealtimeTable? gameState)
    {
        if (gameState is null)
        {
            Log.Info("DumpGameState: Passed gamestate was null: assembling full gamestate.");
            gameState = AssembleGameState();
            if (gameState is null) return;
        }
        var text = new StringBuilder("--- GAME STATE ---\n(click to view)\n\n");
        foreach (var (key, value) in gameState)
        {
            if (key is int id && id > 0 && value is RealtimeTable stats)
            {
                text.Append(cx_MPNetworkPlayer.GetName(id)).Append(":\n");
                foreach (var (name, v) in stats) text.Append('\t').Append(name).Append(": ").Append(v).Append('\n');
            }
            else text.Append(key).Append(": ").Append(value).Append('\n');
        }
        Log.Info(text.ToString());
    }
}
