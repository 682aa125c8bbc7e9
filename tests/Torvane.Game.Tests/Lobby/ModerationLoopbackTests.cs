using System.Diagnostics;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Lobby;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Multiplayer.Scenes;
using Torvane.Game.Services;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Multiplayer;
using Torvane.Game.Tests.Services;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Settings;
using Torvane.RealtimeTesting;
using Torvane.RoomServer;

namespace Torvane.Game.Tests.Lobby;

/// <summary>
/// Both servers for real on loopback: the backend and a room server that attests sessions with it
/// and reports who is where. The game is logged in as a moderator and hosts a room; two scripted
/// players join over UDP. The moderator kicks one and bans the other through the pop-ups: the web
/// service records both ("success"), the room server takes both out, and the banned device is
/// refused at its next connect. No player learns another's device or account id.
/// </summary>
public sealed class ModerationLoopbackTests : BackendTest
{
    private const string Key = "lobby-loopback-server-key";
    private const string Arena = RoomTest.Arena, Room = "Loopback room";
    private RoomServer.RoomServer? _server;
    private HttpAccountAuthority? _authority;
    private RealtimeClient? _game;
    private readonly List<ScriptedPeer> _peers = new();

    protected override string BackendServerKey => Key;

    public override void Dispose()
    {
        foreach (var p in _peers) p.Dispose();
        MultiplayerState.ResetToFreshProcess();
        _server?.Dispose();
        _authority?.Dispose();
        MapScenes.ClearForTests();
        base.Dispose();
    }

    private TorvaneSettings RoomSettings(int port) => new()
    {
        BackendHost = "127.0.0.1",
        BackendPort = Backend.BaseAddress.Port,
        RoomServerHost = "127.0.0.1",
        RoomServerPort = port,
    };

    private void StartRoomServer()
    {
        var options = RoomServerOptions.FromSettings(new TorvaneSettings { ServerKey = Key, RoomServerPresenceReportSeconds = 0.2, RoomServerRemovalGraceSeconds = 1 });
        options.BindAddress = "127.0.0.1";
        options.Port = 0;
        _authority = new HttpAccountAuthority(Backend.BaseAddress, TimeSpan.FromSeconds(5));
        _server = new RoomServer.RoomServer(options, _authority);
        Assert.True(_server.Start());
    }

    /// <summary>Frames (and the scripted players' callbacks) on real time until <paramref name="done"/> holds.</summary>
    private void Wait(Func<bool> done, string what, int seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(seconds),
                what + " within " + seconds + " s\n" + string.Join("\n", _peers.Select(p => p.ToString())) + "\n" + string.Join("\n", Logs.TakeLast(30).Select(l => l.Level + " " + l.Message)));
            Frame();
            foreach (var p in _peers) p.Dispatcher.Pump();
            Thread.Sleep(2);
        }
    }

    private ScriptedPeer Join(string nick, int team)
    {
        var peer = new ScriptedPeer(RoomSettings(_server!.Port), nick) { };
        peer.Client.DeviceId = nick.ToLowerInvariant() + "-device-0001";
        peer.AddView(MatchViewIds.MatchObject);
        _peers.Add(peer);
        Assert.True(peer.Client.Connect());
        Wait(() => peer.Client.InLobby, nick + " in the lobby");
        Assert.True(peer.Client.JoinRoom(Room));
        Wait(() => peer.Client.InRoom, nick + " in the room");
        var me = peer.Client.LocalPlayer!;
        var view = peer.Client.GetView(MatchViewIds.MatchObject)!;
        peer.Client.Call(view, "RequestInitialSpawnInfo", CallTarget.MasterClient, me, 0, "Unnamed", 3);
        peer.Client.Call(view, "RequestChangeTeamInfo", CallTarget.MasterClient, me, 0, "Connection", team);
        Wait(() => cx_MPNetworkPlayer.GetRegistered(me.Id) is cx_MPRemotePlayer, nick + "'s avatar");
        return peer;
    }

    /// <summary>The pop-up of <paramref name="command"/> on <paramref name="target"/>, the target's answer, and the web service's reply line.</summary>
    private void Remove(MultiplayerChatController chat, string command, ScriptedPeer target, string replyLine)
    {
        chat.submitMessageForSend(command);
        Frame(2);
        var popUp = EngineObject.FindObjectsOfType<ModerationPopUpController>().Single();
        int id = target.Client.LocalPlayer!.Id;
        popUp.currentPlayersList.Single(r => r.cx_MPNetworkPlayerInst!.ID == id).ToggleButtonInst!.IsOn = true;
        popUp.SubmitButtonClicked();
        Wait(() => target.Calls.Any(c => c.Method == "RequestInfoFromPlayer"), "the question to " + target.Client.NickName);
        var question = target.Calls.First(c => c.Method == "RequestInfoFromPlayer");
        var asker = (RoomPlayer)question.Args[0]!;
        // the scripted player answers as the game's players do: "" and its room player id
        Assert.True(target.Client.Call(target.Client.GetView(MatchViewIds.MatchObject)!, "ReceiveInfoFromPlayer", asker, "", GlobalVars.intToString(id)));
        Wait(() => target.Calls.Any(c => c.Method == "ReceiveKickBanPlayer"), "the removal at " + target.Client.NickName);
        Wait(() => chat.m_Messages.Any(m => m.EndsWith(replyLine, StringComparison.Ordinal)), "the reply " + replyLine);
        // the room server takes the player out after its grace period, whatever his client does
        Wait(() => !target.Client.InRoom, target.Client.NickName + " out of the room");
    }

    [Fact]
    public void A_moderator_kicks_and_bans_through_both_servers_and_the_banned_device_is_refused()
    {
        StartRoomServer();
        const string email = "mod@example.com";
        string modId = CreateAccount(email, "Moderator");
        Store.SetRole(modId, "moderator");
        var manager = StartDevice();
        LogIn(manager, email);

        _game = new RealtimeClient(RoomSettings(_server!.Port), MainThreadDispatcher.Post, MatchNetwork.ClientLog) { NickName = "Moderator" };
        _game.DeviceId = "moderator-device-0001";
        MatchNetwork.Use(_game);
        MapScenes.Register(Arena);
        TestScene(Arena, RoomTest.BuildArena);
        GlobalVars.isSinglePlayer = false;
        GlobalVars.gameModeChoosed = "DeathMatch";
        GlobalVars.mapChoosed = Arena;
        GlobalVars.roomName_MP = Room;
        GlobalVars.playerName = "Moderator";
        MatchObjects.CreateMatchObject();
        cx_MPMaster.Instance!.CurrentLevel = Arena;
        cx_MPConnection.StayConnected = true;
        cx_MPConnection.WaitingInLobby = true;
        Wait(() => _game.InLobby, "the game in the lobby");
        Assert.True(_game.IsStaff);
        cx_MPConnection.Instance!.hostGameCalled();
        Wait(() => SceneManager.ActiveSceneName == Arena && MP_ChooseTeamMenuController.Current is not null, "the arena and the team menu");
        MP_ChooseTeamMenuController.Current!.counterTerroristsTeamChoosed();
        Wait(() => cx_MPLocalPlayer.Instance is { ID: > 0 }, "the own player");
        var chat = MatchChat.Create();
        Frame(2);

        var bob = Join("Bob", 2);
        var eve = Join("Eve", 2);
        // the room server's presence report has reached the backend
        Thread.Sleep(600);
        Remove(chat, "/kickPlayer", bob, "Kick is successfully registered on server.");
        Remove(chat, "/banPlayer", eve, "BAN is successfully registered on server.");

        eve.Client.Disconnect();
        Wait(() => !eve.Client.IsConnected && !eve.Client.IsConnecting, "Eve gone");
        Assert.True(eve.Client.Connect());
        Wait(() => eve.Events.Any(e => e == "ConnectFailed:" + ConnectFailure.Banned), "the banned device refused");
        // the kicked one may come back
        bob.Client.Disconnect();
        Wait(() => !bob.Client.IsConnected && !bob.Client.IsConnecting, "Bob gone");
        Assert.True(bob.Client.Connect());
        Wait(() => bob.Client.InLobby, "Bob back in the lobby");

        foreach (var peer in _peers)
            Assert.DoesNotContain(peer.Calls.SelectMany(c => c.Args), a => a is string s && (s.Contains(modId, StringComparison.OrdinalIgnoreCase) || s.Contains("moderator-device", StringComparison.Ordinal)));
    }
}
