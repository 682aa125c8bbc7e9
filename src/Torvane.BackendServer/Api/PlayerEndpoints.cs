/*
 * Maps the player routes onto PlayerService. Most go through the private MapGet and MapPost
 * helpers, which look up the session, answer 401 without one, and hand the session to a short
 * lambda that calls the service and wraps its outcome with ApiResults. Posts read their body
 * between those two steps. Time, regions and analytics are mapped directly on the route builder,
 * which is how they escape the session check.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Torvane.BackendServer.Services;
using Torvane.BackendServer.Storage;
using Torvane.Contracts.Backend;

namespace Torvane.BackendServer.Api;

/// <summary>Routes that need a session; each acts for the session's own player.</summary>
internal static class PlayerEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        MapGet(app, BackendRoutes.UserData, (s, http, p) => ApiResults.From(p.GetUserData(s, http.Request.Query["playerId"])));
        // The rules travel as endpoint metadata that the guard reads before the handler runs;
        // without them this route would get the default body limit. The limit is a function of the
        // settings, so it is worked out per request.
        MapPost<UpdateUserDataRequest>(app, BackendRoutes.UserData, (s, r, p) => ApiResults.From(p.UpdateUserData(s, r)))
            .WithRules(new RouteRules(MaxBody: s => s.BackendUserDataBodyMaxBytes));
        MapGet(app, BackendRoutes.AccountInfo, (s, http, p) => ApiResults.From(p.GetAccountInfo(s, http.Request.Query["playerId"])));
        MapPost<DisplayNameRequest>(app, BackendRoutes.DisplayName, (s, r, p) => ApiResults.From(p.UpdateDisplayName(s, r?.DisplayName)));
        MapGet(app, BackendRoutes.PlayerProfile, (s, http, p) => ApiResults.From(p.GetProfile(s)));
        // The busiest write: its request awaits the commit instead of holding a thread of the pool.
        MapPost<UpdateStatisticsRequest>(app, BackendRoutes.Statistics, async (s, r, p) => ApiResults.From(await p.UpdateStatisticsAsync(s, r)));
        MapGet(app, BackendRoutes.Leaderboard, (s, http, p) =>
        {
            var q = http.Request.Query;
            // A missing start, max or version becomes 0, 100 or null, while text such as start=abc
            // ends in 400. Only the syntax is checked here: start=-5 parses and reaches the
            // service as it is.
            if (!TryInt(q["start"], 0, out int start) || !TryInt(q["max"], 100, out int max) || !TryVersion(q["version"], out int? version))
                return Bad();
            return ApiResults.From(p.GetLeaderboard(s, q["statistic"], start, max, version));
        });
        MapGet(app, BackendRoutes.LeaderboardAroundPlayer, (s, http, p) =>
        {
            var q = http.Request.Query;
            if (!TryInt(q["max"], 1, out int max) || !TryVersion(q["version"], out int? version)) return Bad();
            return ApiResults.From(p.GetLeaderboardAroundPlayer(s, q["playerId"], q["statistic"], max, version));
        });
        MapGet(app, BackendRoutes.Catalog, (s, http, p) => ApiResults.Json(p.GetCatalog()));
        MapGet(app, BackendRoutes.Inventory, (s, http, p) => ApiResults.Json(p.GetInventory(s)));
        MapPost<ConsumeItemRequest>(app, BackendRoutes.ConsumeItem, (s, r, p) => ApiResults.From(p.Consume(s, r)));
        MapPost<ExecuteScriptRequest>(app, BackendRoutes.ExecuteScript, (s, r, p) => ApiResults.From(p.ExecuteScript(s, r)));

        // Server time and analytics answer without a session too.
        app.MapGet("/" + BackendRoutes.Time, (BackendCore core) => ApiResults.Json(new TimeReply(core.Now.UtcDateTime)));
        // The game reads it at start, before any log-in.
        app.MapGet("/" + BackendRoutes.Regions, (DocumentStore documents) => ApiResults.Json(new RegionTableReply(documents.Regions())));
        app.MapPost("/" + BackendRoutes.Analytics, async (HttpContext http, AccountService accounts, PlayerService players) =>
        {
            var body = await RequestBody.Json<AnalyticsEventRequest>(http.Request);
            // The session may be null here and is passed on as such, but the body is still
            // required.
            return body.Ok ? ApiResults.From(players.RecordAnalytics(RequestSession.Find(http, accounts), body.Value)) : ApiResults.BadBody(http, body);
        });
    }

    /// <summary>
    /// The bool is a mere type argument: a failed result carries no value that From would read.
    /// </summary>
    private static IResult Bad() => ApiResults.From(ServiceResult<bool>.Fail(400, "InvalidRequest", BackendErrors.InvalidRequest));

    private static bool TryInt(string? text, int fallback, out int value)
    {
        value = fallback;
        // Empty text short-circuits the parse, so value keeps the fallback. A failed parse
        // overwrites it with 0, so callers must heed the return value: with fallback 100, null
        // gives 100, "25" gives 25, and "2147483648" overflows and returns false.
        return string.IsNullOrEmpty(text) || int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Keeps "not given" apart from "not a number": an empty text returns true with null, "3"
    /// returns true with 3, and "x" returns false.
    /// </summary>
    private static bool TryVersion(string? text, out int? version)
    {
        version = null;
        if (string.IsNullOrEmpty(text)) return true;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return false;
        version = v;
        return true;
    }

    private static void MapGet(IEndpointRouteBuilder app, string route, Func<SessionRecord, HttpContext, PlayerService, IResult> handler) =>
        app.MapGet("/" + route, (HttpContext http, AccountService accounts, PlayerService players) =>
            RequestSession.Find(http, accounts) is { } s ? handler(s, http, players) : ApiResults.NoSession());

    /// <summary>
    /// Wraps a synchronous handler in a finished task, so both kinds share the session and body
    /// checks of the overload below.
    /// </summary>
    private static RouteHandlerBuilder MapPost<T>(IEndpointRouteBuilder app, string route, Func<SessionRecord, T, PlayerService, IResult> handler) where T : class =>
        MapPost<T>(app, route, (s, r, p) => Task.FromResult(handler(s, r, p)));

    private static RouteHandlerBuilder MapPost<T>(IEndpointRouteBuilder app, string route, Func<SessionRecord, T, PlayerService, Task<IResult>> handler) where T : class =>
        app.MapPost("/" + route, async (HttpContext http, AccountService accounts, PlayerService players) =>
        {
            // The session comes first, so a request without one gets 401 before its body is read
            // or parsed.
            if (RequestSession.Find(http, accounts) is not { } s) return ApiResults.NoSession();
            var body = await RequestBody.Json<T>(http.Request);
            // Value is not null once Ok holds, because Json is called here without optional and
            // then refuses a missing body and a JSON null.
            return body.Ok ? await handler(s, body.Value!, players) : ApiResults.BadBody(http, body);
        });
}
