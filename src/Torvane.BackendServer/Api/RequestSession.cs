using Microsoft.AspNetCore.Http;
using Torvane.BackendServer.Services;
using Torvane.BackendServer.Storage;

namespace Torvane.BackendServer.Api;

internal static class RequestSession
{
    private const string Key = "torvane.session";
    private static readonly object None = new();

    /// <summary>The bearer ticket of the request, if any.</summary>
    public static string? Ticket(HttpRequest request)
    {
        string header = request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        return header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) ? header[prefix.Length..].Trim() : null;
    }

    /// <summary>The request's session, looked up once per request (the guard asks first, the route again).</summary>
    public static SessionRecord? Find(HttpContext http, AccountService accounts)
    {
        if (http.Items.TryGetValue(Key, out var known)) return known as SessionRecord;
        var session = accounts.Authenticate(Ticket(http.Request));
        http.Items[Key] = session ?? None;
        return session;
    }
}
