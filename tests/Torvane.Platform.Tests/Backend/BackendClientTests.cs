/*
 * Runs the backend client and the web services client against a stub HTTP handler, so the tests
 * can check both the outcome a caller gets and the request that was sent. Both clients are given
 * the queue's Enqueue as their dispatcher, so a callback does nothing until the test thread drains
 * the queue, as a game's main loop would. A test builds a handler with a canned answer, issues a
 * call, pumps until the callback has set a local variable, then looks at that variable and at the
 * handler's record. The order matters: a check made before pumping can only show that nothing has
 * arrived yet.
 */
using System.Net;
using System.Text;
using Torvane.Platform.Backend;
using Torvane.Platform.WebServices;
using Torvane.Contracts.WebServices;

namespace Torvane.Platform.Tests.Backend;

public class BackendClientTests
{
    /// <summary>
    /// Notes a request before answering it, so a test can also prove that nothing was sent. The
    /// answer delegate gets the cancellation token of the send, which lets a slow answer be cut off
    /// by the client's time limit.
    /// </summary>
    private sealed class StubHandler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        public StubHandler(Func<HttpRequestMessage, Task<HttpResponseMessage>> answer) : this((r, _) => answer(r)) { }

        public List<(HttpRequestMessage Request, string Body)> Seen { get; } = new();
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The body is read during the send, while the content is still usable, and kept as
            // text beside the request. A request without content is recorded as an empty string.
            Seen.Add((request, request.Content == null ? "" : await request.Content.ReadAsStringAsync(cancellationToken)));
            return await answer(request, cancellationToken);
        }
    }

    private static HttpResponseMessage Json(HttpStatusCode code, string json) =>
        new(code) { Content = new StringContent(json, Encoding.UTF8, "application/json") };

    /// <summary>
    /// A concurrent queue, because a client may enqueue from a pool thread while the test thread
    /// dequeues.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _main = new();

    /// <summary>
    /// Runs queued actions on the test thread until the condition holds or five seconds pass. The
    /// condition is checked once more at the end, so a callback that never comes fails the test
    /// instead of hanging it. An assertion that fails inside a callback surfaces from here.
    /// </summary>
    private void PumpUntil(Func<bool> done)
    {
        var end = DateTime.UtcNow.AddSeconds(5);
        while (!done() && DateTime.UtcNow < end) { while (_main.TryDequeue(out var a)) a(); Thread.Sleep(1); }
        Assert.True(done());
    }

    [Fact]
    public void Outcomes_arrive_through_the_dispatcher_and_a_login_keeps_its_ticket()
    {
        var handler = new StubHandler(_ => Task.FromResult(Json(HttpStatusCode.OK,
            """{"playerId":"0123456789ABCDEF","sessionTicket":"T1","expiresAt":"2030-01-01T00:00:00Z","newlyCreated":false,"profile":{"playerId":"0123456789ABCDEF","locations":[{}]}}""")));
        var client = new BackendClient(new Uri("http://127.0.0.1:1"), "TORVANE", _main.Enqueue, handler: handler);
        LoginResult? result = null;
        client.LoginWithEmail("a@b.c", "secret1", r => result = r, e => Assert.Fail(e.Message));
        // Gives the stubbed answer time to reach the queue, so the null check that follows means
        // the callback is waiting, not merely that the answer is late.
        Thread.Sleep(50);
        Assert.Null(result); // nothing runs until the game pumps
        PumpUntil(() => result != null);
        Assert.Equal("T1", client.SessionTicket);
        // The answer's only location is an empty object: a missing country code reads as null and
        // does not fail the login.
        Assert.Null(result!.Profile.Locations[0].CountryCode);
        Assert.Contains("\"titleId\":\"TORVANE\"", handler.Seen[0].Body);

        client.LogOut();
        Assert.False(client.HasSession);
        BackendError? error = null;
        client.GetUserData("0123456789ABCDEF", _ => { }, e => error = e);
        // The refusal is known without any network, yet it too waits for the pump: the error
        // callback is not run inside GetUserData.
        Assert.Null(error);
        PumpUntil(() => error != null);
        Assert.Single(handler.Seen); // no request without a session
    }

    /// <summary>
    /// Three ways to a message: the backend's own errorMessage when the body holds one, the status
    /// code and its phrase when an error body is not JSON, and a fixed text when a 200 cannot be
    /// parsed.
    /// </summary>
    [Theory]
    [InlineData(404, """{"error":"AccountNotFound","errorMessage":"User not found"}""", "User not found")]
    [InlineData(500, "<html>oops</html>", "The backend answered 500 Internal Server Error")]
    [InlineData(200, "not json", "The backend's answer could not be read")]
    public void Failures_carry_the_backends_message_or_a_readable_one(int status, string body, string message)
    {
        var client = new BackendClient(new Uri("http://127.0.0.1:1"), "T", _main.Enqueue,
            handler: new StubHandler(_ => Task.FromResult(Json((HttpStatusCode)status, body))));
        BackendError? error = null;
        client.LoginWithEmail("a@b.c", "x", _ => Assert.Fail("success"), e => error = e);
        PumpUntil(() => error != null);
        Assert.Equal(message, error!.Message);
    }

    [Fact]
    public void Plain_http_to_a_remote_host_is_refused_without_sending()
    {
        var handler = new StubHandler(_ => Task.FromResult(Json(HttpStatusCode.OK, "{}")));
        var client = new BackendClient(new Uri("http://backend.example.com"), "T", _main.Enqueue, handler: handler);
        BackendError? error = null;
        client.LoginWithEmail("a@b.c", "secret1", _ => { }, e => error = e);
        PumpUntil(() => error != null);
        Assert.Equal("InsecureAddress", error!.Code);
        Assert.Empty(handler.Seen);
    }

    [Fact]
    public void A_request_that_takes_too_long_fails_with_a_time_out()
    {
        // The limit is 100 ms and the answer takes 2000 ms. The delay observes the token, so it
        // ends when the client gives up, well inside the five seconds of the pump.
        var client = new BackendClient(new Uri("http://127.0.0.1:1"), "T", _main.Enqueue, TimeSpan.FromMilliseconds(100),
            new StubHandler(async (_, ct) => { await Task.Delay(2000, ct); return Json(HttpStatusCode.OK, "{}"); }));
        BackendError? error = null;
        client.SendAccountRecoveryEmail("a@b.c", () => { }, e => error = e);
        PumpUntil(() => error != null);
        Assert.Equal("Timeout", error!.Code);
    }

    [Fact]
    public void Forms_keep_their_field_order_and_carry_cache_control_as_a_body_field()
    {
        var handler = new StubHandler(_ => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("ok") }));
        using var web = new WebServicesClient(new Uri("http://127.0.0.1:1"), _main.Enqueue, () => "TICKET", handler: handler);
        string? reply = null;
        web.ReportKick("", "2", "Editor or Request Failed", "0123456789ABCDEF", "check", r => reply = r);
        PumpUntil(() => reply != null);
        var (request, body) = handler.Seen[0];
        Assert.Equal("/services/Torvane/KickUser.php", request.RequestUri!.AbsolutePath);
        // Comparing the whole string fixes the field order and the form encoding: a space becomes
        // +, a comma %2C, and an empty value still sends its name.
        Assert.Equal("Cache-Control=no-cache%2C+no-store%2C+must-revalidate&zabranaInfo=&zabranaPF=2&napravilZabranaInfo=Editor+or+Request+Failed&napravilZabranaPF=0123456789ABCDEF&proverka=check", body);
        Assert.False(request.Headers.Contains("Cache-Control"));
        Assert.Equal("Bearer TICKET", request.Headers.Authorization!.ToString());

        // Paths with and without a leading slash reach the same place; a failed exchange gives "".
        reply = null;
        // The 404 carries a body on purpose: the empty reply shows that the text of a failed
        // exchange is not passed on.
        var failing = new WebServicesClient(new Uri("http://127.0.0.1:1/"), _main.Enqueue,
            handler: new StubHandler(r => Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new StringContent("missing " + r.RequestUri!.AbsolutePath) })));
        failing.PostForm("/mediations/services/getServerTime.php", WebServiceForms.ServerTime(), r => reply = r);
        PumpUntil(() => reply != null);
        Assert.Equal("", reply);
    }
}
