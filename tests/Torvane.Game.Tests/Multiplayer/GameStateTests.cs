using System.Numerics;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Multiplayer.Scoring;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Game.Services.Shell;
using Torvane.Contracts.Realtime;
using Torvane.RealtimeTesting;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>
/// The game as a joiner receiving the master's game state, and taking the match over when the
/// master leaves. The room server is set to relay the master's calls from anyone, so that the
/// game's own checks are what is tested.
/// </summary>
public sealed class GameStateTests : RoomTest
{
    private const int CrateView = 20;

    public GameStateTests() : base(o => o.MasterOnlyCalls = new HashSet<string>()) { }

    private static cx_MPTeamManager Teams => cx_MPTeamManager.Instance!;

    private static GameObject Crate()
    {
        var crate = new GameObject("Crate");
        crate.AddComponent<NetworkView>(v => v.ViewId = CrateView);
        crate.AddComponent<cx_DamageHandler>();
        return crate;
    }

    private static RealtimeTable State(GamePhase phase, float timeLeft, float duration, params (object Key, object Value)[] entries)
    {
        var t = new RealtimeTable { ["Phase"] = (int)phase, ["TimeLeft"] = timeLeft, ["Duration"] = duration };
        foreach (var (k, v) in entries) t[k] = v;
        return t;
    }

    private static RealtimeTable Stats(string type, int team, int frags) => new()
    {
        ["Type"] = type, ["Team"] = team, ["Health"] = 1f, ["Position"] = new Vector3(3f, 0f, 3f), ["Rotation"] = Quaternion.Identity,
        ["Frags"] = frags, ["Deaths"] = 0, ["Score"] = 0,
    };

    private void SpawnGame(ScriptedPeer master, int team) => SpawnBy(master, Game.LocalPlayer!.Id, team);

    /// <summary>A peer in the room whose avatar the master had the game build.</summary>
    private ScriptedPeer JoinedPeer(ScriptedPeer master, string nick, int team)
    {
        var peer = Peer(nick);
        Assert.True(peer.Client.JoinRoom(RoomName));
        Until(() => peer.Client.InRoom && Game.CurrentRoom!.PlayerCount == 3, nick + " in the room");
        SpawnBy(master, peer.Client.LocalPlayer!.Id, team);
        return peer;
    }

    [Fact]
    public void OnlyTheMastersStateCountsTheFirstOneInFullAndLaterOnesForPhaseClockAndScores()
    {
        var master = HostingPeer("DeathMatch");
        var crate = Crate();
        var eve = Peer("Eve");
        eve.Client.JoinRoom(RoomName);
        Until(() => eve.Client.InRoom, "Eve in the room");
        int masterId = master.Client.LocalPlayer!.Id;

        // a state from a player who is not the master changes nothing, not even the phase
        MatchCall(eve, "ReceiveGameState", CallTarget.Others, State(GamePhase.BetweenGames, 3f, 20f), 5, 5);
        Seconds(0.1f);
        Assert.Equal(GamePhase.NotStarted, cx_MPMaster.Phase);
        Assert.Equal(1, Refused("ReceiveGameState"));

        // the first state from the master: phase, clock, the bodies of the players there, statistics, object health, scores
        MatchCall(master, "ReceiveGameState", CallTarget.Others,
            State(GamePhase.Playing, 10f, 105f, (masterId, Stats(MatchPlayerTemplates.TerroristType, 2, 3)), (-CrateView, 0.5f)), 1, 2);
        Until(() => cx_MPMaster.Phase == GamePhase.Playing, "the master's phase");
        Assert.Equal((10f, 105f), (MathF.Round(cx_MPClock.TimeLeft), cx_MPClock.Duration));
        var avatar = Assert.IsType<cx_MPRemotePlayer>(cx_MPNetworkPlayer.GetRegistered(masterId));
        Assert.Equal((2, 3), (avatar.TeamNumber, ((cx_DMPlayerStats)avatar.Stats!).Frags));
        Assert.Equal(0.5f, crate.GetComponent<cx_DamageHandler>()!.CurrentHealth);
        Assert.Equal((1, 2), (Teams.Teams[1].Score, Teams.Teams[2].Score));

        // a second state of the same master: statistics and health stay, phase, clock and scores follow
        MatchCall(master, "ReceiveGameState", CallTarget.Others,
            State(GamePhase.BetweenGames, 15f, 20f, (masterId, Stats(MatchPlayerTemplates.TerroristType, 2, 9)), (-CrateView, 0f)), 4, 2);
        Until(() => cx_MPMaster.Phase == GamePhase.BetweenGames, "the second state");
        Assert.Equal(3, ((cx_DMPlayerStats)avatar.Stats!).Frags);
        Assert.True(crate.ActiveSelf);
        Assert.Equal((4, 2), (Teams.Teams[1].Score, Teams.Teams[2].Score));

        // a new master's first state is fresh again
        master.Client.SetMasterClient(master.Client.CurrentRoom!.GetPlayer(eve.Client.LocalPlayer!.Id)!);
        Until(() => Game.MasterClient?.Id == eve.Client.LocalPlayer!.Id, "Eve the master");
        MatchCall(eve, "ReceiveGameState", CallTarget.Others,
            State(GamePhase.Playing, 50f, 300f, (masterId, Stats(MatchPlayerTemplates.TerroristType, 2, 9)), (-CrateView, 0f)), 4, 2);
        Until(() => cx_MPMaster.Phase == GamePhase.Playing, "the new master's state");
        Assert.Equal(9, ((cx_DMPlayerStats)avatar.Stats!).Frags);
        // the player already has his view here: no second body
        Assert.Single(EngineObject.FindObjectsOfType<NetworkView>(), v => v.ViewId == MatchViewIds.PlayerView(masterId));
        Assert.False(crate.ActiveSelf, "an object at health 0 goes");
        NoErrors();
    }

    [Fact]
    public void APartialStateMovesPhaseAndClockButNeverCountsAsTheFirstOne()
    {
        var master = HostingPeer("DeathMatch");
        var eve = Peer("Eve");
        eve.Client.JoinRoom(RoomName);
        Until(() => eve.Client.InRoom, "Eve in the room");
        int masterId = master.Client.LocalPlayer!.Id;

        // the game has not had a whole table from this master: a partial one moves phase and clock, nothing else
        MatchCall(master, "ReceiveGameState", CallTarget.Others,
            State(GamePhase.Playing, 10f, 105f, (cx_MPMaster.PartialKey, true), (masterId, Stats(MatchPlayerTemplates.TerroristType, 2, 3))), 1, 2);
        Until(() => cx_MPMaster.Phase == GamePhase.Playing, "the partial state");
        Assert.Equal(10f, MathF.Round(cx_MPClock.TimeLeft));
        Assert.Null(GlobalVars.masterNetPlayerInst);
        var avatar = Assert.IsType<cx_MPRemotePlayer>(cx_MPNetworkPlayer.GetRegistered(masterId));

        // so the whole one after it is still the first: its statistics count
        MatchCall(master, "ReceiveGameState", CallTarget.Others,
            State(GamePhase.BetweenGames, 15f, 20f, (masterId, Stats(MatchPlayerTemplates.TerroristType, 2, 7))), 1, 2);
        Until(() => cx_MPMaster.Phase == GamePhase.BetweenGames, "the whole state");
        Assert.Equal(7, ((cx_DMPlayerStats)avatar.Stats!).Frags);
        NoErrors();
    }

    [Fact]
    public void AsMasterTheGameSendsJoinersTheWholeTableAndPhaseChangesWithoutTheItemLists()
    {
        HostMatch("DefuseBomb", team: 1);
        var bob = JoinPeer("Bob", team: 2);
        RealtimeTable Last() => (RealtimeTable)bob.Calls.Last(c => c.Method == "ReceiveGameState").Args[0]!;
        static bool HasItems(RealtimeTable t) => t.Select(e => e.Value).OfType<RealtimeTable>().Any(p => p.ContainsKey("Items"));

        // Bob joined after the master's first table to all: his own table is whole
        Until(() => bob.Calls.Any(c => c.Method == "ReceiveGameState"), "Bob's table");
        Assert.True(HasItems(Last()));
        Assert.False(Last().ContainsKey(cx_MPMaster.PartialKey));

        // later phase changes to all carry the players but not their item lists
        bob.Calls.Clear();
        Master.StartGame();
        Until(() => bob.Calls.Any(c => c.Method == "ReceiveGameState"), "a phase change");
        var partial = Last();
        Assert.True(partial.TryGet<bool>(cx_MPMaster.PartialKey, out var marked) && marked);
        Assert.False(HasItems(partial));
        Assert.Equal((int)GamePhase.Playing, partial["Phase"]);
        Assert.Contains(bob.Client.LocalPlayer!.Id, partial.Keys.OfType<int>());

        // a joiner still gets the whole table
        var carol = JoinPeer("Carol", team: 1);
        Until(() => carol.Calls.Any(c => c.Method == "ReceiveGameState"), "Carol's table");
        Assert.True(HasItems((RealtimeTable)carol.Calls.Last(c => c.Method == "ReceiveGameState").Args[0]!));
        NoErrors();
    }

    [Fact]
    public void TheMastersItemTablesFillTheAvatarsInventoryAndANameTheMatchDoesNotHoldIsOnlyThePeersFault()
    {
        var master = HostingPeer("DefuseBomb");
        int masterId = master.Client.LocalPlayer!.Id;
        SpawnGame(master, 1);
        // the table a real match player sends: every slot weapon's magazine and rounds, as the master's own player reports them
        var items = Assert.IsType<RealtimeTable>(cx_MPLocalPlayer.Instance!.Stats!.Get("Items"));
        Assert.Contains("Glock", items.Keys);
        var sent = new RealtimeTable();
        foreach (var (k, v) in items) sent[k] = v is int n && n > 1 ? n - 1 : v;
        sent["golden spoon"] = 1;
        var stats = Stats(MatchPlayerTemplates.TerroristType, 2, 0);
        stats["Items"] = sent;

        MatchCall(master, "ReceiveGameState", CallTarget.Others, State(GamePhase.Playing, 30f, 105f, (masterId, stats)), 0, 0);
        Until(() => cx_MPNetworkPlayer.GetRegistered(masterId) is cx_MPRemotePlayer, "the master's avatar");

        var avatarItems = Assert.IsType<RealtimeTable>(cx_MPNetworkPlayer.GetRegistered(masterId)!.Stats!.Get("Items"));
        foreach (var (k, v) in sent)
            if (k is string name && name != "golden spoon" && v is int n && n > 0) Assert.Equal((name, n), (name, avatarItems[name]));
        NoErrors();
        var warning = Assert.Single(Logs, l => l.Message.Contains("golden spoon"));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("player " + masterId, warning.Message);
    }

    [Theory]
    // the counter-terrorists' score rose: a counter-terrorist wins, a terrorist loses, the call unless a bomb was planted
    [InlineData(1, GamePhase.Playing, 1, 0, InGame_MoneyTypes.RoundWon, DefuseInfoCommands.CounterTerroristsWin)]
    [InlineData(2, GamePhase.Playing, 1, 0, InGame_MoneyTypes.RoundLost, DefuseInfoCommands.CounterTerroristsWin)]
    [InlineData(1, GamePhase.BombPlanted, 1, 0, InGame_MoneyTypes.RoundWon, null)]
    // the terrorists' score rose
    [InlineData(2, GamePhase.BombPlanted, 0, 1, InGame_MoneyTypes.RoundWon, DefuseInfoCommands.TerroristsWin)]
    // both scores changed: no money
    [InlineData(1, GamePhase.Playing, 1, 1, null, null)]
    public void TheRoundEndPaysFromTheScoreDifference(int team, GamePhase before, int s1, int s2, InGame_MoneyTypes? paid, DefuseInfoCommands? called)
    {
        var master = HostingPeer("DefuseBomb");
        SpawnGame(master, team);
        MatchCall(master, "ReceiveGameState", CallTarget.Others, State(before, 30f, 105f), 0, 0);
        Until(() => cx_MPMaster.Phase == before, "the round under way");
        var record = GlobalFindObjects.playerGameObjectInst!.GetComponentInChildren<AI_DataClass_Component>()!.ai_Data;
        int money = record.currentMoney;
        var announcer = GlobalFindObjects.Live<DefuseInfoController>(GlobalFindObjects.DefuseInfoControllerInst)!;
        var last = announcer.LastCommand;

        MatchCall(master, "ReceiveGameState", CallTarget.Others, State(GamePhase.DefuseRoundEnded, 5f, 5f), s1, s2);
        Until(() => cx_MPMaster.Phase == GamePhase.DefuseRoundEnded, "the round end");
        var expected = new AI_DataClass { currentMoney = money, maxMoney = record.maxMoney };
        if (paid is { } reason) expected.addMoney(reason);
        Assert.Equal(expected.currentMoney, record.currentMoney);
        Assert.Equal(called ?? last, announcer.LastCommand);
    }

    [Fact]
    public void AGunGameLadderGoesBackOnceWhenTheWarmUpEnds()
    {
        var master = HostingPeer("GunGame");
        SpawnGame(master, 4);
        var ladder = cx_MPLocalPlayer.Instance!.GameObject.AddComponent<LadderProbe>();
        foreach (var phase in new[] { GamePhase.WarmUpPlaying, GamePhase.Playing, GamePhase.Playing })
        {
            MatchCall(master, "ReceiveGameState", CallTarget.Others, State(phase, 100f, 180f), 0, 0);
            Seconds(0.1f);
        }
        Assert.Equal(1, ladder.Resets);
    }

    private sealed class LadderProbe : Behaviour
    {
        public int Resets;

        public void resetGunGameNum() => Resets++;
    }

    [Fact]
    public void ARoundOrBuyTimeRemovesALeftoverPlantedBomb()
    {
        var master = HostingPeer("DefuseBomb");
        GlobalVars.bombPlantedObject = new GameObject("PlantedBomb");
        MatchCall(master, "ReceiveGameState", CallTarget.Others, State(GamePhase.BombPlanted, 30f, 45f), 0, 0);
        Seconds(0.1f);
        Assert.NotNull(GlobalVars.bombPlantedObject);
        MatchCall(master, "ReceiveGameState", CallTarget.Others, State(GamePhase.BuyTimeFreeze, 8f, 10f), 0, 0);
        Seconds(0.1f);
        Assert.Null(GlobalVars.bombPlantedObject);
    }

    [Theory]
    [InlineData("DeathMatch", GamePhase.Playing, GamePhase.BetweenGames, 0, 0)]
    [InlineData("DeathMatch", GamePhase.BetweenGames, GamePhase.Playing, 0, 0)]
    [InlineData("DeathMatch", GamePhase.WaitingToRestart, GamePhase.Playing, 0, 0)]
    [InlineData("GunGame", GamePhase.WarmUpPlaying, GamePhase.Playing, 0, 0)]
    [InlineData("DefuseBomb", GamePhase.Playing, GamePhase.DefuseRoundEnded, 1, 0)]
    [InlineData("DefuseBomb", GamePhase.BombPlanted, GamePhase.DefuseRoundEnded, 0, 1)]
    [InlineData("DefuseBomb", GamePhase.DefuseRoundEnded, GamePhase.BuyTimeFreeze, 0, 0)]
    [InlineData("DefuseBomb", GamePhase.BuyTimeFreeze, GamePhase.Playing, 0, 0)]
    public void ANewMasterGoesOnOnceFromThePhaseAndClockItReceived(string mode, GamePhase phase, GamePhase next, int s1, int s2)
    {
        var master = HostingPeer(mode);
        var bob = JoinedPeer(master, "Bob", mode == "GunGame" ? 4 : 1);
        MatchCall(master, "ReceiveGameState", CallTarget.Others, State(phase, 2f, 10f), 0, 0);
        Until(() => cx_MPMaster.Phase == phase, "the received phase");
        master.Client.Disconnect();
        Until(() => Game.IsMasterClient && Master.m_TookOverGame, "the game the master");
        // the take-over tells the others
        Until(() => bob.CallNames(MatchViewIds.MatchObject).Contains("ReceiveGameState"), "the new master's state to Bob");

        ClockJump(2.1f);
        Assert.Equal(next, cx_MPMaster.Phase);
        Seconds(0.5f);
        Assert.Equal(next, cx_MPMaster.Phase);
        Assert.Equal((s1, s2), (Teams.Teams[1].Score, Teams.Teams[2].Score));
        NoErrors();
    }

    [Fact]
    public void AMasterTakingOverWithinTheSideSwapGoesOnToTheBuyTimeWithoutSwappingAgain()
    {
        var master = HostingPeer("DefuseBomb");
        var bob = JoinedPeer(master, "Bob", 1);
        var state = State(GamePhase.DefuseRoundEnded, 9f, 10f);
        state[cx_MPMaster.SidesSwappedKey] = true;
        MatchCall(master, "ReceiveGameState", CallTarget.Others, state, 3, 4);
        Until(() => cx_MPMaster.Phase == GamePhase.DefuseRoundEnded && cx_MPMaster.SidesSwapped, "the swapped state");
        master.Client.Disconnect();
        Until(() => cx_MPMaster.Phase == GamePhase.BuyTimeFreeze, "the buy time after the take-over");
        Assert.Equal((3, 4), (Teams.Teams[1].Score, Teams.Teams[2].Score));
        Assert.Equal(1, AvatarOf(bob).TeamNumber);
        Seconds(3f);
        Assert.Equal(GamePhase.BuyTimeFreeze, cx_MPMaster.Phase);
    }
}
