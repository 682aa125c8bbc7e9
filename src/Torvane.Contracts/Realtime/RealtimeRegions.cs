using System.Globalization;

namespace Torvane.Contracts.Realtime;

/// <summary>
/// Region codes of the realtime service and the map from region to room server. Each region has one
/// lobby and one room-name space; a server may serve several regions.
/// </summary>
public sealed class RealtimeRegions
{
    /// <summary>Every region code the service knows, in its canonical order (ties of a best-region choice go to the earlier one).</summary>
    public static readonly IReadOnlyList<string> All = new[] { "asia", "au", "cae", "eu", "jp", "ru", "rue", "sa", "us", "usw" };

    private readonly Dictionary<string, (string Host, int Port)> _servers = new(StringComparer.Ordinal);
    private readonly (string Host, int Port) _default;

    /// <summary>
    /// <paramref name="map"/> holds "region=host:port" pairs separated by ";"; regions it does not name
    /// go to the default server. Malformed pairs are reported and skipped.
    /// </summary>
    public RealtimeRegions(string defaultHost, int defaultPort, string map, Action<string>? reportError = null)
    {
        _default = (defaultHost, defaultPort);
        foreach (var raw in (map ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = raw.IndexOf('=');
            int colon = raw.LastIndexOf(':');
            string region = eq > 0 ? Normalize(raw[..eq]) : "";
            if (eq <= 0 || colon <= eq + 1 || !IsKnown(region)
                || !int.TryParse(raw[(colon + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int port) || port is <= 0 or > 65535)
            {
                reportError?.Invoke($"region server '{raw}' is not of the form region=host:port with a known region");
                continue;
            }
            _servers[region] = (raw[(eq + 1)..colon].Trim(), port);
        }
    }

    /// <summary>A server address "host:port" with a port of 1–65535.</summary>
    public static bool TryParseServer(string? text, out string host, out int port)
    {
        host = "";
        port = 0;
        text = (text ?? "").Trim();
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(text[(colon + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out port) || port is <= 0 or > 65535) return false;
        host = text[..colon].Trim();
        return host.Length > 0 && !host.Any(c => char.IsWhiteSpace(c) || c is ';' or '=');
    }

    /// <summary>The table as the "region=host:port;…" text of <c>RealtimeRegionServers</c> (known regions with valid addresses only).</summary>
    public static string Format(IReadOnlyDictionary<string, string> table) =>
        string.Join(";", table.Select(kv => (Region: Normalize(kv.Key), Server: (kv.Value ?? "").Trim()))
            .Where(e => IsKnown(e.Region) && TryParseServer(e.Server, out _, out _)).OrderBy(e => e.Region, StringComparer.Ordinal)
            .Select(e => e.Region + "=" + e.Server));

    public static string Normalize(string? code) => (code ?? "").Trim().ToLowerInvariant();

    public static bool IsKnown(string? code) => code != null && All.Contains(code);

    public (string Host, int Port) ServerFor(string region) =>
        _servers.TryGetValue(Normalize(region), out var s) ? s : _default;

    /// <summary>Every distinct server any region points at.</summary>
    public IEnumerable<(string Host, int Port)> Servers => All.Select(ServerFor).Distinct();
}
