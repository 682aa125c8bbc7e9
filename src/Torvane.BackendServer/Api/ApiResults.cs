/*
 * Turns service outcomes and refusals into HTTP results that share one set of JSON options. A
 * finished service call goes through From, which chooses between the value and an error reply.
 * Refusal picks JSON or plain text by the request path, and BadBody feeds it the status and reason
 * of a failed body read. NoSession skips that choice and answers in JSON.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Torvane.BackendServer.Services;
using Torvane.Contracts.Backend;
using Torvane.Contracts.WebServices;

namespace Torvane.BackendServer.Api;

internal static class ApiResults
{
    public static IResult From<T>(ServiceResult<T> r)
    {
        // Success answers 200 whatever r.Status holds; status, error and message are read only on
        // failure, where both strings must be set.
        if (r.Ok) return Results.Json(r.Value, ServerJson.Options, statusCode: 200);
        var refusal = Results.Json(new BackendErrorReply(r.Error!, r.Message!), ServerJson.Options, statusCode: r.Status);
        return r.RetryAfterSeconds > 0 ? new WithRetryAfter(refusal, r.RetryAfterSeconds) : refusal;
    }

    public static IResult Ok() => Results.Json(new { }, ServerJson.Options);

    public static IResult Json<T>(T value) => Results.Json(value, ServerJson.Options);

    public static IResult NoSession() =>
        Results.Json(new BackendErrorReply("NotAuthenticated", BackendErrors.SessionInvalid), ServerJson.Options, statusCode: 401);

    public static IResult Text(string text, int status = 200) => Results.Text(text, "text/plain; charset=utf-8", statusCode: status);

    /// <summary>A refused request in the form of its route: the error reply under /api/, else the web services' "error" and the reason.</summary>
    public static IResult Refusal(HttpContext http, int status, string code, string reason) =>
        http.Request.Path.StartsWithSegments("/api")
            ? Results.Json(new BackendErrorReply(code, Capitalised(reason)), ServerJson.Options, statusCode: status)
            : Text(WebServiceForms.Error + ": " + reason, status);

    /// <summary>A body the route could not read.</summary>
    public static IResult BadBody<T>(HttpContext http, Body<T> body) =>
        Refusal(http, body.Status, body.Status == 413 ? "RequestTooLarge" : "InvalidRequest", body.Reason!);

    /// <summary>
    /// "the body is missing" becomes "The body is missing"; the length test keeps s[0] from being
    /// reached on an empty string.
    /// </summary>
    private static string Capitalised(string s) => s.Length > 0 && char.IsLower(s[0]) ? char.ToUpperInvariant(s[0]) + s[1..] : s;

    private sealed class WithRetryAfter(IResult inner, int seconds) : IResult
    {
        public Task ExecuteAsync(HttpContext http)
        {
            // Set before the inner result runs, because writing the body starts the response and
            // its headers can no longer change.
            http.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            return inner.ExecuteAsync(http);
        }
    }
}
