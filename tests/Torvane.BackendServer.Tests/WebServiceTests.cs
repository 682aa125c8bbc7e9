/*
 * Runs the web service client against a hosted backend: server time, documents, ban queries, staff
 * reports, room server presence and crash uploads. Requests are started through the client, and
 * the dispatcher is pumped until their callbacks have delivered a reply; the tests then look into
 * the store or the folders of the same host for the effect. Staff reports depend on an order: a
 * room server must first report who is in the room, then a moderator can name a player by room
 * number, and the next presence report carries the removals back. Store, folders and clock belong
 * to the class fixture and outlive a single test.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Torvane.Contracts.Backend;
using Torvane.Platform.WebServices;
using Torvane.Contracts.WebServices;

namespace Torvane.BackendServer.Tests;

public abstract class WebServiceTests(BackendFixture f)
{
    private string Docs => f.Host.Core.Paths.Documents;

    [Fact]
    public void Server_time_is_utc_iso_8601_without_a_zone()
    {
        using var web = f.NewWebClient();
        string reply = f.Dispatcher.Text(r => web.GetServerTime(r));
        // The expected text is built from the fixture's clock and not from the system time, so the
        // two sides can match to the second.
        Assert.Equal(f.Clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture), reply);
        Assert.True(DateTime.TryParse(reply, new CultureInfo("en-US"), DateTimeStyles.None, out var us));
        Assert.True(DateTime.TryParse(reply, new CultureInfo("bg-BG"), DateTimeStyles.None, out var bg));
        // The two cultures order day and month differently. Equal results show that the year-first
        // text is read the same way by clients in either one.
        Assert.Equal(us, bg);
    }

    [Fact]
    public void Documents_are_served_as_stored_with_the_language_fallback()
    {
        using var web = f.NewWebClient();
        // The padding and the line break are there on purpose: the reply must be the bare 12.
        File.WriteAllText(Path.Combine(Docs, "news-version.txt"), " 12 \n");
        Assert.Equal("12", f.Dispatcher.Text(r => web.GetNewsVersion(r)));

        string english = "{\"newsList\":[{\"newsImg_URL\":\"http://x/a.png\",\"specialAction\":\"\"}]}";
        string persian = "{\"newsList\":[{\"newsClick_URL\":\"https://example.com/\u0641\"}]}";
        File.WriteAllText(Path.Combine(Docs, "news", "English.json"), english);
        File.WriteAllText(Path.Combine(Docs, "news", "Persian.json"), persian);
        Assert.Equal(persian, f.Dispatcher.Text(r => web.GetNews("Persian", r)));
        // No file was written for this language, so the English text is the answer.
        Assert.Equal(english, f.Dispatcher.Text(r => web.GetNews("Brasil", r)));
        // Followed as a path, this name would lead to the Persian file just written. Getting
        // English back shows that it is treated as an unknown language.
        Assert.Equal(english, f.Dispatcher.Text(r => web.GetNews("../news/Persian", r)));

        // This document is not written by the test; it has to be in the host's documents folder
        // already, or the read throws.
        string xml = File.ReadAllText(Path.Combine(Docs, "ad-mediation", "Linux.com.torvane.game.xml"));
        Assert.Contains("<AdMediation>", xml);
        Assert.Equal(xml, f.Dispatcher.Text(r => web.GetAdMediationDocument("Linux.com.torvane.game", r)));
        // Advertising documents have no fallback: an unknown name gives empty text, and so does a
        // name that tries to climb out of the folder.
        Assert.Equal("", f.Dispatcher.Text(r => web.GetAdMediationDocument("Unknown.game", r)));
        Assert.Equal("", f.Dispatcher.Text(r => web.GetAdMediationDocument("../../backend", r)));
    }

    [Fact]
    public async Task Public_documents_answer_get_and_post_and_nothing_outside_the_folder()
    {
        File.WriteAllText(Path.Combine(f.Host.Core.Paths.Public, "gift.json"), "{\"shareMessageText\":\"Join!\"}");
        using var web = f.NewWebClient();
        Assert.Equal("{\"shareMessageText\":\"Join!\"}", f.Dispatcher.Text(r => web.GetGroupGiftDocument(new Uri(f.Address, "public/gift.json").ToString(), r)));
        byte[]? got = null;
        var h = web.Get(new Uri(f.Address, "/public/gift.json").ToString(), b => got = b);
        // The callback runs only while the dispatcher is pumped, so got stays null until this wait
        // has ended.
        f.Dispatcher.PumpUntil(() => h.IsDone);
        Assert.NotNull(got);
        // Tries plain dots, encoded dots, an encoded slash and a file that does not exist. Uri
        // already collapses the plain dots before sending, while the encoded slash goes out as
        // written. The check asks only for something other than OK, since the exact refusal may
        // differ by form.
        foreach (var bad in new[] { "/public/../backend.db", "/public/%2e%2e/backend.db", "/public/..%2fbackend.db", "/public/missing.json" })
        {
            using var http = f.Raw();
            Assert.NotEqual(HttpStatusCode.OK, (await http.GetAsync(bad)).StatusCode);
        }
    }

    [Fact]
    public void Ban_query_answers_from_the_backends_bans_and_ignores_the_form_account()
    {
        var (c, id, _, _) = f.NewPlayer();
        var (other, otherId, _, _) = f.NewPlayer();
        using var web = f.NewWebClient(c);
        // Each call goes out under the session of c; only the device and the account named in the
        // form vary.
        string Query(string device, string account) => f.Dispatcher.Text(r => web.QueryBan(device, account, "any-check-value", r));

        Assert.Equal("ALLOWED-TEXT", Query("device-1", id));
        f.Host.Core.Store.AddBan(otherId, null, "t", "operator", f.Clock.GetUtcNow());
        Assert.Equal("ALLOWED-TEXT", Query("device-1", otherId)); // naming a banned account does not make this one banned
        f.Host.Core.Store.AddBan(null, "bad-device", "t", "operator", f.Clock.GetUtcNow());
        // The session's account has no ban at this point, so the device alone decides the answer.
        Assert.Equal("BANNED-MARKER", Query("bad-device", "noID"));
        f.Host.Core.Store.AddBan(id, null, "t", "operator", f.Clock.GetUtcNow());
        // Neither form field names anything banned now, so the answer can only come from the
        // account behind the session ticket.
        Assert.Equal("BANNED-MARKER", Query("noID", "noID"));
        // Lifts the ban of the account only. The ban on bad-device stays in force, and the
        // anonymous query below depends on it.
        f.Host.Core.Store.LiftBans(id, null, f.Clock.GetUtcNow());
        Assert.Equal("ALLOWED-TEXT", Query("device-1", id));

        // Without a session only the device counts.
        using var anonymous = f.NewWebClient();
        Assert.Equal("BANNED-MARKER", f.Dispatcher.Text(r => anonymous.QueryBan("bad-device", "noID", "x", r)));
        Assert.Equal("ALLOWED-TEXT", f.Dispatcher.Text(r => anonymous.QueryBan("00000000-0000-0000-0000-000000000000", "noID", "x", r)));
    }

    /// <summary>
    /// Follows one room through the whole path: presence report, refused reports, role change, kick
    /// and bans, then the removals handed to the room server. The moderator is listed in the room
    /// too, as player 1, next to an account holder and a player known only by device.
    /// </summary>
    [Fact]
    public async Task Kick_and_ban_reports_are_refused_without_a_staff_role_and_resolve_room_players_from_the_room_servers_report()
    {
        var (mod, modId, _, _) = f.NewPlayer();
        var (target, targetId, _, _) = f.NewPlayer();
        var store = f.Host.Core.Store;
        using var modWeb = f.NewWebClient(mod);
        // A fresh name for each run keeps this server's presence and pending removals apart from
        // those of other tests on the shared host.
        string server = "server-" + Guid.NewGuid().ToString("N");
        ServerPresenceEntry In(int id, string? player, string? device) => new("eu", "1.2.24", "Room A", id, player, device);
        var report = await f.ReportPresence(server, [In(1, modId, "mod-device"), In(2, targetId, "target-device"), In(3, null, "anon-device")]);
        Assert.Equal(HttpStatusCode.OK, report.StatusCode);
        // Nothing has been reported yet, so the first reply must carry no removals; this is the
        // baseline for the list checked at the end.
        Assert.Empty((await report.Content.ReadFromJsonAsync<ServerPresenceReply>(BackendJson.Options))!.Removals);

        // Not staff: refused, whatever the check field says.
        Assert.Equal("", f.Dispatcher.Text(r => modWeb.ReportBan("", "2", "Editor or Request Failed", modId, new string('x', 170), r)));
        Assert.Equal("", f.Dispatcher.Text(r => modWeb.ReportKick("", "2", "d", modId, "x", r)));
        using var anonymous = f.NewWebClient();
        Assert.Equal("", f.Dispatcher.Text(r => anonymous.ReportBan("", targetId, "d", "", "x", r)));
        Assert.False(store.IsBanned(targetId, null));

        // The session is the same as in the refused calls. Only the stored role changes, so the
        // role is read at the time of the report and not fixed at sign-in.
        store.SetRole(modId, "moderator");
        Assert.Equal("success", f.Dispatcher.Text(r => modWeb.ReportKick("", "2", "d", modId, "x", r)));
        // A kick takes the player out of the room but leaves no ban behind.
        Assert.False(store.IsBanned(targetId, null));
        Assert.Equal("error", f.Dispatcher.Text(r => modWeb.ReportBan("", "7", "d", modId, "x", r))); // nobody with id 7 in the room
        // The 2 is the room player id. The presence report turns it into an account and a device,
        // and the ban covers both.
        Assert.Equal("success", f.Dispatcher.Text(r => modWeb.ReportBan("", "2", "d", modId, "x", r)));
        Assert.True(store.IsBanned(targetId, null));
        Assert.True(store.IsBanned(null, "target-device"));
        // A player without a session is banned by the device it connected with.
        Assert.Equal("success", f.Dispatcher.Text(r => modWeb.ReportBan("", "3", "d", modId, "x", r)));
        Assert.True(store.IsBanned(null, "anon-device"));

        // The next report hands the room server the players to take out, once.
        var removals = (await (await f.ReportPresence(server, null)).Content.ReadFromJsonAsync<ServerPresenceReply>(BackendJson.Options))!.Removals;
        // Player 2 appears twice, first for the kick and then for the ban, told apart by the last
        // value; player 3 has no account, only a device. The failed report on id 7 adds nothing.
        // The comparison also fixes the order, which follows that of the reports.
        Assert.Equal([new PresenceRemoval(modId, 2, targetId, "target-device", false), new PresenceRemoval(modId, 2, targetId, "target-device", true),
            new PresenceRemoval(modId, 3, null, "anon-device", true)], removals);
        // The previous reply handed the removals over, so asking again must give an empty list.
        Assert.Empty((await (await f.ReportPresence(server, null)).Content.ReadFromJsonAsync<ServerPresenceReply>(BackendJson.Options))!.Removals);
    }

    [Fact]
    public async Task Presence_comes_only_from_a_room_server_that_holds_the_key()
    {
        var (mod, modId, _, _) = f.NewPlayer();
        var (victim, victimId, _, _) = f.NewPlayer();
        f.Host.Core.Store.SetRole(modId, "moderator");
        using var modWeb = f.NewWebClient(mod);
        // Places the moderator and the victim in one room. If these entries were accepted, room
        // player 2 would resolve to the victim and the bans below would succeed.
        ServerPresenceEntry[] forged = [new("eu", "1.2.24", "Room F", 1, modId, null), new("eu", "1.2.24", "Room F", 2, victimId, null)];

        // The client route is gone, and a report without the key, or with another, is refused.
        using (var http = f.Raw(victim))
            Assert.Equal(HttpStatusCode.NotFound, (await http.PostAsJsonAsync("api/session/presence", new { region = "eu", room = "Room F", roomPlayerId = 2 })).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await f.ReportPresence("forger", forged, key: null)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await f.ReportPresence("forger", forged, key: "guess")).StatusCode);
        // The reporter does hold the staff role, so the error means that no room player was found:
        // neither refused report left any presence behind.
        Assert.Equal("error", f.Dispatcher.Text(r => modWeb.ReportBan("", "2", "d", modId, "x", r)));

        // A room server that stopped reporting names nobody once its report is older than the presence lifetime.
        Assert.Equal(HttpStatusCode.OK, (await f.ReportPresence("gone", forged)).StatusCode);
        // One second past the lifetime is enough to make the report stale. The shared clock stays
        // advanced for the tests that follow in this class.
        f.Clock.Advance(TimeSpan.FromSeconds(f.Settings.BackendPresenceLifetimeSeconds + 1));
        Assert.Equal("error", f.Dispatcher.Text(r => modWeb.ReportBan("", "2", "d", modId, "x", r)));
        Assert.False(f.Host.Core.Store.IsBanned(victimId, null));
    }

    [Fact]
    public void The_automatic_self_report_bans_only_the_sessions_own_account_and_respects_an_unban()
    {
        var (c, id, _, _) = f.NewPlayer();
        var (_, otherId, _, _) = f.NewPlayer();
        using var web = f.NewWebClient(c);
        var store = f.Host.Core.Store;
        // The session belongs to c but the report names someone else, so it is refused with empty
        // text and bans neither that account nor the device.
        Assert.Equal("", f.Dispatcher.Text(r => web.ReportBan("dev", otherId, "backendAuto", "backendAuto", "x", r)));
        Assert.False(store.IsBanned(otherId, "dev"));
        Assert.Equal("success", f.Dispatcher.Text(r => web.ReportBan("dev", id, "backendAuto", "backendAuto", "x", r)));
        Assert.True(store.IsBanned(id, null));
        // Unlike a staff ban, the automatic one covers the account only and leaves the device
        // free.
        Assert.False(store.IsBanned(null, "dev"));
        store.LiftBans(id, null, f.Clock.GetUtcNow());
        // After an unban the same report still answers success but must not ban again, otherwise
        // the client would undo the operator's decision the next time it reports.
        Assert.Equal("success", f.Dispatcher.Text(r => web.ReportBan("dev", id, "backendAuto", "backendAuto", "x", r)));
        Assert.False(store.IsBanned(id, null));
    }

    [Fact]
    public void Crash_screens_are_stored_under_a_server_name_and_oversize_or_foreign_files_are_refused()
    {
        using var web = f.NewWebClient();
        // 2006 bytes in all, four leading, 2000 zeros and two trailing, which stays within the
        // size the server accepts.
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, .. new byte[2000], 0xFF, 0xD9];
        WebRequestHandle? done = null;
        // The message carries path and query fragments. It must come back word for word from the
        // store, yet have no influence on the file name.
        web.UploadCrashScreen("NullReference at '../../etc/passwd'; DROP TABLE x", "1.2.24", jpeg, h => done = h);
        f.Dispatcher.PumpUntil(() => done != null);
        Assert.Equal("success", done!.Text);
        // Takes the last entry as the one just uploaded, which relies on the store returning the
        // newest report at the end.
        var report = f.Host.Core.Store.GetCrashReports(100).Last();
        // Eight digits, six digits and twelve hex digits: nothing in the name is taken from the
        // client's text.
        Assert.Matches(@"^\d{8}-\d{6}-[0-9a-f]{12}\.jpg$", report.FileName);
        Assert.Equal(jpeg, File.ReadAllBytes(Path.Combine(f.Host.Core.Paths.CrashScreens, report.FileName)));
        Assert.Equal("NullReference at '../../etc/passwd'; DROP TABLE x", report.ErrorMessage);

        // The first file is refused for its 60,000 bytes, the second, only ten bytes long, for its
        // content.
        foreach (var (file, status) in new[] { (new byte[60_000].Select((_, i) => i < 3 ? (byte)0xFF : (byte)0).ToArray(), 413), ("not a jpeg"u8.ToArray(), 415) })
        {
            // Without this reset the wait below would end at once on the handle of the previous
            // upload.
            done = null;
            web.UploadCrashScreen("e", "1.2.24", file, h => done = h);
            f.Dispatcher.PumpUntil(() => done != null);
            Assert.Equal(status, done!.StatusCode);
            Assert.NotNull(done.Error);
        }
    }

    [Fact]
    public async Task The_session_ticket_travels_in_the_header_only_to_our_own_host()
    {
        var (c, _, _, _) = f.NewPlayer();
        // Port 0 lets the system pick a free port. A bare listener is used so that the request can
        // be read as it was sent, headers included.
        using var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // This client has a session, so a missing header means that the ticket was held back and
        // not that there was none.
        using var web = f.NewWebClient(c);
        var h = web.PostForm($"http://127.0.0.1:{port}/elsewhere", WebServiceForms.GroupGiftDocument());
        using var socket = await listener.AcceptTcpClientAsync();
        var buffer = new byte[4096];
        int n = await socket.GetStream().ReadAsync(buffer);
        string request = System.Text.Encoding.ASCII.GetString(buffer, 0, n);
        Assert.Contains("POST /elsewhere", request);
        Assert.DoesNotContain("Authorization", request);
        // Closing without an answer makes the request fail. Its handle must still finish, with
        // empty text, or the wait below would not end.
        socket.Close();
        f.Dispatcher.PumpUntil(() => h.IsDone);
        Assert.Equal("", h.Text);
    }
}

/// <summary>
/// Inherits the tests above and only chooses the fixture. A test added to the base class runs
/// against both databases.
/// </summary>
public sealed class WebServiceTestsOnSqlite(BackendFixture f) : WebServiceTests(f), IClassFixture<BackendFixture>;

public sealed class WebServiceTestsOnPostgres(PostgresBackendFixture f) : WebServiceTests(f), IClassFixture<PostgresBackendFixture>;
