using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Torvane.BackendServer.Security;
using Torvane.BackendServer.Services;
using Torvane.Contracts.Backend;
using Torvane.Contracts.Settings;

namespace Torvane.BackendServer.Api;

/// <summary>
/// What a route allows beyond the defaults: a larger body; whether it is spared the limit on requests without a
/// session always, or when it carries the servers' key (server-to-server routes).
/// </summary>
internal sealed record RouteRules(Func<TorvaneSettings, long>? MaxBody = null, bool NoAnonymousLimit = false, bool ServerRoute = false);

internal static class RouteRulesExtensions
{
    public static TBuilder WithRules<TBuilder>(this TBuilder builder, RouteRules rules) where TBuilder : IEndpointConventionBuilder =>
        builder.WithMetadata(rules);
}

/// <summary>
/// Runs before every route: sets the route's body limit (a body over it is answered 413 before it is read) and
/// limits the requests without a session per network address (429 with the wait), so nobody without an
/// account can fill the server's memory or disk.
/// </summary>
internal static class RequestGuard
{
    private const string LimitKey = "torvane.body-limit";

    public static void Use(WebApplication app)
    {
        var core = app.Services.GetService(typeof(BackendCore)) as BackendCore ?? throw new InvalidOperationException("no backend core");
        var accounts = (AccountService)app.Services.GetService(typeof(AccountService))!;
        var anonymous = new TokenBuckets(core.Clock, core.Store.SharedLimits, "anonymous");
        app.Use(async (http, next) =>
        {
            var rules = http.GetEndpoint()?.Metadata.GetMetadata<RouteRules>();
            var settings = core.Settings;
            long limit = Math.Max(1024, rules?.MaxBody?.Invoke(settings) ?? settings.BackendBodyMaxBytes);
            http.Items[LimitKey] = limit;
            if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = limit;
            if (http.Request.ContentLength > limit)
            {
                await ApiResults.Refusal(http, 413, "RequestTooLarge", RequestBody.TooLarge(limit)).ExecuteAsync(http);
                return;
            }
            bool spared = rules != null && (rules.NoAnonymousLimit
                || (rules.ServerRoute && ServerKey.Matches(settings.ServerKey, http.Request.Headers[BackendRoutes.ServerKeyHeader].ToString())));
            if (!spared && RequestSession.Find(http, accounts) == null)
            {
                double perMinute = settings.BackendAnonymousRequestsPerMinute;
                if (!anonymous.TryTake(Address(http), perMinute / 60.0, perMinute / 4.0, out var wait))
                {
                    await TooMany(http, wait).ExecuteAsync(http);
                    return;
                }
            }
            await next(http);
        });
    }

    /// <summary>The route's body limit as the guard set it.</summary>
    public static long BodyLimit(HttpContext http) => http.Items[LimitKey] is long l ? l : 16_384;

    /// <summary>The client's network address (as the trusted proxy names it, when one is configured).</summary>
    public static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>429 with the wait in whole seconds, in the reply and in Retry-After.</summary>
    public static IResult TooMany(HttpContext http, TimeSpan wait)
    {
        int seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
        http.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        return ApiResults.Refusal(http, 429, "TooManyRequests", string.Format(CultureInfo.InvariantCulture, BackendErrors.TooManyAttempts, seconds));
    }
}
