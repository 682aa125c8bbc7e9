/*
 * Runs a room server against a live backend and checks that bans and kicks reported by a moderator
 * take effect in the room. The room server authenticates players through the backend and reports
 * who is in which room; the moderator's web report names only a room player number, which the
 * backend resolves from those reports. The room server then removes the player. Everything on the
 * client side moves only while Until pumps it, so each wait for a network result has to go through
 * Until.
 */
using System.Diagnostics;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Realtime.Wire;
using Torvane.RealtimeTesting;
using Torvane.Contracts.Settings;
using Torvane.RoomServer;

namespace Torvane.BackendServer.Tests;

/// <summary>The backend and a real room server together: who is where comes only from the room server.</summary>
public abstract class ModerationTests(Xunit.Abstractions.ITestOutputHelper output, bool postgres) : IAsyncLifetime
{
    /// <summary>
    /// Not a class fixture: xUnit builds a new instance of this class for each test, so each one
    /// starts and disposes its own backend and room server, and no ban carries over.
    /// </summary>
    private readonly BackendFixture _f = BackendFixture.On(postgres);
    private Torvane.RoomServer.RoomServer _rooms = null!;
    private HttpAccountAuthority _authority = null!;
    private readonly List<RealtimeClient> _clients = [];
    private readonly TestDispatcher _main = new();

    public async Task InitializeAsync()
    {
        await _f.InitializeAsync();
        // The room server must use the key the backend expects. A report every tenth of a second
        // keeps the waits for presence short.
        var options = RoomServerOptions.FromSettings(new TorvaneSettings { ServerKey = BackendFixture.TestServerKey, RoomServerPresenceReportSeconds = 0.1 });
        // Port 0 lets the system pick a free port, which is readable from _rooms.Port once the
        // server has started.
        options.Port = 0;
        options.BindAddress = "127.0.0.1";
        options.RemovalGraceSeconds = 1;
        // Needs the backend's address, so the fixture has to be initialized first.
        _authority = new HttpAccountAuthority(_f.Address, TimeSpan.FromSeconds(15));
        _rooms = new Torvane.RoomServer.RoomServer(options, _authority);
        Assert.True(_rooms.Start());
    }

    public async Task DisposeAsync()
    {
        // Taken down in reverse order of dependence: clients, then the room server, then its link
        // to the backend, and the backend last.
        foreach (var c in _clients) c.Dispose();
        _crowd?.Dispose();
        _rooms.Dispose();
        _authority.Dispose();
        await _f.DisposeAsync();
    }

    /// <summary>
    /// Returns only once the client is in the lobby, so callers can create or join a room straight
    /// away. An empty ticket connects a guest without an account. The client's callbacks are posted
    /// to _main and run when Until pumps it.
    /// </summary>
    private RealtimeClient Connect(string nick, string ticket, string device)
    {
        var c = new RealtimeClient(new TorvaneSettings { RoomServerHost = "127.0.0.1", RoomServerPort = _rooms.Port }, _main.Post)
        {
            GameVersion = "1.2.24", NickName = nick, SessionTicket = ticket, DeviceId = device,
        };
        _clients.Add(c);
        Assert.True(c.Connect());
        Until(() => c.InLobby, nick + " reaches the lobby");
        return c;
    }

    /// <summary>
    /// Set only by the test that needs peers with chosen source addresses. Until pumps it when it
    /// is there.
    /// </summary>
    private UdpCrowd? _crowd;

    /// <summary>
    /// Drives the crowd and the dispatcher on the test's own thread between checks of the
    /// condition, and fails with the given text after 30 seconds. It sleeps only when the
    /// dispatcher had nothing to run, so queued callbacks are worked off without delay.
    /// </summary>
    private void Until(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) Assert.Fail("timed out waiting until " + what);
            _crowd?.Pump();
            if (_main.Pump() == 0) Thread.Sleep(5);
        }
    }

    [Fact]
    public void A_moderators_report_resolves_the_room_player_from_the_room_server_which_takes_it_out()
    {
        var (modClient, modId, _, _) = _f.NewPlayer("Moderator");
        var (cheatClient, cheatId, _, _) = _f.NewPlayer("Cheater");
        _f.Host.Core.Store.SetRole(modId, "moderator");
        var mod = Connect("Moderator", modClient.SessionTicket!, "mod-device");
        Assert.True(mod.CreateRoom("Arena", 8));
        Until(() => mod.InRoom, "the moderator's room");
        var cheat = Connect("Cheater", cheatClient.SessionTicket!, "cheat-device");
        var guest = Connect("Guest", "", "guest-device");
        Assert.True(cheat.JoinRoom("Arena"));
        Assert.True(guest.JoinRoom("Arena"));
        Until(() => cheat.InRoom && guest.InRoom, "both in the room");
        // These are the numbers players have within the room, not account ids. They are all the
        // web reports below say about their targets.
        int cheatNumber = cheat.LocalPlayer!.Id, guestNumber = guest.LocalPlayer!.Id;
        var notBefore = _f.Clock.GetUtcNow().AddMinutes(-1);
        // The room server reports on its own beat: both targets must be in a report (the guest may join after the
        // report that named the cheater).
        var store = _f.Host.Core.Store;
        // The guest has no account to look up, so it is found by its number in the room where the
        // moderator is present. Reporting before this holds would leave the backend with nobody to
        // resolve the number to.
        Until(() => store.FindPresence(cheatId, notBefore)?.RoomPlayerId == cheatNumber && store.FindPresence(modId, notBefore) is { } here
            && store.FindPresenceInRoom(here, guestNumber, notBefore) != null, "the room server's report of the three reaches the backend");

        using var web = _f.NewWebClient(modClient);
        Assert.Equal("success", _f.Dispatcher.Text(r => web.ReportBan("", cheatNumber.ToString(), "mod-device", modId, "x", r)));
        // The report gave neither the cheater's account nor his device, only the moderator's own,
        // so both bans show that the number was resolved to the right player.
        Assert.True(_f.Host.Core.Store.IsBanned(cheatId, null));
        Assert.True(_f.Host.Core.Store.IsBanned(null, "cheat-device"));
        Assert.Equal("success", _f.Dispatcher.Text(r => web.ReportKick("", guestNumber.ToString(), "mod-device", modId, "x", r)));

        // After the grace period the room server takes both out: the kicked guest to the lobby, the banned cheater off the server.
        Until(() => !guest.InRoom && !cheat.InRoom && mod.PlayerList.Count == 1, "both are out of the room");
        Until(() => cheat.State == ClientState.Disconnected, "the banned player's connection ends");
        Assert.True(guest.IsConnected);
        // And its ticket no longer gets it in.
        var again = new RealtimeClient(new TorvaneSettings { RoomServerHost = "127.0.0.1", RoomServerPort = _rooms.Port }, _main.Post)
        {
            GameVersion = "1.2.24", NickName = "Cheater", SessionTicket = cheatClient.SessionTicket!, DeviceId = "cheat-device",
        };
        _clients.Add(again);
        // The refusal arrives after Connect has returned true, through the event, so the handler
        // is attached first and the outcome awaited.
        ConnectFailure? refused = null;
        again.ConnectFailed += c => refused = c;
        Assert.True(again.Connect());
        Until(() => refused != null, "the banned player is refused");
        Assert.Equal(ConnectFailure.Banned, refused);
        Assert.False(_f.LoggedError, string.Join("\n", _f.Logs.Lines));
    }

    [Fact]
    public void A_cheater_banned_by_staff_who_comes_back_without_a_ticket_and_with_a_new_device_is_refused_and_his_household_with_accounts_plays_on()
    {
        var (modClient, modId, _, _) = _f.NewPlayer("Moderator");
        var (cheatClient, cheatId, _, _) = _f.NewPlayer("Cheater");
        var (sisterClient, _, _, _) = _f.NewPlayer("Sister");
        _f.Host.Core.Store.SetRole(modId, "moderator");
        var mod = Connect("Moderator", modClient.SessionTicket!, "mod-device");
        Assert.True(mod.CreateRoom("Arena", 8));
        Until(() => mod.InRoom, "the moderator's room");
        var guest = Connect("Guest", "", "guest-device");

        // the cheater plays from an address of his own
        _crowd = new UdpCrowd(_rooms.Port);
        // All the raw peers use the same nickname, the sister included, so only ticket, device and
        // address can explain different outcomes.
        byte[] Hello(string ticket, string device) => RawPeer.DefaultHello("Cheater", ticket: ticket, device: device);
        var cheat = _crowd.Connect("127.0.0.5", 1, hello: _ => Hello(cheatClient.SessionTicket!, "cheat-device"))[0];
        Until(() => cheat.Welcomed, "the cheater reaches the lobby");
        cheat.Send(new JoinRoomRequest { Name = "Arena" });
        Until(() => cheat.HasReceived(Opcode.RoomJoined), "the cheater in the room");
        // Packets that are not a room-joined message count as 0, so the maximum is the number from
        // the one that is: 0, 0, 2 gives 2.
        int cheatNumber = cheat.Received.Select(p => RealtimeWire.TryDecodePacket<RoomJoinedMessage>(p, out var m, out _) ? m.LocalId : 0).Max();
        var notBefore = _f.Clock.GetUtcNow().AddMinutes(-1);
        Until(() => _f.Host.Core.Store.FindPresence(cheatId, notBefore)?.RoomPlayerId == cheatNumber, "the room server's report names the cheater");

        using var web = _f.NewWebClient(modClient);
        Assert.Equal("success", _f.Dispatcher.Text(r => web.ReportBan("", cheatNumber.ToString(), "mod-device", modId, "x", r)));
        // The old connection must be gone before he returns, so that the new attempts are judged
        // as fresh connects.
        Until(() => cheat.Closed, "the banned player's connection ends");

        // he comes back at once: no ticket, a new device id, from his address; then with his old device from another
        var again = _crowd.Connect("127.0.0.5", 1, hello: _ => Hello("", "brand-new-device"))[0];
        var oldDevice = _crowd.Connect("127.0.0.6", 1, hello: _ => Hello("", "cheat-device"))[0];
        // his sister, with an account of her own, from the same address
        var sister = _crowd.Connect("127.0.0.5", 1, hello: _ => Hello(sisterClient.SessionTicket!, "sister-device"))[0];
        // Waits for any outcome, not the expected one, so a wrong result is printed and fails at
        // its own assertion instead of as a timeout.
        Until(() => (again.Closed || again.Welcomed) && (oldDevice.Closed || oldDevice.Welcomed) && (sister.Closed || sister.Welcomed), "the three connects have outcomes");
        output.WriteLine($"the banned cheater back without a ticket and with a new device: {(again.Welcomed ? "welcomed" : again.Refusal?.Cause.ToString())}; " +
                         $"with his old device from another address: {(oldDevice.Welcomed ? "welcomed" : oldDevice.Refusal?.Cause.ToString())}; " +
                         $"his sister with her account from his address: {(sister.Welcomed ? "welcomed" : sister.Refusal?.Cause.ToString())}");
        // The first attempt shares only the address with the banned connection and the second only
        // the device, so each shows one ban working alone. The sister shares the address too, but
        // her own account's ticket gets her in.
        Assert.Equal(ConnectFailure.Banned, again.Refusal?.Cause);
        Assert.Equal(ConnectFailure.Banned, oldDevice.Refusal?.Cause);
        Assert.True(sister.Welcomed);
        // The guest has no ticket either but plays from another address, so the ban has not spread
        // to guests in general.
        Assert.True(guest.IsConnected);
        Assert.False(_f.LoggedError, string.Join("\n", _f.Logs.Lines));
    }
}

/// <summary>
/// Chooses the database by a flag instead of a class fixture, because the base creates the fixture
/// itself.
/// </summary>
public sealed class ModerationTestsOnSqlite(Xunit.Abstractions.ITestOutputHelper output) : ModerationTests(output, postgres: false);

public sealed class ModerationTestsOnPostgres(Xunit.Abstractions.ITestOutputHelper output) : ModerationTests(output, postgres: true);
