/*
 * Maps the HTTP routes for health, log-in, registration, recovery, log-out, session checks, social
 * tokens and the password reset page. A handler reads its input through RequestBody or the query,
 * calls AccountService or SocialProvider, and turns the result into a reply through ApiResults, or
 * through Page for the HTML routes. Routes that need a JSON body and AccountService go through
 * Post, which refuses an unreadable body itself; the others are mapped directly. The class keeps
 * no state, so Map has only to be called once while the application is being set up.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Torvane.BackendServer.Services;
using Torvane.Contracts.Backend;

namespace Torvane.BackendServer.Api;

internal static class AccountEndpoints
{
    /// <summary>
    /// publicBaseUrl is a function and not a string because it is called for each recovery request,
    /// so the address need not be known yet when the routes are mapped.
    /// </summary>
    public static void Map(IEndpointRouteBuilder app, Func<string> publicBaseUrl)
    {
        app.MapGet("/" + BackendRoutes.Health, (BackendCore core) =>
            ApiResults.Json(new HealthReply(BackendRoutes.ServiceName, core.Now.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss"))));

        // The caller's address goes to the service along with the request, as the body does not
        // carry it.
        Post<LoginWithEmailRequest>(app, BackendRoutes.LoginWithEmail, (http, r, accounts) =>
            ApiResults.From(accounts.LoginWithEmail(r, RequestGuard.Address(http))));

        Post<RegisterRequest>(app, BackendRoutes.Register, (http, r, accounts) => ApiResults.From(accounts.Register(r, RequestGuard.Address(http))));

        Post<LoginWithSocialRequest>(app, BackendRoutes.LoginWithSocial, (http, r, accounts) => ApiResults.From(accounts.LoginWithSocial(r)));

        Post<RecoveryRequest>(app, BackendRoutes.SendRecoveryMail, (http, r, accounts) =>
            ApiResults.From(accounts.SendRecoveryMail(r, publicBaseUrl())));

        app.MapPost("/" + BackendRoutes.LogOut, async (HttpContext http, AccountService accounts) =>
        {
            // The body may be missing, but one that is sent and cannot be read is still refused.
            var body = await RequestBody.Json<System.Text.Json.Nodes.JsonObject>(http.Request, optional: true);
            if (!body.Ok) return ApiResults.BadBody(http, body);
            // A request without a ticket also gets Ok, so a client may log out twice or without a
            // session.
            if (RequestSession.Ticket(http.Request) is { } ticket) accounts.LogOut(ticket);
            return ApiResults.Ok();
        });

        // Needs a live session, otherwise the reply is NoSession. A missing deviceId reaches
        // Attest as an empty string, not as null.
        app.MapGet("/" + BackendRoutes.SessionAttest, (HttpContext http, AccountService accounts) =>
            RequestSession.Find(http, accounts) is { } s
                ? ApiResults.Json(accounts.Attest(s, http.Request.Query["deviceId"].ToString()))
                : ApiResults.NoSession())
            .WithRules(new RouteRules(NoAnonymousLimit: true)); // the room server asks for every connection; it limits its own asking

        app.MapPost("/" + BackendRoutes.SocialIssueToken, async (HttpContext http, SocialProvider social) =>
        {
            var body = await RequestBody.Json<SocialIssueRequest>(http.Request);
            return body.Ok ? ApiResults.From(social.Issue(body.Value!, RequestGuard.Address(http))) : ApiResults.BadBody(http, body);
        });

        app.MapPost("/" + BackendRoutes.SocialVerifyToken, async (HttpContext http, SocialProvider social) =>
        {
            var body = await RequestBody.Json<SocialVerifyRequest>(http.Request);
            if (!body.Ok) return ApiResults.BadBody(http, body);
            // A missing token is verified as an empty string, and a null result from Verify
            // becomes a 401.
            return social.Verify(body.Value!.AccessToken ?? "") is { } user
                ? ApiResults.Json(new SocialVerifyReply(user.UserId, user.Name))
                : ApiResults.From(ServiceResult<bool>.Fail(401, "InvalidSocialToken", BackendErrors.InvalidSocialToken));
        });

        // Only shows the form; the token is first examined when the form is posted. It comes from
        // the link and is put inside an attribute, so without encoding a quote in it would end the
        // value and could add markup. The form has no action, so the browser posts to the same
        // path, which is the route below.
        app.MapGet("/" + BackendRoutes.ResetPasswordPage, (HttpRequest req) =>
            Page("Choose a new password",
                "<form method=\"post\"><input type=\"hidden\" name=\"token\" value=\"" + WebUtility.HtmlEncode(req.Query["token"].ToString()) + "\">" +
                "<p><label>New password <input type=\"password\" name=\"password\" minlength=\"6\" maxlength=\"100\" required></label></p>" +
                "<p><label>Repeat it <input type=\"password\" name=\"confirm\" minlength=\"6\" maxlength=\"100\" required></label></p>" +
                "<p><button type=\"submit\">Set password</button></p></form>"));

        app.MapPost("/" + BackendRoutes.ResetPasswordPage, async (HttpContext http, AccountService accounts, BackendCore core) =>
        {
            var body = await RequestBody.Form(http.Request, core.Settings.BackendFormMaxFields);
            // The reason is encoded here because Page inserts its body as it stands.
            if (!body.Ok) return Page("Password not changed", "<p>" + WebUtility.HtmlEncode(BackendErrors.InvalidRequest + ": " + body.Reason) + "</p>", body.Status);
            var form = body.Value!;
            string password = form.Field("password") ?? "";
            // The comparison is made only when the confirm field was sent; a post without it goes
            // on with the password alone.
            if (form.Field("confirm") is { } confirm && confirm != password)
                return Page("Password not changed", "<p>The two passwords differ.</p>", 400);
            // A missing field becomes an empty string, leaving ResetPassword to judge both values
            // and supply the message and status.
            var result = accounts.ResetPassword(form.Field("token") ?? "", password);
            return result.Ok ? Page("Password changed", "<p>Your new password is set. Log in with it in the game.</p>")
                : Page("Password not changed", "<p>" + WebUtility.HtmlEncode(result.Message) + "</p>", result.Status);
        });
    }

    /// <summary>A JSON route: a body that cannot be read is refused before the handler runs.</summary>
    private static void Post<T>(IEndpointRouteBuilder app, string route, Func<HttpContext, T, AccountService, IResult> handler) where T : class =>
        app.MapPost("/" + route, async (HttpContext http, AccountService accounts) =>
        {
            var body = await RequestBody.Json<T>(http.Request);
            return body.Ok ? handler(http, body.Value!, accounts) : ApiResults.BadBody(http, body);
        });

    /// <summary>
    /// Encodes the title but inserts the body as raw HTML, so callers must encode any outside text
    /// they put into it.
    /// </summary>
    private static IResult Page(string title, string body, int status = 200) =>
        Results.Content("<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Torvane</title></head><body><h1>" +
                        WebUtility.HtmlEncode(title) + "</h1>" + body + "</body></html>", "text/html; charset=utf-8", statusCode: status);
}
