/*
 * Times the path of a full game state from master to joiner in four separate steps and reports the
 * size of the encoded call. The game is brought into a hosted room first, with scripted peers
 * joining over the test bed; the measuring loop then uses the live match through static instances
 * such as cx_MPMaster.Instance and GlobalVars. The network client and the arena scene have to be
 * registered before hosting starts, because hosting loads that scene by name. One pass feeds the
 * next step with the last one's result: table, bytes, decoded arguments, applied state.
 */
using System.Diagnostics;
using System.Numerics;
using Torvane.Benchmarks;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;
using Torvane.Engine.Storage;
using Torvane.Game.Content;
using Torvane.Game.Content.Maps;
using Torvane.Game.Services.Shell;
using Torvane.Game.Core;
using Torvane.Game.Lobby;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Multiplayer.Scenes;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Realtime.Wire;
using Torvane.RealtimeTesting;

namespace Torvane.MatchBench;

/// <summary>
/// The full game state a joiner gets: the game hosts a "DeathMatch" room on the in-memory network
/// with nine scripted players and 50 damageable objects with views; then, many times over, the
/// master assembles the table, encodes it as the call's arguments, a joiner decodes and applies it
/// (as a new master's first, full table). Against the encoding alone. Targets: ≤ 4 KB, ≤ 1 ms.
/// </summary>
public static class GameStateBench
{
    /// <summary>
    /// Players includes the game's own player, so the peers number one less; it is also the room's
    /// capacity.
    /// </summary>
    public const int Players = 10, Objects = 50, TargetBytes = 4096;
    public const double TargetMs = 1.0;
    private const string Arena = "MatchBenchArena", Room = "BenchRoom";

    /// <summary>
    /// Returns 1 when the match could not be set up and 0 once the figures are printed; a missed
    /// target changes only the printed text, not the result.
    /// </summary>
    public static int Run(bool quick)
    {
        Log.ConsoleEnabled = false;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GlobalVars.LoadGameData();
        using var host = new HeadlessHost(1f / 60f);
        GameScenes.RegisterAll();
        using var bed = new RealtimeTestbed();
        var game = new RealtimeClient(bed.ClientSettings, MainThreadDispatcher.Post, MatchNetwork.ClientLog, bed.Transport()) { NickName = "Game" };
        MatchNetwork.Use(game);
        // Ties one game frame to each step of the bed, so the waits in HostWithPlayers advance the
        // scene and the network together.
        bed.AlsoEachStep(() => host.RunFrame());
        MapScenes.Register(Arena);
        SceneManager.RegisterScene(Arena, BuildArena, inBuildList: false);
        MultiplayerChatController.Instance = new MultiplayerChatController();

        if (!HostWithPlayers(bed, game, out string why))
        {
            Console.Error.WriteLine("game state bench: " + why);
            return 1;
        }

        var master = cx_MPMaster.Instance!;
        int iterations = quick ? 500 : 2000, warmUp = quick ? 300 : 50;
        var resolve = (Func<int, object?>)(id => game.CurrentRoom?.GetPlayer(id));
        // Carries the game's own player id but is marked as coming from a master and not local, so
        // the table is handled like one received over the network.
        var standIn = new CallFrom(game.LocalPlayer!.Id, IsMaster: true, IsLocal: false);
        RealtimeTable? table = null;
        byte[] bytes = [];
        object?[] decoded = [];
        var times = new Dictionary<string, List<double>> { ["assemble"] = new(), ["encode"] = new(), ["decode"] = new(), ["apply"] = new() };
        var sw = new Stopwatch();
        for (int i = 0; i < iterations + warmUp; i++)
        {
            bool keep = i >= warmUp; // the first runs warm up
            sw.Restart();
            table = cx_MPMaster.AssembleGameState()!;
            Add("assemble");
            sw.Restart();
            // The same two numbers go to ReceiveGameState below, so the encoded size covers the
            // call's whole argument list and not the table alone.
            bytes = RealtimeValueCodec.EncodeArgs([table, 3, 4]);
            Add("encode");
            sw.Restart();
            if (!RealtimeValueCodec.TryDecodeArgs(bytes, resolve, out decoded, out var error)) throw new InvalidOperationException(error);
            Add("decode");
            // a new master's first table is applied in full
            GlobalVars.masterNetPlayerInst = null;
            // The reset above and this cast lie between two timed spans, so neither counts towards
            // decoding or applying.
            var received = (RealtimeTable)decoded[0]!;
            sw.Restart();
            RealtimeBehaviour.AsCallFrom(standIn, () => master.ReceiveGameState(received, 3, 4));
            Add("apply");

            // Stops the clock before touching the dictionary, so the bookkeeping is not timed.
            // Milliseconds times 1000 are stored, which makes every list hold microseconds.
            void Add(string step)
            {
                sw.Stop();
                if (keep) times[step].Add(sw.Elapsed.TotalMilliseconds * 1000.0);
            }
        }

        // Sorts the step's list in place, so the order of the runs is lost. For an even count it
        // takes the upper of the two middle values: with 2000 runs, index 1000.
        double Median(string step)
        {
            var t = times[step];
            t.Sort();
            return t[t.Count / 2];
        }
        // Integer keys tell the entries apart by sign: positive for players, negative for objects.
        // Entries with other keys show up only in table.Count.
        int playerEntries = table!.Keys.Count(k => k is int id && id > 0);
        int objectEntries = table.Keys.Count(k => k is int id && id < 0);
        // The sum of the four medians, not the median of whole passes.
        double total = times.Keys.Sum(Median);
        Console.WriteLine($"game state: {playerEntries} players, {objectEntries} objects, {table.Count} entries; median of {iterations} runs");
        Console.WriteLine($"{"step",-34} {"us",9} {"x encode",9}");
        foreach (var step in times.Keys) Console.WriteLine($"{step,-34} {Median(step),9:F1} {Median(step) / Median("encode"),9:F2}");
        Console.WriteLine($"{"assemble + encode + decode + apply",-34} {total,9:F1} {total / Median("encode"),9:F2}");
        bool small = bytes.Length <= TargetBytes, fast = total / 1000.0 <= TargetMs;
        Console.WriteLine($"encoded {bytes.Length} bytes (target <= {TargetBytes}: {(small ? "met" : "MISSED")}), the whole way {total / 1000.0:F3} ms (target <= {TargetMs:F1} ms: {(fast ? "met" : "MISSED")})");
        // where the bytes go: the players' item lists, the rest of their statistics, the objects' health
        var itemLists = table.Select(e => e.Value).OfType<RealtimeTable>()
            .Select(t => t.TryGetValue("Items", out var v) ? v as RealtimeTable : null).OfType<RealtimeTable>().ToList();
        // Each list is encoded again as an argument array of its own, so this shows roughly where
        // the bytes go and need not add up exactly with the other parts.
        int items = itemLists.Sum(i => RealtimeValueCodec.EncodeArgs([i]).Length);
        var health = new RealtimeTable();
        foreach (var (key, value) in table)
            if (key is int id && id < 0) health[key] = value;
        int objects = RealtimeValueCodec.EncodeArgs([health]).Length;
        // DefaultIfEmpty supplies a 0 when no player has an item list; Max would throw on an empty
        // sequence of ints.
        int itemCount = itemLists.Select(i => i.Count).DefaultIfEmpty().Max();
        Console.WriteLine($"of which the players' item lists {items} bytes (up to {itemCount} items a player), the objects' health {objects} bytes");
        Figure.Print("game-state-bytes", bytes.Length, "bytes", goal: $"<={TargetBytes}");
        Figure.Print("game-state-ms", total / 1000.0, "ms", Median("encode") / 1000.0, $"<={TargetMs}");
        MatchNetwork.Use(null);
        return 0;
    }

    /// <summary>A floor, spawn points of every team, the match map's objects and the damageable objects.</summary>
    private static void BuildArena()
    {
        var floor = new GameObject("Floor");
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(200f, 1f, 200f));
        // Half the floor's thickness down, which puts its top at height 0, where the spawn points
        // stand.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        int i = 0;
        foreach (var team in MapTags.TeamNames)
            for (int k = 0; k < 5; k++)
            {
                var spot = new GameObject($"{team}_{k}") { Tag = team };
                // i runs on across the teams while k restarts, so no two spots share an x. The
                // second team's first spot has i = 5 and k = 0: x = -20, z = 0.
                spot.Transform.Position = new Vector3(-40f + 4f * i++, 0f, k * 6f);
                spot.AddComponent<cx_SpawnPoint>();
            }
        MatchObjects.AddMapObjects(null);
        for (int n = 0; n < Objects; n++)
        {
            var crate = new GameObject("Crate" + n);
            // Rows of ten, 3 apart; n / 10 is an integer division. Crate 37 stands at x = 21, z =
            // 49.
            crate.Transform.Position = new Vector3(n % 10 * 3f, 0.5f, 40f + n / 10 * 3f);
            int view = 100 + n;
            // Holds back the components' created hooks until the block ends, so they find the view
            // id and health already set.
            using (EngineHost.Current.DeferCreatedHooks())
            {
                crate.AddComponent<BoxCollider>();
                crate.AddComponent<NetworkView>(v => v.ViewId = view);
                // Cycles through five health values from 0.5 to 0.9; crate 7 gets 0.7.
                crate.AddComponent<cx_DamageHandler>(d => d.CurrentHealth = 0.5f + n % 5 * 0.1f);
            }
        }
    }

    /// <summary>
    /// Each stage waits for the state the next one relies on. At the first wait that fails it
    /// returns false with the reason in why, leaving what was already set up in place.
    /// </summary>
    private static bool HostWithPlayers(RealtimeTestbed bed, RealtimeClient game, out string why)
    {
        why = "";
        GlobalVars.isSinglePlayer = false;
        GlobalVars.gameModeChoosed = "DeathMatch";
        GlobalVars.mapChoosed = Arena;
        GlobalVars.roomName_MP = Room;
        MatchObjects.CreateMatchObject();
        cx_MPMaster.Instance!.CurrentLevel = Arena;
        var connection = cx_MPConnection.Instance!;
        connection.MaxPlayersPerRoom = Players;
        cx_MPConnection.StayConnected = true;
        cx_MPConnection.WaitingInLobby = true;
        if (!bed.RunUntil(() => game.InLobby)) { why = "the game never reached the lobby"; return false; }
        connection.hostGameCalled();
        // Waits for the team menu as well as the scene, since the next line uses the menu without
        // a null check.
        if (!bed.RunUntil(() => SceneManager.ActiveSceneName == Arena && MP_ChooseTeamMenuController.Current is not null)) { why = "the arena never loaded"; return false; }
        MP_ChooseTeamMenuController.Current!.counterTerroristsTeamChoosed();
        if (!bed.RunUntil(() => cx_MPLocalPlayer.Instance is { ID: > 0 })) { why = "the own player never spawned"; return false; }
        for (int i = 1; i < Players; i++)
        {
            var peer = bed.Peer("Player" + i);
            // The view has to exist on the peer before GetView below looks it up to send calls
            // through it.
            peer.AddView(MatchViewIds.MatchObject);
            peer.Client.Connect();
            // Evaluated left to right: JoinRoom is tried only once the peer is in the lobby, and
            // the last wait runs only if joining was accepted.
            if (!bed.RunUntil(() => peer.Client.InLobby) || !peer.Client.JoinRoom(Room) || !bed.RunUntil(() => peer.Client.InRoom)) { why = $"player {i} never joined"; return false; }
            var me = peer.Client.LocalPlayer!;
            var view = peer.Client.GetView(MatchViewIds.MatchObject)!;
            peer.Client.Call(view, "RequestInitialSpawnInfo", CallTarget.MasterClient, me, 0, "Unnamed", 3);
            // Alternates the team number: odd peers ask for 2, even ones for 1, so nine peers
            // split five to four.
            peer.Client.Call(view, "RequestChangeTeamInfo", CallTarget.MasterClient, me, 0, "Connection", i % 2 + 1);
            // Peers join one at a time; the next starts only when the game has registered this one
            // as a remote player.
            if (!bed.RunUntil(() => cx_MPNetworkPlayer.GetRegistered(me.Id) is cx_MPRemotePlayer)) { why = $"player {i} never spawned"; return false; }
        }
        bed.RunFor(500);
        return true;
    }
}
