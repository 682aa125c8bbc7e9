/*
 * Runs two room servers, "eu" and "us", against one backend in the test process and connects
 * realtime clients to them by region name. InitializeAsync starts the backend, then the servers,
 * then writes their ports into the region table and reads it back through a backend client. The
 * resulting text configures the clients that Player makes. Tests act through those clients and
 * wait with Until, which runs the clients' callbacks on the test thread.
 */
using System.Diagnostics;
using Torvane.Platform.Backend;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Settings;
using Torvane.RoomServer;

namespace Torvane.BackendServer.Tests;

/// <summary>
/// A room server per region: the backend's region table sends each region's players to its server, whose lobby and
/// rooms are that region's only; bans go through the backend, so they hold on every server.
/// </summary>
public class RegionTests : IAsyncLifetime
{
    private readonly BackendFixture _f = new();
    private readonly List<Torvane.RoomServer.RoomServer> _servers = [];
    private readonly List<HttpAccountAuthority> _authorities = [];
    private readonly List<RealtimeClient> _clients = [];
    /// <summary>
    /// The realtime clients post their callbacks here, and they run when Until pumps. The HTTP
    /// clients use the fixture's own dispatcher instead, which its Call and Text helpers are used
    /// with.
    /// </summary>
    private readonly TestDispatcher _main = new();
    private Torvane.RoomServer.RoomServer _eu = null!, _us = null!;
    private string _regionServers = "";

    public async Task InitializeAsync()
    {
        // The order matters: the servers need the backend's address, and the table below needs the
        // ports the servers were given.
        await _f.InitializeAsync();
        _eu = StartServer("eu");
        _us = StartServer("us");
        File.WriteAllText(Path.Combine(_f.Host.Core.Paths.Documents, "regions.json"),
            $$"""{ "eu": "127.0.0.1:{{_eu.Port}}", "us": "127.0.0.1:{{_us.Port}}", "mars": "127.0.0.1:1", "jp": "no port" }""");
        // The table as the game reads it at start.
        using var backend = _f.NewClient();
        var (table, error) = _f.Dispatcher.Call<IReadOnlyDictionary<string, string>>((ok, fail) => backend.GetRegionTable(ok, fail));
        Assert.Null(error);
        _regionServers = RealtimeRegions.Format(table!);
    }

    private Torvane.RoomServer.RoomServer StartServer(string region)
    {
        // Presence is reported every 0.1 seconds because the ban test waits until such a report
        // has reached the backend's store.
        var options = RoomServerOptions.FromSettings(new TorvaneSettings
        {
            ServerKey = BackendFixture.TestServerKey, RoomServerPresenceReportSeconds = 0.1, RoomServerRegions = region,
        });
        // Port 0 lets the system choose, so two servers fit on one machine; the port in use is
        // read from the server's Port after Start.
        options.Port = 0;
        options.BindAddress = "127.0.0.1";
        options.RemovalGraceSeconds = 1;
        var authority = new HttpAccountAuthority(_f.Address, TimeSpan.FromSeconds(15));
        var server = new Torvane.RoomServer.RoomServer(options, authority);
        Assert.True(server.Start());
        _authorities.Add(authority);
        _servers.Add(server);
        return server;
    }

    public async Task DisposeAsync()
    {
        // Users go before what they use: clients, then servers, then the authorities the servers
        // call, then the backend. With the backend gone first, running servers would still send it
        // presence reports.
        foreach (var c in _clients) c.Dispose();
        foreach (var s in _servers) s.Dispose();
        foreach (var a in _authorities) a.Dispose();
        await _f.DisposeAsync();
    }

    /// <summary>A player whose regions come from the backend's table; regions it leaves out go to a port where nothing listens.</summary>
    private RealtimeClient Player(string nick, string ticket = "", string device = "")
    {
        var c = new RealtimeClient(new TorvaneSettings { RoomServerHost = "127.0.0.1", RoomServerPort = 9, RealtimeRegionServers = _regionServers }, _main.Post)
        {
            // The device defaults to one per nickname, so players in one process do not share a
            // device unless a test asks for it.
            GameVersion = "1.2.24", NickName = nick, SessionTicket = ticket, DeviceId = device.Length > 0 ? device : nick + "-device",
        };
        _clients.Add(c);
        return c;
    }

    private RealtimeClient InLobby(string nick, string region, string ticket = "")
    {
        var c = Player(nick, ticket);
        Assert.True(c.Connect(region));
        Until(() => c.InLobby, nick + " reaches the lobby of " + region);
        return c;
    }

    /// <summary>
    /// Pumping is part of the wait: without it the posted callbacks would not run and the clients'
    /// state could stand still. It sleeps 5 ms when nothing was pumped, and fails the test after 30
    /// seconds with the awaited step in the message.
    /// </summary>
    private void Until(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) Assert.Fail("timed out waiting until " + what);
            if (_main.Pump() == 0) Thread.Sleep(5);
        }
    }

    private static IEnumerable<string> Rooms(RealtimeClient c) => c.RoomList.Select(r => r.Name);

    [Fact]
    public void Each_regions_players_meet_on_its_server_and_a_player_who_changes_region_moves_to_the_others_lobby()
    {
        Assert.Equal($"eu=127.0.0.1:{_eu.Port};us=127.0.0.1:{_us.Port}", _regionServers); // the bad entries are left out
        var ann = InLobby("Ann", "eu");
        var bob = InLobby("Bob", "us");
        Assert.True(ann.CreateRoom("EU Arena", 8));
        Assert.True(bob.CreateRoom("US Arena", 8));
        Until(() => ann.InRoom && bob.InRoom, "both rooms made");
        var carl = InLobby("Carl", "eu");
        var dave = InLobby("Dave", "us");
        Until(() => Rooms(carl).Contains("EU Arena") && Rooms(dave).Contains("US Arena"), "each lobby lists its room");
        // Checked after the lobby's own room has shown up; before that, an empty list would pass
        // without proving anything.
        Assert.DoesNotContain("US Arena", Rooms(carl));
        Assert.DoesNotContain("EU Arena", Rooms(dave));
        // Ann and Carl are on the EU server, Bob and Dave on the US one.
        Assert.Equal((2, 2), (_eu.Status.Peers, _us.Status.Peers));

        carl.Disconnect();
        Assert.True(carl.Connect("us"));
        Until(() => carl.InLobby && Rooms(carl).Contains("US Arena"), "Carl in the US lobby");
        Assert.DoesNotContain("EU Arena", Rooms(carl));
        // Ann alone remains on EU, while Bob, Dave and Carl make three on US. It is awaited
        // because the server learns of the disconnect in its own time.
        Until(() => _eu.Status.Peers == 1 && _us.Status.Peers == 3, "Carl left the EU server");
        Assert.True(carl.JoinRoom("US Arena"));
        Until(() => carl.InRoom && bob.PlayerList.Count == 2, "Carl in Bob's room");
        // A region the table leaves out goes to the client's own server, here nobody.
        var eve = Player("Eve");
        ConnectFailure? failed = null;
        eve.ConnectFailed += f => failed = f;
        Assert.True(eve.Connect("jp"));
        // Either outcome ends the wait, so a wrong arrival in a lobby fails at the next assertion
        // instead of running into the timeout.
        Until(() => failed != null || eve.InLobby, "Eve's connect to an unserved region ends");
        Assert.False(eve.InLobby);
    }

    [Fact]
    public void A_ban_made_through_one_regions_server_refuses_the_players_next_connect_on_the_other()
    {
        var (modClient, modId, _, _) = _f.NewPlayer("Moderator");
        var (cheatClient, cheatId, _, _) = _f.NewPlayer("Cheater");
        // The role is written straight to the store before the moderator connects or reports the
        // ban.
        _f.Host.Core.Store.SetRole(modId, "moderator");
        var mod = InLobby("Moderator", "eu", modClient.SessionTicket!);
        Assert.True(mod.CreateRoom("Arena", 8));
        Until(() => mod.InRoom, "the moderator's room");
        var cheat = InLobby("Cheater", "eu", cheatClient.SessionTicket!);
        Assert.True(cheat.JoinRoom("Arena"));
        Until(() => cheat.InRoom, "the cheater in the room");
        int cheatNumber = cheat.LocalPlayer!.Id;
        var notBefore = _f.Clock.GetUtcNow().AddMinutes(-1);
        // The ban below names the cheater by room number, not by account. The presence record ties
        // that number to the account, so it must have arrived first. Records older than one minute
        // on the fixture's clock do not count.
        Until(() => _f.Host.Core.Store.FindPresence(cheatId, notBefore)?.RoomPlayerId == cheatNumber, "the EU server's report names the cheater");

        using var web = _f.NewWebClient(modClient);
        Assert.Equal("success", _f.Dispatcher.Text(r => web.ReportBan("", cheatNumber.ToString(), "Moderator-device", modId, "x", r)));
        Until(() => cheat.State == ClientState.Disconnected, "the EU server takes the banned player off");

        // He tries the other region, with his ticket.
        var again = Player("Cheater", cheatClient.SessionTicket!, "other-device");
        ConnectFailure? refused = null;
        again.ConnectFailed += f => refused = f;
        Assert.True(again.Connect("us"));
        Until(() => refused != null || again.InLobby, "the connect to the US server has an outcome");
        // The US server had no part in the ban, and the new device id differs from the first one,
        // so the refusal has to come from the account's ban held by the backend.
        Assert.Equal(ConnectFailure.Banned, refused);
        Assert.False(_f.LoggedError, string.Join("\n", _f.Logs.Lines));
    }
}
