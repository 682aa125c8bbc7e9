using System.Net.Http.Headers;
using System.Text;
using Torvane.Platform.Backend;
using Torvane.Contracts.Settings;
using Torvane.Contracts.WebServices;

namespace Torvane.Platform.WebServices;

/// <summary>
/// The client of the game's own web services: URL-encoded form posts with the fields in the given order,
/// multipart uploads and plain GETs. A failed exchange (transport, non-success status, time-out) gives the
/// empty text and is never retried. When a session exists its ticket travels in the Authorization header,
/// outside the form. Completions are posted through the dispatcher to the game's main thread.
/// </summary>
public sealed class WebServicesClient : IDisposable
{
    private readonly HttpClient _http;
    private readonly Action<Action> _dispatch;
    private readonly Func<string?>? _sessionTicket;
    private readonly Action<string>? _log;
    private readonly Func<Uri> _host;

    /// <summary>Where requests go, read at each request (the game's embedded servers may move to other ports).</summary>
    public Uri Host => _host();

    public WebServicesClient(Uri host, Action<Action> dispatcher, Func<string?>? sessionTicket = null, TimeSpan? timeout = null,
        HttpMessageHandler? handler = null, Action<string>? log = null)
        : this(() => host, dispatcher, sessionTicket, timeout, handler, log)
    {
    }

    public WebServicesClient(Func<Uri> host, Action<Action> dispatcher, Func<string?>? sessionTicket = null, TimeSpan? timeout = null,
        HttpMessageHandler? handler = null, Action<string>? log = null)
    {
        _host = host;
        _dispatch = dispatcher;
        _sessionTicket = sessionTicket;
        _log = log;
        _http = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        _http.Timeout = timeout ?? TimeSpan.FromSeconds(15);
    }

    /// <summary>A client of the web services the settings name, following them when the backend's port changes.</summary>
    public static WebServicesClient FromSettings(TorvaneSettings settings, Action<Action> dispatcher, Func<string?>? sessionTicket = null,
        Action<string>? log = null, HttpMessageHandler? handler = null) =>
        new(settings.WebServicesBaseUri, dispatcher, sessionTicket, TimeSpan.FromSeconds(Math.Max(1, settings.BackendRequestTimeoutSeconds)), handler, log);

    /// <summary>Posts a URL-encoded form; the reply text reaches <paramref name="onReply"/> ("" on failure).</summary>
    public WebRequestHandle PostForm(string pathOrUrl, IEnumerable<KeyValuePair<string, string>> fields, Action<string>? onReply = null)
    {
        var content = new FormUrlEncodedContent(fields.ToList());
        return Send(HttpMethod.Post, pathOrUrl, content, h => onReply?.Invoke(h.Text));
    }

    /// <summary>Posts text fields and one file part; the handle's <see cref="WebRequestHandle.Error"/> or text tells the outcome.</summary>
    public WebRequestHandle PostMultipart(string pathOrUrl, IEnumerable<KeyValuePair<string, string>> fields, string fileField,
        byte[] file, string fileName, string contentType, Action<WebRequestHandle>? onDone = null)
    {
        var content = new MultipartFormDataContent();
        foreach (var (k, v) in fields) content.Add(new StringContent(v, Encoding.UTF8), k);
        var part = new ByteArrayContent(file);
        part.Headers.ContentType = new MediaTypeHeaderValue(contentType);
        content.Add(part, fileField, fileName);
        return Send(HttpMethod.Post, pathOrUrl, content, onDone);
    }

    /// <summary>A plain GET; the bytes reach <paramref name="onDone"/>, or null on failure.</summary>
    public WebRequestHandle Get(string url, Action<byte[]?>? onDone = null) =>
        Send(HttpMethod.Get, url, null, h => onDone?.Invoke(h.Bytes));

    private WebRequestHandle Send(HttpMethod method, string pathOrUrl, HttpContent? content, Action<WebRequestHandle>? onDone)
    {
        var handle = new WebRequestHandle();
        _ = Run();
        return handle;

        async Task Run()
        {
            var (status, bytes, error) = await Exchange(method, pathOrUrl, content).ConfigureAwait(false);
            string text = bytes != null ? DecodeText(bytes) : "";
            if (error != null) _log?.Invoke($"Web request {pathOrUrl} failed: {error}");
            _dispatch(() =>
            {
                handle.Complete(status, error == null ? bytes : null, error == null ? text : "", error);
                onDone?.Invoke(handle);
            });
        }
    }

    private async Task<(int Status, byte[]? Bytes, string? Error)> Exchange(HttpMethod method, string pathOrUrl, HttpContent? content)
    {
        using (content)
        {
            Uri uri, host = Host;
            try { uri = BackendEndpoint.Resolve(host, pathOrUrl); }
            catch (UriFormatException) { return (0, null, "Malformed address"); }
            if (!BackendEndpoint.IsAllowed(uri, out var reason)) return (0, null, reason);
            try
            {
                using var request = new HttpRequestMessage(method, uri) { Content = content };
                // The ticket goes only to our own host, never to a full URL taken from a document.
                if (_sessionTicket?.Invoke() is { Length: > 0 } ticket && uri.Authority == host.Authority)
                    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
                using var response = await _http.SendAsync(request).ConfigureAwait(false);
                var bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                if (!response.IsSuccessStatusCode) return ((int)response.StatusCode, bytes, $"HTTP {(int)response.StatusCode}");
                return ((int)response.StatusCode, bytes, null);
            }
            catch (TaskCanceledException) { return (0, null, "Timed out"); }
            catch (HttpRequestException e) { return (0, null, e.Message); }
        }
    }

    private static string DecodeText(byte[] bytes)
    {
        try { return new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { return Encoding.UTF8.GetString(bytes); }
    }

    // The game's forms, by name.

    public WebRequestHandle GetServerTime(Action<string>? onReply = null) =>
        PostForm(WebServiceForms.ServerTimePath, WebServiceForms.ServerTime(), onReply);

    public WebRequestHandle GetNewsVersion(Action<string>? onReply = null) =>
        PostForm(WebServiceForms.NewsVersionPath, WebServiceForms.NewsVersion(), onReply);

    public WebRequestHandle GetNews(string language, Action<string>? onReply = null) =>
        PostForm(WebServiceForms.NewsPath, WebServiceForms.News(language), onReply);

    public WebRequestHandle GetAdMediationDocument(string gameId, Action<string>? onReply = null) =>
        PostForm(WebServiceForms.AdMediationPath, WebServiceForms.AdMediation(gameId), onReply);

    public WebRequestHandle GetGroupGiftDocument(string url, Action<string>? onReply = null) =>
        PostForm(url, WebServiceForms.GroupGiftDocument(), onReply);

    public WebRequestHandle QueryBan(string deviceId, string accountId, string check, Action<string>? onReply = null) =>
        PostForm(WebServiceForms.LoadBansPath, WebServiceForms.BanQuery(deviceId, accountId, check), onReply);

    public WebRequestHandle ReportBan(string targetDevice, string targetAccount, string reporterDevice, string reporterAccount, string check,
        Action<string>? onReply = null) =>
        PostForm(WebServiceForms.BanUserPath, WebServiceForms.Report(targetDevice, targetAccount, reporterDevice, reporterAccount, check), onReply);

    public WebRequestHandle ReportKick(string targetDevice, string targetAccount, string reporterDevice, string reporterAccount, string check,
        Action<string>? onReply = null) =>
        PostForm(WebServiceForms.KickUserPath, WebServiceForms.Report(targetDevice, targetAccount, reporterDevice, reporterAccount, check), onReply);

    /// <summary>The crash screenshot: no "Cache-Control" field; the file part is "file.dat", application/octet-stream.</summary>
    public WebRequestHandle UploadCrashScreen(string errorMessage, string gameVersion, byte[] jpeg, Action<WebRequestHandle>? onDone = null) =>
        PostMultipart(WebServiceForms.UploadCrashScreenPath,
            [new(WebServiceForms.ErrorMessageField, errorMessage), new(WebServiceForms.GameVersionField, gameVersion)],
            WebServiceForms.FileField, jpeg, WebServiceForms.FileField + ".dat", "application/octet-stream", onDone);

    public void Dispose() => _http.Dispose();
}
