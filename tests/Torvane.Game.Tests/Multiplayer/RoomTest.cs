using System.Numerics;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;
using Torvane.Game.Content.Maps;
using Torvane.Game.Core;
using Torvane.Game.Lobby;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Multiplayer.Scenes;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Shell;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;
using Torvane.RealtimeTesting;
using Torvane.RoomServer;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>
/// The game (one headless host, its own realtime client) with scripted players and the room server
/// on the in-memory network: every step of 10 ms of network time runs one frame. The arena is a
/// floor with spawn points of every team and the match map's objects; <see cref="HostMatch"/> hosts
/// a room on it the way the lobby would, <see cref="JoinPeer"/> brings a scripted player in as
/// the game's joiners do.
/// </summary>
public abstract class RoomTest : ShellTest
{
    public const string Arena = "TestArena";
    public const string RoomName = "TestRoom";

    protected readonly RealtimeTestbed Bed;
    protected readonly RealtimeClient Game;

    protected RoomTest(Action<RoomServerOptions>? configure = null, IAccountAuthority? authority = null)
    {
        MultiplayerState.ResetToFreshProcess();
        Bed = new RealtimeTestbed(configure, authority);
        Game = new RealtimeClient(Bed.ClientSettings, MainThreadDispatcher.Post, MatchNetwork.ClientLog, Bed.Transport()) { NickName = "Game" };
        MatchNetwork.Use(Game);
        Bed.AlsoEachStep(() => Host.RunFrame());
        MapScenes.Register(Arena);
        TestScene(Arena, BuildArena);
        MultiplayerChatController.Instance = new MultiplayerChatController();
    }

    public override void Dispose()
    {
        StandingAt.Clear();
        MultiplayerState.ResetToFreshProcess();
        Bed.Dispose();
        MapScenes.ClearForTests();
        base.Dispose();
    }

    /// <summary>A floor and two spawn points per team; the match map's objects.</summary>
    public static void BuildArena()
    {
        var floor = new GameObject("Floor");
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(200f, 1f, 200f));
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        int i = 0;
        foreach (var team in MapTags.TeamNames)
            for (int k = 0; k < 2; k++)
            {
                var spot = new GameObject($"{team}_{k}") { Tag = team };
                spot.Transform.Position = new Vector3(-30f + 15f * i, 0f, k * 6f);
                spot.AddComponent<cx_SpawnPoint>();
                i++;
            }
        MatchObjects.AddMapObjects(null);
        new GameObject("Announcer").AddComponent<Torvane.Game.Modes.DefuseInfoController>();
    }

    /// <summary>The match clock's real time jumps ahead (no frames in between), then one step runs.</summary>
    protected void ClockJump(float seconds)
    {
        Host.AdvanceRealTime(seconds);
        Bed.Step();
    }

    /// <summary>The game joins a room a peer hosts (the map already loaded, as after the join's load).</summary>
    protected ScriptedPeer HostingPeer(string mode, int maxPlayers = 10)
    {
        var master = Peer("Master");
        GlobalVars.isSinglePlayer = false;
        GlobalVars.gameModeChoosed = mode;
        GlobalVars.mapChoosed = Arena;
        Assert.True(master.Client.CreateRoom(RoomName, maxPlayers));
        Until(() => master.Client.InRoom, "the peer's room");
        MatchObjects.CreateMatchObject();
        SceneManager.LoadScene(Arena);
        Bed.Step();
        Game.Connect();
        Until(() => Game.InLobby, "the game in the lobby");
        Assert.True(Game.JoinRoom(RoomName));
        Until(() => Game.InRoom && master.CallNames(MatchViewIds.MatchObject).Contains("RequestInitialSpawnInfo"), "the game in the room, asking for its spawn");
        return master;
    }

    /// <summary>Steps until <paramref name="condition"/> holds (at most <paramref name="maxMs"/> of network time).</summary>
    protected void Until(Func<bool> condition, string what, int maxMs = 10_000) =>
        Assert.True(Bed.RunUntil(condition, maxMs), what + "\n" + Bed.Describe() + "\n" + string.Join("\n", Logs.Select(l => l.Level + " " + l.Message)));

    /// <summary>Game time passes (frames of network steps).</summary>
    protected void Seconds(float seconds) => Bed.RunFor((int)(seconds * 1000));

    protected cx_MPConnection Connection => cx_MPConnection.Instance ?? throw new InvalidOperationException("no connection");

    protected cx_MPMaster Master => cx_MPMaster.Instance ?? throw new InvalidOperationException("no master");

    /// <summary>The game hosts <see cref="RoomName"/> on the arena in <paramref name="mode"/>, as the host form would, and picks <paramref name="team"/>.</summary>
    protected void HostMatch(string mode, int team = 1, int maxPlayers = 10, string map = Arena)
    {
        GlobalVars.isSinglePlayer = false;
        GlobalVars.gameModeChoosed = mode;
        GlobalVars.mapChoosed = map;
        GlobalVars.roomName_MP = RoomName;
        MapScenes.Register(map);
        MatchObjects.CreateMatchObject();
        Master.CurrentLevel = map;
        Connection.MaxPlayersPerRoom = maxPlayers;
        cx_MPConnection.StayConnected = true;
        cx_MPConnection.WaitingInLobby = true;
        Until(() => Game.InLobby, "the game in the lobby");
        Connection.hostGameCalled();
        Until(() => SceneManager.ActiveSceneName == map && MP_ChooseTeamMenuController.Current is not null, "the map loaded and the team menu open");
        ChooseTeam(team);
        Until(() => cx_MPLocalPlayer.Instance is { ID: > 0 }, "the own player spawned");
    }

    protected static void ChooseTeam(int team)
    {
        var menu = MP_ChooseTeamMenuController.Current ?? throw new InvalidOperationException("no team menu");
        switch (team)
        {
            case 1: menu.counterTerroristsTeamChoosed(); break;
            case 2: menu.terroristsTeamChoosed(); break;
            default: menu.freeForAllTeamChoosed(); break;
        }
    }

    /// <summary>A scripted player with a view of the match object (view 1) that records the calls it gets; <paramref name="ticket"/> is its backend session.</summary>
    protected ScriptedPeer Peer(string nick, string ticket = "")
    {
        var peer = Bed.Peer(nick);
        peer.Client.SessionTicket = ticket;
        peer.AddView(MatchViewIds.MatchObject);
        peer.Client.Connect();
        Until(() => peer.Client.InLobby, nick + " in the lobby");
        return peer;
    }

    /// <summary>A scripted player joins the game's room and asks for its spawn and team, as the game's joiners do.</summary>
    protected ScriptedPeer JoinPeer(string nick, int team, string ticket = "")
    {
        var peer = Peer(nick, ticket);
        Assert.True(peer.Client.JoinRoom(RoomName));
        Until(() => peer.Client.InRoom, nick + " in the room");
        var me = peer.Client.LocalPlayer!;
        var view = peer.Client.GetView(MatchViewIds.MatchObject)!;
        peer.Client.Call(view, "RequestInitialSpawnInfo", CallTarget.MasterClient, me, 0, "Unnamed", 3);
        peer.Client.Call(view, "RequestChangeTeamInfo", CallTarget.MasterClient, me, 0, "Connection", team);
        Until(() => cx_MPNetworkPlayer.GetRegistered(me.Id) is cx_MPRemotePlayer, nick + "'s avatar on the game");
        return peer;
    }

    /// <summary>The master's spawn information for a player (the game's own, or another peer's avatar).</summary>
    protected void SpawnBy(ScriptedPeer master, int playerId, int team)
    {
        var who = master.Client.CurrentRoom!.GetPlayer(playerId);
        MatchCall(master, "ReceiveChangeTeamSpawnInfo", CallTarget.All, 0, who, new Vector3(0f, 0f, 5f), Quaternion.Identity,
            team == 2 ? MatchPlayerTemplates.TerroristType : MatchPlayerTemplates.CounterTerroristType, team);
        Until(() => cx_MPNetworkPlayer.GetRegistered(playerId) is { } p && p.TeamNumber == team, $"player {playerId} spawned");
    }

    private static readonly Dictionary<ScriptedPeer, Vector3> StandingAt = new();
    private static int _standTicks;

    /// <summary>
    /// The peer's own player view, writing the five stream values from <paramref name="stream"/>; without one,
    /// the place <see cref="StandAt"/> gave it, if any.
    /// </summary>
    protected static RealtimeView PlayerView(ScriptedPeer peer, Func<(Vector2 Look, Vector3 Position, Vector2 Rotation, Vector3 Velocity, Vector2 Move)>? stream = null)
    {
        int id = MatchViewIds.PlayerView(peer.Client.LocalPlayer!.Id);
        if (peer.Client.GetView(id) is { } existing) return existing;
        return peer.AddView(id, ViewSynchronization.UnreliableOnChange, s =>
        {
            if (stream is not null)
            {
                var v = stream();
                PlayerViewStream.Write(s, new(v.Look, v.Position, v.Rotation, v.Velocity, v.Move));
            }
            else if (StandingAt.TryGetValue(peer, out var at))
            {
                // two centimetres back and forth: every tick changes, so the place keeps streaming as a player's does
                at.Z += (++_standTicks & 1) * 0.02f;
                PlayerViewStream.Write(s, new(Vector2.Zero, at, Vector2.Zero, Vector3.Zero, Vector2.Zero));
            }
        });
    }

    /// <summary>The peer's player streams <paramref name="at"/> as its place from now on, and its avatars get there.</summary>
    protected void StandAt(ScriptedPeer peer, Vector3 at)
    {
        StandingAt[peer] = at;
        PlayerView(peer);
        Seconds(1f);
    }

    /// <summary>The peer plants as the game's client does: where it stands, after beginning the plant and holding it.</summary>
    protected void PlantAs(ScriptedPeer peer, Vector3 spot)
    {
        StandAt(peer, spot);
        var view = PlayerView(peer);
        Assert.True(peer.Client.Call(view, "ReceiveBombPlantStarted", CallTarget.Others));
        Seconds(MatchPlausibility.PlantHoldSeconds + 0.1f);
        Assert.True(peer.Client.Call(view, "TellMasterBombIsPlanted", CallTarget.MasterClient, peer.Client.LocalPlayer!.Id, spot));
    }

    /// <summary>The peer defuses as the game's client does: next to the planted bomb, after beginning and holding (with a kit).</summary>
    protected void DefuseAs(ScriptedPeer peer)
    {
        StandAt(peer, GlobalVars.bombPlantedObject!.Transform.Position);
        var view = PlayerView(peer);
        Assert.True(peer.Client.Call(view, "ReceiveBombDefuseStarted", CallTarget.Others));
        Seconds(MatchPlausibility.DefuseKitSeconds + 0.1f);
        Assert.True(peer.Client.Call(view, "TellMasterBombIsDefused", CallTarget.MasterClient, peer.Client.LocalPlayer!.Id));
    }

    /// <summary>The peer's player takes weapon <paramref name="slot"/> (an AK47 unless told) and holds the trigger, as before its client relays a hit.</summary>
    protected void Firing(ScriptedPeer peer, int slot = 17)
    {
        var view = PlayerView(peer);
        Assert.True(peer.Client.Call(view, "Start_SetWeapon", CallTarget.Others, slot, "", ""));
        Assert.True(peer.Client.Call(view, "Start_Attack", CallTarget.Others));
        Seconds(0.3f);
    }

    /// <summary>Sends a call on the match object's view from a peer.</summary>
    protected static void MatchCall(ScriptedPeer peer, string method, CallTarget target, params object?[] args) =>
        Assert.True(peer.Client.Call(peer.Client.GetView(MatchViewIds.MatchObject)!, method, target, args));

    /// <summary>The game's avatar of a peer.</summary>
    protected static cx_MPRemotePlayer AvatarOf(ScriptedPeer peer) =>
        cx_MPNetworkPlayer.GetRegistered(peer.Client.LocalPlayer!.Id) as cx_MPRemotePlayer ?? throw new InvalidOperationException("no avatar");

    /// <summary>How many calls of that name this client refused (each warned or folded into a warning).</summary>
    protected static int Refused(string call) => RealtimeBehaviour.RefusedCount(call);

    protected void NoErrors() =>
        Assert.DoesNotContain(Logs, l => l.Level is LogLevel.Error or LogLevel.Exception);
}
