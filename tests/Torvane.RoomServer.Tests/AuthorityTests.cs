/*
 * Checks how the server decides who a connecting client is and what that client may do. The first
 * tests run a server fixture with a fake account authority and watch the client's events, staff
 * flag and room membership, up to a moderator's report that ends in a removal. The later ones
 * drive the HTTP authority by itself through a canned message handler, so no network is needed.
 * Tables of status code and body feed them, and they check both the result read from the reply and
 * the request that was sent.
 */
using System.Net;
using System.Text;
using Torvane.Platform.Realtime;
using Torvane.RoomServer.Tests.Kit;

namespace Torvane.RoomServer.Tests;

public class AuthorityTests
{
    /// <summary>
    /// Waits for the lobby or a disconnect, whichever comes first, so it serves refused clients
    /// too. Connect returning true means just that the attempt began: a banned ticket passes that
    /// assertion as well.
    /// </summary>
    private static ScriptedPeer ConnectWith(ServerFixture f, string ticket, string device = "dev-1")
    {
        var c = f.NewClient("P", x => { x.Client.SessionTicket = ticket; x.Client.DeviceId = device; });
        Assert.True(c.Client.Connect());
        f.Until(() => c.Events.Contains("RoomList") || c.Events.Any(e => e.StartsWith("Disconnected")), "an outcome");
        return c;
    }

    [Theory]
    [InlineData("t-banned", "ConnectFailed:Banned")]
    [InlineData("t-unknown", "ConnectFailed:BadTicket")]
    public void The_backend_decides_bans_and_tickets(string ticket, string expected)
    {
        var authority = new FakeAccountAuthority().Add("t-banned", "B4", banned: true);
        using var f = new ServerFixture(authority: authority);
        var c = ConnectWith(f, ticket);
        // Compares the whole sequence: the link comes up before the ticket is judged, and no
        // RoomList may slip in before the refusal.
        Assert.Equal(new[] { "Connected", expected, "Disconnected:ConnectFailed" }, c.Events);
        // Single also fails if one connection made the server ask the authority twice.
        Assert.Equal(("dev-1"), authority.Asked.Single().Device);
        Assert.Equal(ClientState.Disconnected, c.Client.State);
    }

    [Fact]
    public void Without_the_backends_word_nobody_is_staff_but_everybody_plays()
    {
        var authority = new FakeAccountAuthority { Down = true }.Add("t-mod", "M1", "moderator");
        using var f = new ServerFixture(authority: authority);
        var down = ConnectWith(f, "t-mod");
        Assert.True(down.Client.InLobby);
        Assert.False(down.Client.IsStaff);
        // Flipped while the server runs: the same ticket then gives staff rights on a new
        // connection, so the earlier failure was not remembered against it.
        authority.Down = false;
        var up = ConnectWith(f, "t-mod");
        Assert.True(up.Client.IsStaff);
        // An empty ticket is enough for the lobby because RequireTicket is not set here; the next
        // test sets it and gets BadTicket.
        var anonymous = ConnectWith(f, "");
        Assert.True(anonymous.Client.InLobby);
        Assert.False(anonymous.Client.IsStaff);
    }

    [Fact]
    public void A_required_ticket_is_enforced()
    {
        using var f = new ServerFixture(o => o.RequireTicket = true, new FakeAccountAuthority());
        var c = ConnectWith(f, "");
        Assert.Contains("ConnectFailed:BadTicket", c.Events);
    }

    [Fact]
    public void A_moderators_report_resolves_the_room_player_and_removes_it_after_the_grace()
    {
        var authority = new FakeAccountAuthority().Add("t-mod", "MOD1", "moderator").Add("t-bob", "BOB1");
        using var f = new ServerFixture(o => o.RemovalGraceSeconds = 1, authority);
        var mod = ConnectWith(f, "t-mod");
        Assert.True(mod.Client.CreateRoom("room", 4));
        f.Until(() => mod.Client.InRoom, "moderator's room");
        var bob = ConnectWith(f, "t-bob", "bob-device");
        Assert.True(bob.Client.JoinRoom("room"));
        f.Until(() => bob.Client.InRoom, "Bob in the room");

        // Numbers follow the order of joining: the moderator is 1, Bob 2. The asker is named by
        // account id, and the answer is null both for an asker without a staff role (BOB1) and for
        // a number nobody holds (9).
        Assert.Null(f.Await(f.Server.ResolveForModerationAsync("BOB1", 1, false)));
        Assert.Null(f.Await(f.Server.ResolveForModerationAsync("MOD1", 9, false)));
        var target = f.Await(f.Server.ResolveForModerationAsync("MOD1", 2, remove: true));
        Assert.Equal(new ModerationTarget("BOB1", "bob-device", "room", 2), target);
        // Still within the one second of grace, so Bob must not have been moved yet.
        f.Settle(300);
        Assert.True(bob.Client.InRoom);
        // Removal costs him the room but not the connection: he ends up in the lobby.
        f.Until(() => !bob.Client.InRoom && bob.Client.InLobby, "Bob is removed", 4000);
        f.Until(() => mod.Client.PlayerList.Count == 1, "the room sees him go");
        Assert.Contains(bob.Log, l => l.Text.Contains("Removed from the room"));
    }

    /// <summary>
    /// Stands in for the network: keeps each request for later assertions and answers at once from
    /// the given function.
    /// </summary>
    private sealed class Handler(Func<HttpRequestMessage, HttpResponseMessage> answer) : HttpMessageHandler
    {
        public List<HttpRequestMessage> Requests { get; } = new();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Requests.Add(request);
            return Task.FromResult(answer(request));
        }
    }

    private static HttpResponseMessage Json(HttpStatusCode code, string body) =>
        new(code) { Content = new StringContent(body, Encoding.UTF8, "application/json") };

    /// <summary>
    /// The fourth column is the expected Role. For Unavailable the authority puts its reason there,
    /// such as "backend answered 500"; an empty text in such a row means the reason is not
    /// compared.
    /// </summary>
    public static TheoryData<HttpStatusCode, string, AttestationStatus, string, bool> Answers => new()
    {
        { HttpStatusCode.OK, """{"playerId":"0123456789ABCDEF","role":"moderator","banned":false}""", AttestationStatus.Valid, "moderator", false },
        { HttpStatusCode.OK, """{"playerId":"0123456789ABCDEF","role":"none","banned":true}""", AttestationStatus.Valid, "none", true },
        { HttpStatusCode.Unauthorized, """{"error":"NotAuthenticated"}""", AttestationStatus.Rejected, "", false },
        { HttpStatusCode.InternalServerError, "oops", AttestationStatus.Unavailable, "backend answered 500", false },
        { HttpStatusCode.OK, "not json", AttestationStatus.Unavailable, "", false },
        { HttpStatusCode.OK, """{"role":"developer"}""", AttestationStatus.Unavailable, "backend answer has no player id", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task The_http_authority_reads_the_backends_attestation(HttpStatusCode code, string body, AttestationStatus status, string role, bool banned)
    {
        var handler = new Handler(_ => Json(code, body));
        using var authority = new HttpAccountAuthority(new Uri("http://127.0.0.1:47810"), TimeSpan.FromSeconds(2), handler);
        var result = await authority.AttestAsync("ticket-text", "device id/1", CancellationToken.None);
        Assert.Equal(status, result.Status);
        // Skips just the Unavailable rows with an empty text. The Rejected row is still compared,
        // so its role must really be empty.
        if (status != AttestationStatus.Unavailable || role.Length > 0) Assert.Equal(role, result.Role);
        Assert.Equal(banned, result.Banned);
        var request = handler.Requests.Single();
        // The device id is escaped as query data: the space becomes %20 and the slash %2F, so
        // "device id/1" cannot change the path.
        Assert.Equal("http://127.0.0.1:47810/api/session/attest?deviceId=device%20id%2F1", request.RequestUri!.AbsoluteUri);
        Assert.Equal("Bearer ticket-text", request.Headers.Authorization!.ToString());
    }

    /// <summary>
    /// A 200 alone does not settle it: the marker text means banned, the body "error" means no
    /// answer, and other text means allowed.
    /// </summary>
    public static TheoryData<HttpStatusCode, string, AttestationStatus, bool> BanQueryAnswers => new()
    {
        { HttpStatusCode.OK, "BANNED-MARKER", AttestationStatus.Valid, true },
        { HttpStatusCode.OK, "allowed text", AttestationStatus.Valid, false },
        { HttpStatusCode.OK, "error", AttestationStatus.Unavailable, false },
        { HttpStatusCode.TooManyRequests, "error", AttestationStatus.Unavailable, false },
        { HttpStatusCode.InternalServerError, "oops", AttestationStatus.Unavailable, false },
    };

    [Theory]
    [MemberData(nameof(BanQueryAnswers))]
    public async Task A_device_alone_is_checked_with_the_ban_query_and_the_servers_key(HttpStatusCode code, string body, AttestationStatus status, bool banned)
    {
        string? form = null;
        var handler = new Handler(r =>
        {
            // Read while the request is being answered, because its content may be disposed once
            // the call returns.
            form = r.Content!.ReadAsStringAsync().Result;
            return new HttpResponseMessage(code) { Content = new StringContent(body) };
        });
        // This base address ends in a slash and the one in the attestation test does not; both
        // must give a URL with a single slash before the path.
        using var authority = new HttpAccountAuthority(new Uri("http://127.0.0.1:47810/"), TimeSpan.FromSeconds(2), handler, banMarkerText: "BANNED-MARKER");
        var result = await authority.CheckDeviceAsync("device 1", "the-servers-key", CancellationToken.None);
        Assert.Equal((status, banned), (result.Status, result.Banned));
        var request = handler.Requests.Single();
        Assert.Equal("http://127.0.0.1:47810/services/Torvane/LoadBansFromServer.php", request.RequestUri!.AbsoluteUri);
        Assert.Equal("the-servers-key", request.Headers.GetValues("X-Torvane-Server-Key").Single());
        Assert.Null(request.Headers.Authorization);
        // Form encoding writes the space as a plus, unlike the %20 of the attestation query.
        Assert.Contains("zabranaInfo=device+1", form);
    }
}
