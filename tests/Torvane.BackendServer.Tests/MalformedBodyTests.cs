/*
 * Sends bad and oversized bodies to the routes the host has mapped and checks that each is refused
 * in a controlled way. Routes() reads the endpoint table, so a newly mapped route is covered
 * without editing a list here. The first test posts each malformed body to each route and wants
 * 400 with a known reason; the second announces or streams too many bytes and wants 413. That one
 * writes HTTP by hand over TCP, since it must announce lengths it never sends. Both finish by
 * checking that the host logged no error.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Torvane.BackendServer.Api;
using Torvane.Contracts.Backend;

namespace Torvane.BackendServer.Tests;

/// <summary>Every route, found from the host's own route table, against bodies a client must not be able to crash it with.</summary>
public abstract class MalformedBodyTests(BackendFixture f)
{
    private static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Each row becomes one run of the theory. The invalid bytes are chosen by the rules of UTF-8:
    /// 0xFF never occurs in it, and 0xC3 opens a two-byte sequence that 0x28 cannot complete. The
    /// two "too many" rows are otherwise well formed, the multipart one even having its closing
    /// boundary, so only the number of fields can be the reason for refusing them.
    /// </summary>
    public static TheoryData<string, string, byte[]> Bodies => new()
    {
        // name, content type, body
        { "cut-off multipart form", "multipart/form-data; boundary=XyZ", Bytes("--XyZ\r\nContent-Disposition: form-data; name=\"gameVersion\"\r\n\r\n1.2") },
        { "multipart without a boundary", "multipart/form-data", Bytes("--XyZ\r\n\r\n--XyZ--\r\n") },
        { "cut-off JSON", "application/json", Bytes("{\"titleId\":\"TORV") },
        { "wrong content type", "text/plain; charset=utf-8", Bytes("titleId=TORVANE") },
        { "JSON in another charset", "application/json; charset=latin1", Bytes("{}") },
        { "undecodable bytes in JSON", "application/json", [.. Bytes("{\"email\":\""), 0xFF, 0xFE, .. Bytes("\"}")] },
        { "undecodable escape in a form", "application/x-www-form-urlencoded", Bytes("Language=%FF%FE") },
        { "undecodable bytes in a form", "application/x-www-form-urlencoded", [.. Bytes("Language="), 0xC3, 0x28] },
        { "broken escape in a form", "application/x-www-form-urlencoded", Bytes("Language=%4") },
        { "too many fields", "application/x-www-form-urlencoded", Bytes(string.Join("&", Enumerable.Range(0, 1000).Select(i => $"f{i}=1"))) },
        { "too many multipart fields", "multipart/form-data; boundary=b",
            Bytes(string.Concat(Enumerable.Range(0, 100).Select(i => $"--b\r\nContent-Disposition: form-data; name=\"f{i}\"\r\n\r\n1\r\n")) + "--b--\r\n") },
        { "JSON null", "application/json", Bytes("null") },
        { "JSON of the wrong shape", "application/json", Bytes("[1, 2, 3]") },
    };

    /// <summary>
    /// BodyLimit is in bytes, and a body of exactly that size is still within it; the size test
    /// sends one byte more.
    /// </summary>
    private sealed record Route(string Method, string Path, long BodyLimit);

    /// <summary>Every mapped route, with a concrete path and the body limit the guard gives it.</summary>
    private List<Route> Routes()
    {
        var routes = new List<Route>();
        foreach (var e in f.Host.GetService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>())
        {
            var rules = e.Metadata.GetMetadata<RouteRules>();
            // A route without rules, or whose rules set no limit, falls back to the general
            // setting, and the result is never below 1024: a configured 500 gives 1024. This has
            // to match what the server enforces, or the 413 test announces the wrong length.
            long limit = Math.Max(1024, rules?.MaxBody?.Invoke(f.Settings) ?? f.Settings.BackendBodyMaxBytes);
            // A catch-all parameter needs a real value before the path can be requested. Only the
            // literal {**path} is replaced, so a route with another kind of parameter needs its
            // own substitution here.
            string path = "/" + e.RoutePattern.RawText!.TrimStart('/').Replace("{**path}", "gift.json");
            // One entry per method, so an endpoint that maps two methods is tested twice. An
            // endpoint without method metadata adds nothing.
            foreach (var method in e.Metadata.GetMetadata<HttpMethodMetadata>()?.HttpMethods ?? [])
                if (method != "HEAD") routes.Add(new Route(method, path, limit));
        }
        // Guards against an empty or wrongly read route table, with which the loops in both tests
        // would pass without sending anything.
        Assert.Contains(routes, r => r.Path == "/" + BackendRoutes.UserData && r.Method == "POST");
        return routes;
    }

    /// <summary>
    /// The server key goes along on each request, and the caller's client carries the player's
    /// session, so a route that asks for either gets as far as judging the body.
    /// </summary>
    private async Task<HttpResponseMessage> Send(HttpClient http, Route route, string contentType, HttpContent content)
    {
        var request = new HttpRequestMessage(new HttpMethod(route.Method), route.Path) { Content = content };
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        request.Headers.Add(BackendRoutes.ServerKeyHeader, BackendFixture.TestServerKey);
        return await http.SendAsync(request);
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task Every_route_answers_a_malformed_body_with_400_and_a_reason(string name, string contentType, byte[] body)
    {
        // A new player for each row, because the loop also visits the logout route.
        var (player, _, _, _) = f.NewPlayer();
        using var http = f.Raw(player);
        // Any one of these will do, since the route decides which fault it meets first: the same
        // text/plain body is the wrong type both for a JSON route and for a form route.
        string[] reasons = [RequestBody.CutOff, RequestBody.NotJson, RequestBody.NotUtf8, RequestBody.WrongJsonType, RequestBody.WrongFormType,
            RequestBody.Missing, RequestBody.MalformedForm, RequestBody.TooManyFields];
        foreach (var route in Routes())
        {
            using var response = await Send(http, route, contentType, new ByteArrayContent(body));
            string text = await response.Content.ReadAsStringAsync();
            if (route.Method == "GET")
            {
                // A GET reads no body: whatever it carries, the route answers as it would without.
                Assert.True((int)response.StatusCode < 500, $"{name}: GET {route.Path} answered {(int)response.StatusCode}");
                continue;
            }
            Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{name}: POST {route.Path} answered {(int)response.StatusCode} {text}");
            Assert.True(reasons.Any(r => text.Contains(r, StringComparison.OrdinalIgnoreCase)), $"{name}: POST {route.Path} gave no reason: {text}");
        }
        // A 400 alone is not enough: a route that also logged an error while refusing fails here,
        // with the log lines as the message.
        Assert.False(f.LoggedError, string.Join("\n", f.Logs.Lines));
        // The player's session survived the logout route's malformed body.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(BackendRoutes.PlayerProfile)).StatusCode);
    }

    [Fact]
    public async Task Every_route_refuses_a_body_over_its_own_limit_with_413()
    {
        var posts = Routes().Where(r => r.Method == "POST").ToList();
        // Sized to what they carry: a few fields, a save, the screenshot, a room server's list.
        Assert.Equal(f.Settings.BackendBodyMaxBytes, posts.Single(r => r.Path == "/" + BackendRoutes.LoginWithEmail).BodyLimit);
        // These fixed expectations keep the loop below honest, as it takes its limits from the
        // same route metadata that is being tested.
        Assert.Equal(f.Settings.BackendUserDataBodyMaxBytes, posts.Single(r => r.Path == "/" + BackendRoutes.UserData).BodyLimit);
        Assert.True(posts.Single(r => r.Path.EndsWith("uploadCrashScreen.php")).BodyLimit > f.Settings.BackendCrashUploadMaxBytes);
        foreach (var route in posts)
        {
            // The answer comes before the body is read, so the body is never sent: a real client would be cut off mid-way.
            int status = await RawStatus(route.Path, $"Content-Length: {route.BodyLimit + 1}", []);
            Assert.True(status == 413, $"POST {route.Path} answered {status}");
        }
        // Without a length announced the limit holds while reading.
        var chunk = Encoding.ASCII.GetBytes("1000\r\n" + new string('x', 0x1000) + "\r\n");
        // Enough whole chunks for about twice the limit, then the zero-length chunk that ends the
        // body. With a limit of 65536 that is 32 chunks, or 131072 bytes.
        byte[] chunks = [.. Enumerable.Range(0, (int)(2 * f.Settings.BackendBodyMaxBytes / 0x1000)).SelectMany(_ => chunk), .. "0\r\n\r\n"u8];
        Assert.Equal(413, await RawStatus("/" + BackendRoutes.LoginWithEmail, "Transfer-Encoding: chunked", chunks));
        Assert.False(f.LoggedError, string.Join("\n", f.Logs.Lines));
    }

    /// <summary>The status of a hand-written POST; writing stops quietly when the server has answered and closed.</summary>
    private async Task<int> RawStatus(string path, string lengthHeader, byte[] body)
    {
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(f.Address.Host, f.Address.Port);
        var stream = tcp.GetStream();
        var head = Encoding.ASCII.GetBytes($"POST {path} HTTP/1.1\r\nHost: {f.Address.Authority}\r\nContent-Type: application/json\r\n" +
                                           $"{BackendRoutes.ServerKeyHeader}: {BackendFixture.TestServerKey}\r\n{lengthHeader}\r\n\r\n");
        // The server may answer and close while the body is still being written, which makes the
        // write fail. That is an expected outcome, and the reply is still read below.
        try
        {
            await stream.WriteAsync(head);
            await stream.WriteAsync(body);
        }
        catch (IOException) { }
        var reply = new byte[256];
        // One read is enough for the status line, the only part used. The time limit fails the
        // test if the server keeps waiting for the announced body.
        int n = await stream.ReadAsync(reply).AsTask().WaitAsync(TimeSpan.FromSeconds(10));
        var line = Encoding.ASCII.GetString(reply, 0, n);
        Assert.StartsWith("HTTP/1.1 ", line);
        // "HTTP/1.1 " is nine characters long, so the three digits at index 9 are the status:
        // "HTTP/1.1 413 ..." gives 413.
        return int.Parse(line.AsSpan(9, 3), System.Globalization.CultureInfo.InvariantCulture);
    }
}

public sealed class MalformedBodyTestsOnSqlite(BackendFixture f) : MalformedBodyTests(f), IClassFixture<BackendFixture>;

public sealed class MalformedBodyTestsOnPostgres(PostgresBackendFixture f) : MalformedBodyTests(f), IClassFixture<PostgresBackendFixture>;
