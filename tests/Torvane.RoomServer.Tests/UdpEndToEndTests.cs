/*
 * Drives a room server and its clients through loopback sockets to check handshakes, calls,
 * streams, refusals, a taken port, log limiting and a flood of replayed connection requests. Each
 * test builds its own UdpServerFixture, takes clients or raw peers from it, and waits with f.Until
 * for a condition, since nothing sent over UDP has arrived when the sending call returns. Some
 * tests touch process-wide state, Console and NetDebug.Logger, so the class sits in a named xUnit
 * collection, whose classes do not run in parallel with each other.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Realtime.Wire;
using Torvane.RoomServer.Tests.Kit;

namespace Torvane.RoomServer.Tests;

/// <summary>The room server and clients over real UDP on loopback: what the in-memory network cannot show.</summary>
[Collection(ConsoleAndLibraryLog.Name)]
public class UdpEndToEndTests
{
    [Fact]
    public void Two_games_over_udp_shake_hands_create_join_call_and_stream()
    {
        using var f = new UdpServerFixture();
        var a = f.InRoom("Ann", "room");
        var b = f.InRoom("Bob", "room");
        var va = a.AddView(7);
        b.AddView(7);
        // Ann registers this view with a writer and Bob registers the same id without one, so the
        // values Bob reads below can only be Ann's.
        a.AddView(RealtimeView.PlayerViewId(1), ViewSynchronization.Unreliable, s => s.Write(new Vector3(1, 2, 3)));
        b.AddView(RealtimeView.PlayerViewId(1));
        // True here only says that the client took the call; its arrival is awaited separately.
        Assert.True(a.Client.Call(va, "Hello", CallTarget.Others, "Bob"));
        f.Until(() => b.Calls.Any(c => c.Method == "Hello" && c.Info.Sender?.NickName == "Ann"), "the call reaches Bob");
        f.Until(() => b.StreamReads.Count >= 3, "stream batches reach Bob");
        // Assert.All passes on an empty list, so the wait for three reads above is what gives this
        // check its weight.
        Assert.All(b.StreamReads, r => Assert.Equal(new object?[] { new Vector3(1, 2, 3) }, r.Values));
        Assert.True(a.Client.RoundTripTime >= 0);
        Assert.False(a.HasError || b.HasError);
    }

    [Fact]
    public void A_call_made_right_before_leaving_goes_out_before_the_disconnect()
    {
        // sends wait for the client's tick: a disconnect must not drop what is still waiting
        using var f = new UdpServerFixture();
        var a = f.InRoom("Ann", "room");
        var b = f.InRoom("Bob", "room");
        var va = a.AddView(7);
        b.AddView(7);
        Assert.True(a.Client.Call(va, "Goodbye", CallTarget.Others));
        // No f.Until may stand between the call and this line: pumping would let a tick send the
        // call, and the test would no longer cover a call still waiting at disconnect.
        a.Client.Disconnect();
        // nothing pumped meanwhile, so no tick of Ann's can send the call before her link closes
        Thread.Sleep(50);
        f.Until(() => b.Calls.Any(c => c.Method == "Goodbye"), "the last call reaches Bob");
        f.Until(() => a.Client.State == ClientState.Disconnected, "Ann is disconnected");
    }

    [Fact]
    public void Connection_requests_of_another_protocol_or_garbage_are_refused_over_udp()
    {
        using var f = new UdpServerFixture();
        // A well-formed hello whose version alone is meant to fail, so the cause must be
        // ProtocolMismatch and not BadRequest.
        var hello = RealtimeWire.Encode(new HelloRequest { ProtocolVersion = 99, ApplicationId = "torvane", Region = "eu" });
        var other = f.RawUnwelcomed(hello);
        // An encoded packet starts with its opcode byte; 0xc1 after it is a code MessagePack never
        // uses, so no body can be decoded.
        var garbage = f.RawUnwelcomed(new byte[] { 1, 0xc1, 0xff, 3 });
        f.Until(() => other.Disconnected && garbage.Disconnected, "both refused");
        // The refusal travels as the disconnect's own data, so it can be read only once
        // Disconnected is set.
        Assert.True(RealtimeWire.TryDecodePacket<RefusedMessage>(other.DisconnectData, out var r, out _));
        Assert.Equal(ConnectFailure.ProtocolMismatch, r.Cause);
        Assert.True(RealtimeWire.TryDecodePacket<RefusedMessage>(garbage.DisconnectData, out var g, out _));
        Assert.Equal(ConnectFailure.BadRequest, g.Cause);
    }

    [Fact]
    public void A_second_server_on_a_taken_port_logs_one_warning_line_and_prints_nothing()
    {
        using var first = new UdpServerFixture();
        var console = new StringWriter();
        // The console writers belong to the whole process, so they are kept here and put back in
        // the finally block, even when an assertion in the try fails.
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(console);
        Console.SetError(console);
        var log = new List<(RealtimeLogLevel Level, string Text)>();
        try
        {
            var o = RoomServerOptions.FromSettings(new Torvane.Contracts.Settings.TorvaneSettings());
            o.BindAddress = "127.0.0.1";
            o.Port = first.Server.Port;
            using var second = new RoomServer(o, log: (l, t) => log.Add((l, t)));
            // A taken port is reported by a false result, not by an exception.
            Assert.False(second.Start());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        Assert.Equal("", console.ToString());
        var line = Assert.Single(log, l => l.Text.StartsWith("Network library:"));
        Assert.Equal(RealtimeLogLevel.Warning, line.Level);
        Assert.Contains("Address already in use", line.Text);
        // The whole failure must fit one line, so that one event stays one log entry.
        Assert.DoesNotContain("\n", line.Text);
        Assert.DoesNotContain(log, l => l.Level == RealtimeLogLevel.Error);
    }

    [Fact]
    public void The_network_librarys_log_reaches_the_server_through_a_limit_with_a_count_of_the_rest()
    {
        using var f = new UdpServerFixture(o => { o.LibraryLogLinesPerMinute = 5; o.StatusIntervalSeconds = 1; });
        // The exception's message holds a line break and a stack-like second line; the expected
        // text below keeps only the type name and the first line.
        for (int i = 0; i < 2000; i++) NetDebug.Logger!.WriteNet(NetLogLevel.Error, "fuzzed packet {0}: {1}", i, new InvalidOperationException("bad\n   at Somewhere()"));
        f.Until(() => f.ServerLogged("network library lines suppressed"), "the status line counts the rest", 3000);
        List<(RealtimeLogLevel Level, string Text)> lines;
        // Copied under the list's lock, so that the assertions work on a list that no longer
        // changes.
        lock (f.ServerLog) lines = f.ServerLog.Where(l => l.Text.StartsWith("Network library:")).ToList();
        Assert.Equal(5, lines.Count);
        Assert.All(lines, l => Assert.Equal(RealtimeLogLevel.Warning, l.Level));
        Assert.Equal("Network library: fuzzed packet 0: InvalidOperationException: bad", lines[0].Text);
        // 2000 lines written less the 5 let through leaves 1995, given in a single status line.
        Assert.True(f.ServerLogged("1995 network library lines suppressed"));
    }

    [Fact]
    public void Replayed_connection_requests_from_many_sockets_hold_a_few_slots_and_a_player_still_gets_in()
    {
        // a real client's request, caught before the server takes the port, then replayed from 1,000 sockets of another address
        int port;
        byte[] request;
        // Binding to port 0 lets the system pick a free port. The catcher must be disposed before
        // the fixture starts, because the server then binds that same port.
        using (var catcher = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
        {
            port = ((IPEndPoint)catcher.Client.LocalEndPoint!).Port;
            request = CaptureFirstDatagram(catcher, RawPeer.DefaultHello("phantom", ticket: "captured"));
        }
        // Only the real player's ticket is known here; "captured" is left out, and the last
        // assertion shows that it was never even asked about.
        var authority = new FakeAccountAuthority().Add("t-real", "REAL1");
        using var f = new UdpServerFixture(o => { o.Port = port; o.MaxPendingPerAddress = 3; }, authority);
        var sockets = Enumerable.Range(0, 1000).Select(_ => new UdpClient(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0))).ToList();
        try
        {
            var target = new IPEndPoint(IPAddress.Loopback, port);
            int most = 0;
            foreach (var s in sockets)
            {
                s.Send(request, request.Length, target);
                // Sampled after each send, because a peak during the flood could be gone by the
                // time it ends.
                most = Math.Max(most, f.Server.Status.InHandshake);
            }
            // refused as requests, or dropped unread as over the address's allowance
            f.Until(() => f.Server.Status.RequestsRefused + f.Server.Status.DatagramsShed >= 900, "the flood is seen", 5000);
            // Connects while the flood's sockets are still open, so entry does not depend on the
            // flood being cleaned up first.
            var real = f.NewClient("Real", c => c.Client.SessionTicket = "t-real");
            Assert.True(real.Client.Connect());
            f.Until(() => real.Client.InLobby, "the real player reaches the lobby");
            // The peak and the present count must both stay within MaxPendingPerAddress, which is
            // 3.
            Assert.InRange(Math.Max(most, f.Server.Status.InHandshake), 0, 3);
            Assert.Equal(1, f.Server.Status.Peers);
            Assert.Equal(new[] { "t-real" }, authority.Asked.Select(a => a.Ticket));
        }
        finally
        {
            foreach (var s in sockets) s.Dispose();
        }
    }

    /// <summary>
    /// Returns the first datagram a LiteNetLib client sends when connecting, with the hello as its
    /// connection data. The catcher never answers, so the handshake goes no further. No polling is
    /// needed, as the manager sends from its own thread.
    /// </summary>
    private static byte[] CaptureFirstDatagram(UdpClient catcher, byte[] hello)
    {
        var manager = new NetManager(new EventBasedNetListener()) { MaxConnectAttempts = 1 };
        manager.Start();
        try
        {
            var w = new LiteNetLib.Utils.NetDataWriter();
            w.Put(hello);
            manager.Connect((IPEndPoint)catcher.Client.LocalEndPoint!, w);
            // Without a timeout a lost datagram would block the test for good; with it, Receive
            // throws after three seconds.
            catcher.Client.ReceiveTimeout = 3000;
            var from = new IPEndPoint(IPAddress.Any, 0);
            return catcher.Receive(ref from);
        }
        finally
        {
            manager.Stop();
        }
    }
}
