using Torvane.Platform.Realtime;
using Torvane.Platform.Realtime.Wire;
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
        f.Until(() => flood.All(m => m.Welcomed || m.Closed), "every flooding connect has an outcome");
        int held = flood.Count(m => m.Welcomed);
        output.WriteLine($"the flooding address holds {held} of {f.Options.MaxPeers} slots ({flood.Count(m => m.Closed)} of its 400 connects refused)");
        Assert.InRange(held, 100, f.Options.MaxPeers * (100 - f.Options.ReservedPeersPercent) / 100);

        // real players from another address connect and create rooms meanwhile
        var players = Enumerable.Range(0, 7).Select(i => f.NewClient("Real" + i)).ToList();
        foreach (var p in players) Assert.True(p.Client.Connect());
        f.Until(() => players.All(p => p.Client.InLobby || p.Events.Any(e => e.StartsWith("ConnectFailed"))), "every real connect has an outcome");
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
        f.Until(() => household.All(m => m.Welcomed || m.Closed), "every household connect has an outcome");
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
        var asked = new HashSet<UdpCrowd.Member>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // each connection asks for an invisible room as soon as it is welcomed, for two seconds
        f.Until(() =>
        {
            foreach (var m in creators)
                if (m.Welcomed && asked.Add(m))
                    m.Send(new CreateRoomRequest { Name = "hidden " + creators.IndexOf(m), MaxPlayers = 2, IsVisible = false });
            return watch.ElapsedMilliseconds > 2000;
        }, "two seconds of creates");
        int held = creators.Count(m => m.HasReceived(Opcode.RoomJoined));
        output.WriteLine($"{creators.Count} connections from 40 addresses made {held} of {f.Options.MaxRooms} rooms in 2 s " +
                         $"({creators.Count(m => m.HasReceived(Opcode.RoomFailed))} creates refused)");
        Assert.InRange(held, 1, f.Options.MaxRooms * (100 - f.Options.ReservedRoomsPercent) / 100);

        var player = f.Connected("Player");
        Assert.True(player.Client.CreateRoom("my room", 8));
        f.Until(() => player.Client.InRoom || player.Events.Any(e => e.StartsWith("CreateFailed")), "the player's create has an outcome");
        output.WriteLine($"a player's create during the flood: {(player.Client.InRoom ? "created" : string.Join(",", player.Events.Where(e => e.StartsWith("CreateFailed"))))}");
        Assert.True(player.Client.InRoom);
    }
}
