using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Torvane.BackendServer.Services;
using Torvane.Platform.Backend.Contracts;

namespace Torvane.BackendServer.Api;

internal static class AccountEndpoints
{
    public static void Map(IEndpointRouteBuilder app, Func<string> publicBaseUrl)
    {
        app.MapGet("/" + BackendRoutes.Health, (BackendCore core) =>
            ApiResults.Json(new HealthReply(BackendRoutes.ServiceName, core.Now.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss"))));

        app.MapPost("/" + BackendRoutes.LoginWithEmail, async (HttpRequest req, AccountService accounts) =>
            await JsonBody.Read<LoginWithEmailRequest>(req) is { } r ? ApiResults.From(accounts.LoginWithEmail(r)) : BadRequest());

        app.MapPost("/" + BackendRoutes.Register, async (HttpRequest req, AccountService accounts) =>
            await JsonBody.Read<RegisterRequest>(req) is { } r ? ApiResults.From(accounts.Register(r)) : BadRequest());

        app.MapPost("/" + BackendRoutes.LoginWithSocial, async (HttpRequest req, AccountService accounts) =>
            await JsonBody.Read<LoginWithSocialRequest>(req) is { } r ? ApiResults.From(accounts.LoginWithSocial(r)) : BadRequest());

        app.MapPost("/" + BackendRoutes.SendRecoveryMail, async (HttpRequest req, AccountService accounts) =>
            await JsonBody.Read<RecoveryRequest>(req) is { } r ? ApiResults.From(accounts.SendRecoveryMail(r, publicBaseUrl())) : BadRequest());

        app.MapPost("/" + BackendRoutes.LogOut, (HttpRequest req, AccountService accounts) =>
        {
            if (RequestSession.Ticket(req) is { } ticket) accounts.LogOut(ticket);
            return ApiResults.Ok();
        });

        app.MapGet("/" + BackendRoutes.SessionAttest, (HttpContext http, AccountService accounts) =>
            RequestSession.Find(http, accounts) is { } s
                ? ApiResults.Json(accounts.Attest(s, http.Request.Query["deviceId"].ToString()))
                : ApiResults.NoSession());

        app.MapPost("/" + BackendRoutes.SocialIssueToken, async (HttpRequest req, SocialProvider social) =>
            await JsonBody.Read<SocialIssueRequest>(req) is { } r ? ApiResults.From(social.Issue(r)) : BadRequest());

        app.MapPost("/" + BackendRoutes.SocialVerifyToken, async (HttpRequest req, SocialProvider social) =>
        {
            var r = await JsonBody.Read<SocialVerifyRequest>(req);
            return social.Verify(r?.AccessToken ?? "") is { } user
                ? ApiResults.Json(new SocialVerifyReply(user.UserId, user.Name))
                : ApiResults.From(ServiceResult<bool>.Fail(401, "InvalidSocialToken", BackendErrors.InvalidSocialToken));
        });

        app.MapGet("/" + BackendRoutes.ResetPasswordPage, (HttpRequest req) =>
            Page("Choose a new password",
                "<form method=\"post\"><input type=\"hidden\" name=\"token\" value=\"" + WebUtility.HtmlEncode(req.Query["token"].ToString()) + "\">" +
                "<p><label>New password <input type=\"password\" name=\"password\" minlength=\"6\" maxlength=\"100\" required></label></p>" +
                "<p><label>Repeat it <input type=\"password\" name=\"confirm\" minlength=\"6\" maxlength=\"100\" required></label></p>" +
                "<p><button type=\"submit\">Set password</button></p></form>"));

        app.MapPost("/" + BackendRoutes.ResetPasswordPage, async (HttpRequest req, AccountService accounts) =>
        {
            if (!req.HasFormContentType) return Page("Password not changed", "<p>" + BackendErrors.InvalidRequest + "</p>", 400);
            var form = await req.ReadFormAsync(req.HttpContext.RequestAborted);
            string password = form["password"].ToString();
            if (form.ContainsKey("confirm") && form["confirm"].ToString() != password)
                return Page("Password not changed", "<p>The two passwords differ.</p>", 400);
            var result = accounts.ResetPassword(form["token"].ToString(), password);
            return result.Ok ? Page("Password changed", "<p>Your new password is set. Log in with it in the game.</p>")
                : Page("Password not changed", "<p>" + WebUtility.HtmlEncode(result.Message) + "</p>", result.Status);
        });
    }

    private static IResult BadRequest() =>
        ApiResults.From(ServiceResult<bool>.Fail(400, "InvalidRequest", BackendErrors.InvalidRequest));

    private static IResult Page(string title, string body, int status = 200) =>
        Results.Content("<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Torvane</title></head><body><h1>" +
                        WebUtility.HtmlEncode(title) + "</h1>" + body + "</body></html>", "text/html; charset=utf-8", statusCode: status);
}
