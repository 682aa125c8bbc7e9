using System.Net;

namespace Torvane.Platform.Backend;

/// <summary>Checks the address a client may talk to: https anywhere, plain http only on loopback.</summary>
public static class BackendEndpoint
{
    public static bool IsAllowed(Uri uri, out string reason)
    {
        reason = "";
        if (!uri.IsAbsoluteUri) { reason = "The address must be absolute"; return false; }
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri.Host)) return true;
        reason = $"Refusing {uri.Scheme}://{uri.Host}: only https, or http on loopback, is allowed";
        return false;
    }

    public static bool IsLoopback(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>A path relative to the host root, with or without a leading "/", or a full URL used as given.</summary>
    public static Uri Resolve(Uri baseUri, string pathOrUrl)
    {
        if (Uri.TryCreate(pathOrUrl, UriKind.Absolute, out var absolute) && (absolute.Scheme == Uri.UriSchemeHttp || absolute.Scheme == Uri.UriSchemeHttps))
            return absolute;
        var root = new Uri(baseUri.GetLeftPart(UriPartial.Authority) + "/");
        return new Uri(root, pathOrUrl.TrimStart('/'));
    }
}
