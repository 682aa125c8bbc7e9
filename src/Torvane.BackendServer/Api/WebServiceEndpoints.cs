/*
 * Serves the form-based web routes and the public documents by passing each request to the
 * backend's services. Most routes go through one helper, which reads the form, answers a bad body
 * itself and gives the handler the fields with a bundle of services. The crash upload is mapped
 * apart because it needs the form's file part and a larger body limit, and the public documents
 * because they take a path and several methods. An upload becomes a record in the store and a file
 * on disk under one shared name, so its order of steps keeps the two in agreement.
 */
using System.Security.Cryptography;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;
using Torvane.BackendServer.Services;
using Torvane.BackendServer.Storage;
using Torvane.Contracts.WebServices;

namespace Torvane.BackendServer.Api;

/// <summary>
/// The game's own web services at the paths the game posts to. Forms are URL-encoded; replies are plain text.
/// The "Cache-Control" form field is accepted and needs no answer.
/// </summary>
internal static class WebServiceEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        // The text is UTC but carries no zone mark, and the invariant culture keeps the machine's
        // locale from changing its digits or separators.
        Post(app, WebServiceForms.ServerTimePath, (http, form, ws) =>
            ApiResults.Text(ws.Core.Now.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)));

        Post(app, WebServiceForms.NewsVersionPath, (http, form, ws) => ApiResults.Text(ws.Documents.NewsVersion()));

        Post(app, WebServiceForms.NewsPath, (http, form, ws) =>
            ApiResults.Text(ws.Documents.News(Field(form, WebServiceForms.LanguageField))));

        Post(app, WebServiceForms.AdMediationPath, (http, form, ws) =>
            Results.Text(ws.Documents.AdMediation(Field(form, WebServiceForms.AdGameIdField)), "text/xml; charset=utf-8"));

        Post(app, WebServiceForms.LoadBansPath, (http, form, ws) =>
        {
            // Everything but cancellation is caught here, so a failing lookup is still answered
            // with text the asker can read.
            try { return ApiResults.Text(ws.Moderation.QueryBan(ws.Session(http), Field(form, WebServiceForms.TargetDeviceField))); }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                ws.Core.Log.LogError(e, "Ban query failed");
                return ApiResults.Text(WebServiceForms.Error);
            }
        }).WithRules(new RouteRules(ServerRoute: true)); // the room servers ask it about every anonymous player

        Post(app, WebServiceForms.BanUserPath, (http, form, ws) =>
        {
            // The session is null when the request has none that counts; Report receives it as it
            // is and chooses both the text and the status.
            var (status, reply) = ws.Moderation.Report("ban", ws.Session(http), form);
            return ApiResults.Text(reply, status);
        });

        Post(app, WebServiceForms.KickUserPath, (http, form, ws) =>
        {
            var (status, reply) = ws.Moderation.Report("kick", ws.Session(http), form);
            return ApiResults.Text(reply, status);
        });

        // The floor of 1024 must match the one in UploadCrashScreen. The route's limit covers the
        // whole body, so a setting of 0 admits 1024 + 65536 = 66560 bytes, and the handler then
        // measures the picture alone.
        app.MapPost("/" + WebServiceForms.UploadCrashScreenPath, UploadCrashScreen)
            .WithRules(new RouteRules(MaxBody: s => Math.Max(1024, s.BackendCrashUploadMaxBytes) + FormOverhead));

        // The group-gift documents are fetched with a form post too; the form is read (and must be sound) but asks nothing.
        app.MapMethods("/" + WebServiceForms.PublicPathPrefix + "{**path}", ["GET", "HEAD", "POST"], async (string path, HttpContext http, BackendCore core) =>
        {
            if (HttpMethods.IsPost(http.Request.Method) && await RequestBody.Form(http.Request, core.Settings.BackendFormMaxFields) is { Ok: false } bad)
                return ApiResults.BadBody(http, bad);
            // The provider refuses absolute paths and "..": a request can only reach files inside the folder.
            using var provider = new PhysicalFileProvider(core.Paths.Public);
            // A path the provider refuses comes back as a file that does not exist, so it ends in
            // the same 404 as a missing one.
            var file = provider.GetFileInfo(path);
            if (!file.Exists || file.IsDirectory || file.PhysicalPath == null) return Results.NotFound();
            if (!new FileExtensionContentTypeProvider().TryGetContentType(file.Name, out var type)) type = "application/octet-stream";
            // The result holds the physical path and not the provider, so it can still be sent
            // after the provider is disposed.
            return Results.File(file.PhysicalPath, type);
        });
    }

    /// <summary>Room for the form's text fields and part headers beside the screenshot.</summary>
    private const long FormOverhead = 64 * 1024;

    /// <summary>
    /// A field that was not sent gives null, while one sent empty stays an empty string.
    /// </summary>
    private static string? Field(IReadOnlyDictionary<string, string> form, string name) =>
        form.TryGetValue(name, out var v) ? v : null;

    /// <summary>
    /// The handler runs only after the form was read whole and found sound, so it can use the
    /// fields without checking the body again.
    /// </summary>
    private static RouteHandlerBuilder Post(IEndpointRouteBuilder app, string path,
        Func<HttpContext, IReadOnlyDictionary<string, string>, WebServices, IResult> handler) =>
        app.MapPost("/" + path, async (HttpContext http, BackendCore core, AccountService accounts, ModerationService moderation, DocumentStore documents) =>
        {
            var body = await RequestBody.Form(http.Request, core.Settings.BackendFormMaxFields);
            if (!body.Ok) return ApiResults.BadBody(http, body);
            return handler(http, body.Value!.Fields, new WebServices(core, accounts, moderation, documents));
        });

    private sealed record WebServices(BackendCore Core, AccountService Accounts, ModerationService Moderation, DocumentStore Documents)
    {
        public SessionRecord? Session(HttpContext http) => RequestSession.Find(http, Accounts);
    }

    /// <summary>
    /// The crash screenshot: a size-limited JPEG stored under a name the server chooses; the texts are stored as
    /// data and never build a query or a path.
    /// </summary>
    private static async Task<IResult> UploadCrashScreen(HttpContext http, BackendCore core, AccountService accounts, CrashUploadGate gate)
    {
        long limit = Math.Max(1024, core.Settings.BackendCrashUploadMaxBytes);
        string address = RequestGuard.Address(http);
        // The gate is asked before the form is read, so a sender who must wait costs no body
        // parsing.
        if (gate.Wait(address) is { } wait) return RequestGuard.TooMany(http, wait);
        var body = await RequestBody.Form(http.Request, core.Settings.BackendFormMaxFields);
        if (!body.Ok) return ApiResults.BadBody(http, body);
        var form = body.Value!;
        if (!form.Files.TryGetValue(WebServiceForms.FileField, out var bytes) || bytes.Length == 0)
            return ApiResults.Refusal(http, 400, "InvalidRequest", "the form has no screenshot");
        if (bytes.Length > limit) return ApiResults.Refusal(http, 413, "RequestTooLarge", RequestBody.TooLarge(limit));
        // Only the three opening bytes of a JPEG are compared, and the picture is not decoded. The
        // length test comes first because a shorter file would make the indexing throw.
        if (bytes.Length < 3 || bytes[0] != 0xFF || bytes[1] != 0xD8 || bytes[2] != 0xFF)
            return ApiResults.Refusal(http, 415, "UnsupportedMediaType", "the screenshot is not a JPEG");

        var now = core.Now;
        // The time sorts the files by age, and six random bytes (12 hex digits) keep uploads of
        // the same second apart.
        string name = now.UtcDateTime.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + "-" +
                      Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant() + ".jpg";
        string message = form.Field(WebServiceForms.ErrorMessageField) ?? "";
        string version = form.Field(WebServiceForms.GameVersionField) ?? "";
        // The store makes room (the sender's own share first) before a byte is written, so it never passes its cap.
        long total = Math.Max(1, core.Settings.BackendCrashStoreMaxBytes);
        // Multiplying before dividing keeps small percentages: 1000 bytes at 25 percent give 250.
        // A result rounded down to 0, such as 50 bytes at 1 percent, is raised to 1.
        long share = Math.Max(1, total * Math.Clamp(core.Settings.BackendCrashStoreSharePercent, 1, 100) / 100);
        // The record is added before the file exists, and the names returned are the screenshots
        // whose files must go. Long texts are cut to 4000 and 64 characters, and a sender without
        // a session is recorded with a null account.
        var dropped = core.Store.AddCrashReport(new CrashReport(RequestSession.Find(http, accounts)?.AccountId,
            message.Length > 4000 ? message[..4000] : message, version.Length > 64 ? version[..64] : version, name, bytes.Length, now, address),
            total, share);
        try { await File.WriteAllBytesAsync(Path.Combine(core.Paths.CrashScreens, name), bytes, http.RequestAborted); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OperationCanceledException)
        {
            // Without this the store would go on counting a screenshot that is not on disk. The
            // delete after it removes a partly written file.
            core.Store.RemoveCrashReport(name);
            try { File.Delete(Path.Combine(core.Paths.CrashScreens, name)); }
            catch (IOException) { }
            // An aborted request has nobody left to answer, so it is rethrown only once the record
            // is taken back.
            if (e is OperationCanceledException) throw;
            core.Log.LogWarning("A crash screenshot could not be written: {Reason}", e.Message);
            return ApiResults.Refusal(http, 503, "StoreUnavailable", "the screenshot could not be kept");
        }
        foreach (var old in dropped)
        {
            // The new screenshot is already kept, so a file that cannot be deleted is logged and
            // the upload still succeeds.
            try { File.Delete(Path.Combine(core.Paths.CrashScreens, old)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                core.Log.LogWarning("An old crash screenshot {File} could not be removed: {Reason}", old, e.Message);
            }
        }
        return ApiResults.Text(WebServiceForms.Success);
    }
}
