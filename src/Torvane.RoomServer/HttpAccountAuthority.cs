/*
 * Puts the room server's questions and reports to the backend through one HttpClient, whose base
 * address and timeout the constructor fixes for every request. AttestAsync judges a ticket and
 * CheckDeviceAsync a device alone; both turn error statuses and the exceptions they catch into an
 * AccountAttestation, so the caller decides from its status. ReportPresenceAsync instead lets
 * failures out as exceptions. Disposing the object ends the client.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Torvane.Contracts.Backend;
using Torvane.Contracts.Settings;
using Torvane.Contracts.WebServices;

namespace Torvane.RoomServer;

/// <summary>
/// Asks the backend over HTTP: GET {backend}/api/session/attest?deviceId=… with the ticket as a bearer
/// token. 200 answers JSON { "playerId": "…", "role": "…", "banned": false }; 401 (or 403) means the
/// ticket is unknown or expired. A device alone is checked with the game's own ban query
/// (<see cref="WebServiceForms.LoadBansPath"/>), whose answer is the ban marker text for a banned device.
/// </summary>
public sealed class HttpAccountAuthority : IAccountAuthority, IDisposable
{
    public const string AttestPath = "api/session/attest";

    private readonly HttpClient _http;
    /// <summary>
    /// Compared with the whole trimmed answer of the ban query, so it has to match the backend's
    /// text exactly, case included.
    /// </summary>
    private readonly string _banMarker;

    /// <param name="banMarkerText">The ban query's answer for a banned device (<see cref="TorvaneSettings.BackendBanMarkerText"/>).</param>
    public HttpAccountAuthority(Uri backend, TimeSpan timeout, HttpMessageHandler? handler = null, string? banMarkerText = null)
    {
        _banMarker = banMarkerText ?? new TorvaneSettings().BackendBanMarkerText;
        var baseUri = backend.AbsoluteUri.EndsWith('/') ? backend : new Uri(backend.AbsoluteUri + "/");
        // HttpClient disposes the handler it is given, so a handler passed in belongs to this
        // object from here on.
        _http = handler == null ? new HttpClient() : new HttpClient(handler);
        _http.BaseAddress = baseUri;
        _http.Timeout = timeout;
    }

    public async Task<AccountAttestation> AttestAsync(string ticket, string deviceId, CancellationToken cancellation)
    {
        // Escaping keeps characters such as & or # in a client's device id from changing the
        // query; a null id is sent as empty.
        using var request = new HttpRequestMessage(HttpMethod.Get, AttestPath + "?deviceId=" + Uri.EscapeDataString(deviceId ?? ""));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        try
        {
            using var response = await _http.SendAsync(request, cancellation).ConfigureAwait(false);
            // Only these two statuses reject the ticket. Other failures, such as a 500, say
            // nothing about it and become Unavailable.
            if (response.StatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden) return AccountAttestation.Rejected;
            if (!response.IsSuccessStatusCode) return AccountAttestation.Unavailable($"backend answered {(int)response.StatusCode}");
            var text = await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false);
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return AccountAttestation.Unavailable("backend answer is not an object");
            // A missing playerId, or one that is not a JSON string, becomes empty and ends as
            // Unavailable below; the number 42 would not count as an id.
            string playerId = root.TryGetProperty("playerId", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() ?? "" : "";
            string role = root.TryGetProperty("role", out var r) && r.ValueKind == JsonValueKind.String ? r.GetString() ?? "" : "";
            // Only the JSON literal true sets this; a missing field or the string "true" reads as
            // not banned.
            bool banned = root.TryGetProperty("banned", out var b) && b.ValueKind == JsonValueKind.True;
            if (playerId.Length == 0) return AccountAttestation.Unavailable("backend answer has no player id");
            return new AccountAttestation(AttestationStatus.Valid, playerId, role, banned);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or InvalidOperationException)
        {
            // A timeout arrives as TaskCanceledException, and so does the caller's own
            // cancellation; both end here as Unavailable instead of being thrown.
            return AccountAttestation.Unavailable(e.Message);
        }
    }

    public async Task<AccountAttestation> CheckDeviceAsync(string deviceId, string serverKey, CancellationToken cancellation)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, WebServiceForms.LoadBansPath)
        {
            Content = new FormUrlEncodedContent(WebServiceForms.BanQuery(deviceId, WebServiceForms.NoId, "")),
        };
        // the room server asks for every anonymous connection: the key marks it as a server's question
        if (serverKey.Length > 0) request.Headers.Add(BackendRoutes.ServerKeyHeader, serverKey);
        try
        {
            using var response = await _http.SendAsync(request, cancellation).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return AccountAttestation.Unavailable($"backend answered {(int)response.StatusCode}");
            var text = (await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false)).Trim();
            // The query can report its own failure with a success status, so this text is tested
            // before the ban marker; otherwise a failed query would read as not banned.
            if (text == WebServiceForms.Error) return AccountAttestation.Unavailable("the ban query failed");
            // Valid here means that the backend answered. Any text other than the marker counts as
            // not banned, and no player id is filled in.
            return new AccountAttestation(AttestationStatus.Valid, Banned: text == _banMarker);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            return AccountAttestation.Unavailable(e.Message);
        }
    }

    /// <summary>POST {backend}/api/server/presence with the servers' key in its own header (never the bearer slot of a ticket).</summary>
    public async Task<ServerPresenceReply?> ReportPresenceAsync(ServerPresenceReport report, string serverKey, CancellationToken cancellation)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.ServerPresence)
        {
            Content = JsonContent.Create(report, options: BackendJson.Options),
        };
        request.Headers.Add(BackendRoutes.ServerKeyHeader, serverKey);
        using var response = await _http.SendAsync(request, cancellation).ConfigureAwait(false);
        // Nothing is caught in this method: an error status, a network failure or a timeout
        // reaches the caller as an exception, which it has to handle.
        if (!response.IsSuccessStatusCode) throw new HttpRequestException($"the backend answered {(int)response.StatusCode}", null, response.StatusCode);
        return await response.Content.ReadFromJsonAsync<ServerPresenceReply>(BackendJson.Options, cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// Requests still running are cancelled, so whoever uses this object should be stopped first.
    /// </summary>
    public void Dispose() => _http.Dispose();
}
