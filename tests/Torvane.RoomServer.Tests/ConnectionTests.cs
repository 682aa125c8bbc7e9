/*
 * Tests how a client connects to the room server, is refused, leaves and comes back, judged mainly
 * by the exact order of the events it recorded. Each test builds its own fixture and takes clients
 * from it: in the lobby through Connected, in a room through InRoom, or not yet connected through
 * NewClient. It then acts on the client and waits with Until for a state or event, because results
 * arrive after the call has returned. Where a whole event list is compared after setup, the
 * setup's events are cleared first, so the list holds just what the tested step raised.
 */
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Realtime.Wire;
using Torvane.RoomServer.Tests.Kit;

namespace Torvane.RoomServer.Tests;

public class ConnectionTests
{
    [Fact]
    public void Connect_reaches_master_then_lobby_then_an_empty_room_list()
    {
        using var f = new ServerFixture();
        var a = f.Connected("Ann");
        // The whole list is compared, so a missing, repeated or reordered event fails. RoomList is
        // expected even with no rooms, which lets other tests wait for it as the end of a connect.
        Assert.Equal(new[] { "Connected", "ConnectedToMaster", "JoinedLobby", "RoomList" }, a.Events);
        Assert.Equal(ClientState.JoinedLobby, a.Client.State);
        Assert.True(a.Client.IsConnectedAndReady);
        Assert.Empty(a.Client.RoomList);
        Assert.Equal("eu", a.Client.CloudRegion);
    }

    [Fact]
    public void Requested_disconnect_leaves_the_room_then_raises_disconnected_once()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("Ann", "r1");
        a.Events.Clear();
        a.Client.Disconnect();
        // Disconnecting is set by the call itself; Disconnected has to be waited for.
        Assert.Equal(ClientState.Disconnecting, a.Client.State);
        f.Until(() => a.Client.State == ClientState.Disconnected, "disconnected");
        Assert.Equal(new[] { "LeftRoom", "Disconnected:ClientRequest" }, a.Events);
        a.Client.Disconnect();
        // The pause gives a wrongly repeated event time to arrive; the count must stay at the two
        // events compared above.
        f.Settle(100);
        Assert.Equal(2, a.Events.Count);
    }

    [Theory]
    [InlineData("application", "ConnectFailed:ApplicationMismatch")]
    [InlineData("region", "ConnectFailed:UnknownRegion")]
    [InlineData("full", "ConnectFailed:ServerFull")]
    public void Connects_the_server_cannot_take_fail_with_their_cause(string situation, string expected)
    {
        // For "full" the limit is one peer, and First takes that place before Late tries.
        using var f = new ServerFixture(o => { o.Regions = new[] { "eu", "us" }; if (situation == "full") o.MaxPeers = 1; });
        if (situation == "full") f.Connected("First");
        if (situation == "application") f.ClientSettings.RealtimeApplicationId = "another game";
        var c = f.NewClient("Late");
        // Connect returns true even in the cases that end in a refusal: the refusal arrives later
        // as an event, not as the return value.
        Assert.True(c.Client.Connect(situation == "region" ? "asia" : "eu"));
        f.Until(() => c.Events.Any(e => e.StartsWith("Disconnected")), "refused");
        // "Connected" is filtered out, so the test holds whether or not that event came before the
        // refusal. The cause must still precede the end, as in ConnectFailed:ServerFull, then
        // Disconnected:ConnectFailed.
        Assert.Equal(new[] { expected, "Disconnected:ConnectFailed" }, c.Events.Where(e => e != "Connected"));
        Assert.False(c.HasError);
    }

    [Fact]
    public void A_connection_request_of_another_protocol_or_garbage_is_refused()
    {
        using var f = new ServerFixture();
        // Application and region are the ones a valid hello carries, so the version is the only
        // ground for refusal.
        var hello = RealtimeWire.Encode(new HelloRequest { ProtocolVersion = 99, ApplicationId = "torvane", Region = "eu" });
        var other = f.RawUnwelcomed(hello);
        var garbage = f.RawUnwelcomed(new byte[] { 1, 0xc1, 0xff, 3 });
        f.Until(() => other.Disconnected && garbage.Disconnected, "both refused");
        // The refusal travels in the data of the disconnect: byte 0 is the opcode and the encoded
        // message starts at byte 1, hence AsMemory(1) below.
        Assert.Equal((byte)Opcode.Refused, other.DisconnectData[0]);
        Assert.True(RealtimeWire.TryDecode<RefusedMessage>(other.DisconnectData.AsMemory(1), out var r, out _));
        Assert.Equal(ConnectFailure.ProtocolMismatch, r.Cause);
        Assert.True(RealtimeWire.TryDecode<RefusedMessage>(garbage.DisconnectData.AsMemory(1), out var g, out _));
        Assert.Equal(ConnectFailure.BadRequest, g.Cause);
    }

    [Fact]
    public void A_lost_server_raises_connection_lost_left_room_and_disconnected()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("Ann", "r");
        a.Events.Clear();
        f.Server.Stop();
        f.Until(() => a.Client.State == ClientState.Disconnected, "the loss is seen", 8000);
        // Unlike a requested disconnect, a loss raises two events of its own before LeftRoom, and
        // the last event carries the server's cause instead of ClientRequest.
        Assert.Equal(new[] { "ConnectionLost", "ConnectionFailed:ServerClosed", "LeftRoom", "Disconnected:ServerClosed" }, a.Events);
        Assert.Null(a.Client.CurrentRoom);
        Assert.False(a.Client.IsConnected);
    }

    [Fact]
    public void A_connect_asked_while_disconnecting_starts_once_the_disconnect_is_complete()
    {
        using var f = new ServerFixture(o => o.Regions = new[] { "eu", "us" });
        var a = f.Connected("Ann");
        a.Events.Clear();
        a.Client.Disconnect();
        // Asked before the disconnect has finished, the connect is accepted but must wait:
        // Disconnected comes first in the list below, and only then the events of the new
        // connection.
        Assert.True(a.Client.Connect("us"));
        f.Until(() => a.Events.Contains("RoomList"), "connected again");
        Assert.Equal(new[] { "Disconnected:ClientRequest", "Connected", "ConnectedToMaster", "JoinedLobby", "RoomList" }, a.Events);
        Assert.Equal("us", a.Client.CloudRegion);
        // A client that is already connected turns a further connect down with false.
        Assert.False(a.Client.Connect());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_best_region_is_the_fastest_served_one_and_becomes_the_next_connects_region(bool overUdp)
    {
        using RoomFixture f = overUdp ? new UdpServerFixture(o => o.Regions = new[] { "us", "sa" }) : new ServerFixture(o => o.Regions = new[] { "us", "sa" });
        // "asia" points at a port where nothing answers
        f.ClientSettings.RealtimeRegionServers = "asia=127.0.0.1:9";
        // The "asia" ping can end only by running out of time, so this limit bounds how long the
        // search takes.
        f.ClientSettings.RealtimeRegionPingTimeoutMs = 600;
        var c = f.NewClient("Ann");
        // The start value tells a callback that has not run from one that reported null.
        string? best = "unset";
        c.Client.RequestBestRegion(r => best = r);
        f.Until(() => best != "unset", "the pings end");
        Assert.Equal("sa", best);
        Assert.Equal("sa", c.Client.BestRegion);
        // No region is passed, so the client has to take the best region it has just found.
        Assert.True(c.Client.Connect());
        f.Until(() => c.Events.Contains("JoinedLobby"), "connected to the best region");
        Assert.Equal("sa", c.Client.CloudRegion);
        Assert.Equal(new[] { "us", "sa" }, c.Client.ServerRegions);
    }

    [Fact]
    public void Regions_are_separate_lobbies_and_name_spaces()
    {
        using var f = new ServerFixture(o => o.Regions = new[] { "eu", "us" });
        f.InRoom("Ann", "same name");
        var us = f.NewClient("Bob");
        Assert.True(us.Client.Connect("us"));
        f.Until(() => us.Events.Contains("RoomList"), "Bob in the us lobby");
        // Ann's room exists by now, so an empty list shows that it is not listed across regions.
        Assert.Empty(us.Client.RoomList);
        Assert.True(us.Client.CreateRoom("same name", 4));
        f.Until(() => us.Client.InRoom, "the name is free in us");
    }

    [Fact]
    public void A_call_in_the_lobby_runs_locally_with_a_warning_while_a_call_without_a_link_is_an_error()
    {
        using var f = new ServerFixture();
        var a = f.Connected("Ann");
        var v = a.AddView(3);
        // False means nothing was sent, yet the method still ran once on the caller, because the
        // target All includes it.
        Assert.False(a.Client.Call(v, "Lobby", CallTarget.All, 1));
        Assert.Equal("Lobby", Assert.Single(a.Calls).Method);
        Assert.False(a.HasError);
        a.Client.Disconnect();
        f.Until(() => a.Client.State == ClientState.Disconnected, "disconnected");
        Assert.False(a.Client.Call(v, "Gone", CallTarget.All, 1));
        // Without a link the call returns false as well; the logged error is what sets this case
        // apart from the one in the lobby.
        Assert.Contains(a.Log, l => l.Level == RealtimeLogLevel.Error && l.Text.StartsWith(RealtimeClient.CannotSendMessage));
    }
}
