using Microsoft.AspNetCore.Http;
using Torvane.BackendServer.Services;
using Torvane.BackendServer.Storage;

namespace Torvane.BackendServer.Api;

internal static class RequestSession
{
    /// <summary>The bearer ticket of the request, if any.</summary>
    public static string? Ticket(HttpRequest request)
    {
        string header = request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        return header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) ? header[prefix.Length..].Trim() : null;
    }

    public static SessionRecord? Find(HttpContext http, AccountService accounts) => accounts.Authenticate(Ticket(http.Request));
}
