using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Torvane.Contracts.Backend;
using Torvane.Contracts.Settings;

namespace Torvane.Platform.Backend;

/// <summary>
/// The game's client of the backend. Each request ends in exactly one success or one failure callback, and
/// both are posted through the dispatcher, so they run on the game's main thread at a later pump, never inside
/// the call. Requests may overlap and answer in any order. The client keeps the session ticket of the last
/// successful log-in; <see cref="LogOut"/> only forgets it.
/// </summary>
public sealed partial class BackendClient : IDisposable
{
    private readonly HttpClient _http;
    private readonly Action<Action> _dispatch;
    private readonly Action<string>? _log;
    private readonly Func<Uri> _baseAddress;

    /// <summary>Where requests go, read at each request (the game's embedded servers may move to other ports).</summary>
    public Uri BaseAddress => _baseAddress();

    /// <summary>The title named in every log-in, registration and recovery request.</summary>
    public string TitleId { get; set; }

    /// <summary>The bearer ticket of the current session, or null when logged out.</summary>
    public string? SessionTicket { get; private set; }

    /// <summary>The player id of the current session.</summary>
    public string? PlayerId { get; private set; }

    public bool HasSession => SessionTicket != null;

    public BackendClient(Uri baseAddress, string titleId, Action<Action> dispatcher, TimeSpan? timeout = null,
        HttpMessageHandler? handler = null, Action<string>? log = null)
        : this(() => baseAddress, titleId, dispatcher, timeout, handler, log)
    {
    }

    /// <param name="baseAddress">Read at each request.</param>
    /// <param name="handler">The network under the client (for example one that checks each connection's server first); not disposed with it.</param>
    public BackendClient(Func<Uri> baseAddress, string titleId, Action<Action> dispatcher, TimeSpan? timeout = null,
        HttpMessageHandler? handler = null, Action<string>? log = null)
    {
        _baseAddress = baseAddress;
        TitleId = titleId;
        _dispatch = dispatcher;
        _log = log;
        _http = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        _http.Timeout = timeout ?? TimeSpan.FromSeconds(15);
    }

    /// <summary>A client of the backend the settings name, following them when its port changes.</summary>
    public static BackendClient FromSettings(TorvaneSettings settings, Action<Action> dispatcher, Action<string>? log = null, HttpMessageHandler? handler = null,
        TimeSpan? timeout = null) =>
        new(settings.BackendBaseUri, settings.BackendTitleId, dispatcher, timeout ?? TimeSpan.FromSeconds(Math.Max(1, settings.BackendRequestTimeoutSeconds)), handler, log);

    /// <summary>Forgets the session; with <paramref name="revokeOnServer"/> the ticket is also ended on the server.</summary>
    public void LogOut(bool revokeOnServer = false)
    {
        var ticket = SessionTicket;
        SessionTicket = null;
        PlayerId = null;
        if (revokeOnServer && ticket != null)
            _ = SendAsync<JsonElement>(HttpMethod.Post, BackendRoutes.LogOut, new { }, ticket);
    }

    /// <summary>Takes over a session started elsewhere (tests, tools).</summary>
    public void UseSession(string playerId, string ticket)
    {
        PlayerId = playerId;
        SessionTicket = ticket;
    }

    public void Dispose() => _http.Dispose();

    private const string NoSessionMessage = "Not logged in to the backend";

    /// <summary>Sends one request and posts its single outcome.</summary>
    private void Request<TReply>(HttpMethod method, string path, object? body, bool needsSession,
        Action<TReply> onSuccess, Action<BackendError> onError, Action<TReply>? beforeSuccess = null)
    {
        string? ticket = SessionTicket;
        if (needsSession && ticket == null)
        {
            _dispatch(() => onError(new BackendError("NotAuthenticated", NoSessionMessage, 0)));
            return;
        }
        _ = Run();

        async Task Run()
        {
            var (reply, error) = await SendAsync<TReply>(method, path, body, ticket).ConfigureAwait(false);
            _dispatch(() =>
            {
                if (error != null) { onError(error); return; }
                beforeSuccess?.Invoke(reply!);
                onSuccess(reply!);
            });
        }
    }

    internal async Task<(TReply? Reply, BackendError? Error)> SendAsync<TReply>(HttpMethod method, string path, object? body, string? ticket)
    {
        var baseAddress = BaseAddress;
        if (!BackendEndpoint.IsAllowed(baseAddress, out var refusal)) return (default, new BackendError("InsecureAddress", refusal, 0));
        try
        {
            using var request = new HttpRequestMessage(method, BackendEndpoint.Resolve(baseAddress, path));
            if (ticket != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
            if (body != null) request.Content = JsonContent.Create(body, body.GetType(), options: BackendJson.Options);
            using var response = await _http.SendAsync(request).ConfigureAwait(false);
            string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                BackendErrorReply? err = null;
                try { err = JsonSerializer.Deserialize<BackendErrorReply>(text, BackendJson.Options); } catch (JsonException) { }
                return (default, new BackendError(err?.Error ?? "HttpError",
                    err?.ErrorMessage ?? $"The backend answered {(int)response.StatusCode} {response.ReasonPhrase}", (int)response.StatusCode));
            }
            var reply = JsonSerializer.Deserialize<TReply>(text, BackendJson.Options);
            return reply == null ? (default, new BackendError("BadReply", "The backend's answer could not be read", (int)response.StatusCode)) : (reply, null);
        }
        catch (TaskCanceledException)
        {
            return (default, new BackendError("Timeout", "The backend did not answer in time", 0));
        }
        catch (HttpRequestException e)
        {
            _log?.Invoke("Backend request failed: " + e.Message);
            return (default, new BackendError("Unreachable", "Cannot reach the backend", 0));
        }
        catch (JsonException)
        {
            return (default, new BackendError("BadReply", "The backend's answer could not be read", 0));
        }
    }
}
