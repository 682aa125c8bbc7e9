using Torvane.Contracts.Realtime;
using Torvane.Contracts.Realtime.Wire;
using Torvane.RoomServer.Tests.Kit;
using Xunit.Abstractions;

namespace Torvane.RoomServer.Tests;

/// <summary>
/// Attacks on a real room server on loopback from many source addresses of 127.0.0.0/8, each measured from the
/// side of the player it aims at: the figure that player meets is printed. Counts and times are scaled down
/// from the attacks they stand for, and bounded.
/// </summary>
public class LoopbackAttackTests(ITestOutputHelper output)
{
    [Fact]
    public void Answered_handshakes_from_one_address_hold_its_share_only_and_players_of_other_addresses_and_a_household_get_in()
    {
        using var f = new UdpServerFixture(o => { o.MaxPeers = 150; o.LobbyIdleMs = 2000; });
        var crowd = f.Crowd();

        // 400 connections from one address that answer the handshake and then idle
        var flood = crowd.Connect("127.0.0.2", 400);
        f.Until(() => flood.All(m => m.Welcomed || m.Closed), "every flooding connect has an outcome", 30_000);
        int held = flood.Count(m => m.Welcomed);
        output.WriteLine($"the flooding address holds {held} of {f.Options.MaxPeers} slots ({flood.Count(m => m.Closed)} of its 400 connects refused)");
        Assert.InRange(held, 100, f.Options.MaxPeers * (100 - f.Options.ReservedPeersPercent) / 100);

        // real players from another address connect and create rooms meanwhile
        var players = Enumerable.Range(0, 7).Select(i => f.NewClient("Real" + i)).ToList();
        foreach (var p in players) Assert.True(p.Client.Connect());
        f.Until(() => players.All(p => p.Client.InLobby || p.Events.Any(e => e.StartsWith("ConnectFailed"))), "every real connect has an outcome", 30_000);
        int admitted = players.Count(p => p.Client.InLobby);
        output.WriteLine($"real players of another address admitted during the flood: {admitted} of {players.Count}");
        Assert.Equal(players.Count, admitted);
        Assert.True(players[0].Client.CreateRoom("during the flood", 4));
        f.Until(() => players[0].Client.InRoom, "a real player's room");

        // the idle connections of the address that holds many go after the lobby idle time; the few stay
        f.Until(() => flood.All(m => m.Closed), "the flood's idle connections are closed", 8000);
        Assert.All(players, p => Assert.True(p.Client.IsConnected));
        output.WriteLine($"after the lobby idle time the server holds {f.Server.Status.Peers} connections");

        // a household of 100 connecting at once from one address all get in
        var household = crowd.Connect("127.0.0.3", 100);
        f.Until(() => household.All(m => m.Welcomed || m.Closed), "every household connect has an outcome", 30_000);
        int welcomed = household.Count(m => m.Welcomed);
        output.WriteLine($"household of 100 behind one address: {welcomed} welcomed, {household.Count(m => m.Closed)} refused");
        Assert.Equal(100, welcomed);
        Assert.DoesNotContain(f.ServerLog, l => l.Level == RealtimeLogLevel.Error);
    }

    [Fact]
    public void Invisible_rooms_from_many_addresses_fill_only_the_shared_part_slowly_and_a_players_create_goes_through()
    {
        using var f = new UdpServerFixture(o => o.MaxRooms = 100);
        var crowd = f.Crowd();
        var creators = new List<UdpCrowd.Member>();
        for (int a = 1; a <= 40; a++) creators.AddRange(crowd.Connect($"127.0.1.{a}", 10));
        f.Until(() => creators.All(m => m.Welcomed || m.Closed), "every creator connected", 30_000);
        // each connection asks for an invisible room at once
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < creators.Count; i++)
            if (creators[i].Welcomed) creators[i].Send(new CreateRoomRequest { Name = "hidden " + i, MaxPlayers = 2, IsVisible = false });
        f.Until(() => creators.All(m => !m.Welcomed || m.HasReceived(Opcode.RoomJoined) || m.HasReceived(Opcode.RoomFailed)), "every create has an outcome", 30_000);
        int held = creators.Count(m => m.HasReceived(Opcode.RoomJoined));
        output.WriteLine($"{creators.Count} connections from 40 addresses made {held} of {f.Options.MaxRooms} rooms in {watch.ElapsedMilliseconds} ms " +
                         $"({creators.Count(m => m.HasReceived(Opcode.RoomFailed))} creates refused)");
        // the shared part, and the first rooms of addresses that held none when it was full
        Assert.InRange(held, 1, f.Options.MaxRooms * (100 - f.Options.ReservedRoomsPercent) / 100 + 40);
        Assert.True(held < f.Options.MaxRooms);

        var player = f.Connected("Player");
        Assert.True(player.Client.CreateRoom("my room", 8));
        f.Until(() => player.Client.InRoom || player.Events.Any(e => e.StartsWith("CreateFailed")), "the player's create has an outcome");
        output.WriteLine($"a player's create during the flood: {(player.Client.InRoom ? "created" : string.Join(",", player.Events.Where(e => e.StartsWith("CreateFailed"))))}");
        Assert.True(player.Client.InRoom);
    }

    /// <summary>
    /// Joins under attack, each beside a join at a second server of the same process that nobody attacks (the control).
    /// Unshed, these floods held joins until they timed out (8 s and more); shed, a join takes well under a second on a
    /// quiet machine. Here the test runs beside the other test projects, whose load slows the attacked server's one
    /// thread more than the idle control's, so a join under attack may take three seconds, or five times the control's
    /// longest where even that is slow.
    /// </summary>
    private static (List<double> Times, double Limit) JoinsBesideControl(UdpServerFixture f)
    {
        using var control = new UdpServerFixture();
        var times = new List<double>();
        var controls = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            controls.Add(TimedJoin(control, "Control" + i, () => Thread.Sleep(1)));
            times.Add(TimedJoin(f, "Real" + i, () => Thread.Sleep(1)));
        }
        return (times, Math.Max(3000, 5 * controls.Max()));
    }

    /// <summary>How long a real player takes from connect to its own new room, while <paramref name="during"/> runs the attack.</summary>
    private static double TimedJoin(UdpServerFixture f, string nick, Action during)
    {
        var player = f.NewClient(nick);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.True(player.Client.Connect());
        bool created = false;
        while (watch.ElapsedMilliseconds < 10_000 && !player.Client.InRoom)
        {
            during();
            f.PumpAll();
            if (player.Client.InLobby && !created) created = player.Client.CreateRoom(nick + "'s room", 4);
        }
        double ms = watch.Elapsed.TotalMilliseconds;
        player.Client.Disconnect();
        return player.Client.InRoom || created && ms < 10_000 ? ms : double.PositiveInfinity;
    }

    /// <summary>Runs <paramref name="attack"/> on a thread of its own until the returned handle is disposed (at most 20 s).</summary>
    private static IDisposable Background(Action attack)
    {
        var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var thread = new Thread(() => { while (!stop.IsCancellationRequested) attack(); }) { IsBackground = true };
        thread.Start();
        return new Stopper(() => { stop.Cancel(); thread.Join(); stop.Dispose(); });
    }

    private sealed class Stopper(Action stop) : IDisposable
    {
        public void Dispose() => stop();
    }

    [Fact]
    public void Unpaced_flooders_from_many_addresses_are_shed_before_the_loop_and_a_real_join_goes_through_in_seconds()
    {
        using var f = new UdpServerFixture();
        // 490 connections of 49 addresses in rooms of ten, flooding calls from two threads of their own
        const int threads = 2;
        var crowds = Enumerable.Range(0, threads).Select(_ => new UdpCrowd(f.Server.Port)).ToList();
        var flooders = new List<UdpCrowd.Member>();
        for (int a = 1; a <= 49; a++) flooders.AddRange(crowds[a % threads].Connect($"127.0.3.{a}", 10));
        try
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            void PumpCrowds() { foreach (var c in crowds) c.Pump(); }
            while (!flooders.All(m => m.Welcomed || m.Closed) && watch.ElapsedMilliseconds < 30_000) { PumpCrowds(); Thread.Sleep(2); }
            Assert.True(flooders.All(m => m.Welcomed), "the flooders are connected");
            for (int i = 0; i < flooders.Count; i++)
            {
                if (i % 10 == 0) flooders[i].Send(new CreateRoomRequest { Name = "flood " + i / 10, MaxPlayers = 10 });
                else flooders[i].Send(new JoinRoomRequest { Name = "flood " + i / 10 });
                if (i % 10 == 0) { PumpCrowds(); Thread.Sleep(20); PumpCrowds(); }
            }
            PumpCrowds();
            var call = new CallRequest { ViewId = 1, Method = "Flood", Target = CallTarget.Others, Args = RealtimeValueCodec.EncodeArgs(new object?[] { new string('x', 900) }) };
            long sent = 0, shedBefore = f.Server.DatagramsShed, seenBefore = f.Server.DatagramsSeen;
            List<double> times;
            double limit;
            // each thread sends a call from each of its connections every 2 ms (about 120,000 calls a second in all),
            // leaving the machine's other cores to the server and the real players
            var floods = crowds.Select(c =>
            {
                var pace = System.Diagnostics.Stopwatch.StartNew();
                long ticks = 0;
                return Background(() =>
                {
                    foreach (var m in c.Members) m.Send(call, RealtimeDelivery.Unreliable);
                    Interlocked.Add(ref sent, c.Members.Count);
                    c.Pump();
                    long wait = ++ticks * 2 - pace.ElapsedMilliseconds;
                    if (wait < -50) ticks = pace.ElapsedMilliseconds / 2;
                    Thread.Sleep((int)Math.Max(1, wait));
                });
            }).ToList();
            watch.Restart();
            try
            {
                // real players arrive while the flood is under way (the server has met it for two seconds)
                Thread.Sleep(2000);
                (times, limit) = JoinsBesideControl(f);
            }
            finally
            {
                foreach (var flood in floods) flood.Dispose();
            }
            output.WriteLine($"joins took {string.Join(", ", times.Select(t => $"{t:0} ms"))} under {Interlocked.Read(ref sent) / watch.Elapsed.TotalSeconds:N0} calls/s from 490 connections of 49 addresses " +
                             $"({f.Server.DatagramsSeen - seenBefore:N0} datagrams read, {f.Server.DatagramsShed - shedBefore:N0} of them shed unparsed; limit {limit:0} ms)");
            // the middle of three: one join's bad luck with the machine is not the server's
            Assert.True(times.Order().ElementAt(1) < limit, $"joins took {string.Join(", ", times.Select(t => $"{t:0}"))} ms");
        }
        finally
        {
            foreach (var c in crowds) c.Dispose();
        }
    }

    [Fact]
    public void Unconnected_junk_from_twenty_addresses_is_shed_before_the_loop_and_a_real_join_goes_through_in_seconds()
    {
        using var f = new UdpServerFixture();
        var target = new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, f.Server.Port);
        var junk = new byte[64];
        new Random(7).NextBytes(junk);
        long sent = 0;
        IDisposable Sender(int first)
        {
            var sockets = Enumerable.Range(first, 10).Select(a => new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Parse($"127.0.4.{a}"), 0))).ToList();
            // 80,000 a second from each thread, in bursts of 800 every 10 ms
            var pace = System.Diagnostics.Stopwatch.StartNew();
            long burst = 0;
            var run = Background(() =>
            {
                for (int k = 0; k < 80; k++) foreach (var s in sockets) s.Send(junk, junk.Length, target);
                Interlocked.Add(ref sent, 800);
                // a thread that fell behind does not catch up in one burst
                long wait = ++burst * 10 - pace.ElapsedMilliseconds;
                if (wait < -50) burst = pace.ElapsedMilliseconds / 10;
                Thread.Sleep((int)Math.Max(1, wait));
            });
            return new Stopper(() => { run.Dispose(); foreach (var s in sockets) s.Dispose(); });
        }
        long shedBefore = f.Server.DatagramsShed;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        List<double> times;
        double limit;
        using (Sender(1))
        using (Sender(11))
        {
            Thread.Sleep(300);
            (times, limit) = JoinsBesideControl(f);
        }
        output.WriteLine($"joins took {string.Join(", ", times.Select(t => $"{t:0} ms"))} under {Interlocked.Read(ref sent) / watch.Elapsed.TotalSeconds:N0} junk datagrams/s from 20 addresses " +
                         $"({f.Server.DatagramsShed - shedBefore:N0} shed unread; limit {limit:0} ms)");
        // the middle of three: one join's bad luck with the machine is not the server's
            Assert.True(times.Order().ElementAt(1) < limit, $"joins took {string.Join(", ", times.Select(t => $"{t:0}"))} ms");
    }
}
