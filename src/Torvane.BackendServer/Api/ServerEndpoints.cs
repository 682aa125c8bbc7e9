using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Torvane.BackendServer.Security;
using Torvane.BackendServer.Services;
using Torvane.Contracts.Backend;

namespace Torvane.BackendServer.Api;

/// <summary>Routes only our servers call, with the key only they hold; no client can report who is where.</summary>
internal static class ServerEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        // Only how often one instance logs a refusal: its own memory is enough.
        var refused = new Security.TokenBuckets(TimeProvider.System);
        app.MapPost("/" + BackendRoutes.ServerPresence, async (HttpContext http, BackendCore core, PresenceService presence) =>
        {
            if (core.Settings.ServerKey.Length == 0)
                return ApiResults.Refusal(http, 404, "PresenceOff", "the room servers' presence report is off (ServerKey is empty)");
            if (!ServerKey.Matches(core.Settings.ServerKey, http.Request.Headers[BackendRoutes.ServerKeyHeader].ToString()))
            {
                // A peer can repeat this at will: one line a minute per address is enough to see it.
                if (refused.TryTake(RequestGuard.Address(http), 1 / 60.0, 1, out _))
                    core.Log.LogWarning("Refused a presence report without the servers' key from {Address}", RequestGuard.Address(http));
                return ApiResults.Refusal(http, 401, "BadServerKey", "the servers' key is missing or wrong");
            }
            var body = await RequestBody.Json<ServerPresenceReport>(http.Request);
            return body.Ok ? ApiResults.From(presence.Report(body.Value!)) : ApiResults.BadBody(http, body);
        }).WithRules(new RouteRules(MaxBody: s => s.BackendPresenceBodyMaxBytes, ServerRoute: true));
    }
}
