/*
 * Turns a request's body into a JSON object or a form, reporting failure as a status and reason in
 * Body<T>. Callers enter at Json or Form and check Ok before using Value. JSON and URL-encoded
 * forms first gather the whole body through ReadAll and then decode it; multipart forms are read
 * section by section in ReadMultipart, which therefore enforces the size limit itself. That limit
 * comes from RequestGuard.BodyLimit, so the guard has to run earlier in the request for the
 * route's own limit to apply. Reading consumes the request stream.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;
using Torvane.Contracts.Backend;

namespace Torvane.BackendServer.Api;

/// <summary>A request body that was read, or why it was refused (400, or 413 over the route's limit).</summary>
internal readonly record struct Body<T>(T? Value, int Status, string? Reason)
{
    /// <summary>
    /// Rests on the reason alone, so an absent optional body is Ok although its Value is null.
    /// </summary>
    public bool Ok => Reason == null;

    public static Body<T> Refused(int status, string reason) => new(default, status, reason);
}

/// <summary>The fields and files of a form, read strictly.</summary>
internal sealed record FormBody(IReadOnlyDictionary<string, string> Fields, IReadOnlyDictionary<string, byte[]> Files)
{
    /// <summary>
    /// One instance shared by requests without a body, so nobody may cast its dictionaries back and
    /// fill them.
    /// </summary>
    public static readonly FormBody Empty = new(new Dictionary<string, string>(), new Dictionary<string, byte[]>());

    public string? Field(string name) => Fields.TryGetValue(name, out var v) ? v : null;
}

/// <summary>
/// Reads request bodies for every route, so that a malformed body (cut off, of another content type, not UTF-8,
/// not JSON, with too many fields) is answered 400 with a short reason and a body over the route's limit 413, never
/// an exception. The body is read whole, up to the limit the guard set for the route.
/// </summary>
internal static class RequestBody
{
    public const string CutOff = "the body is cut off";
    public const string NotJson = "the body is not valid JSON";
    public const string NotUtf8 = "the body is not valid UTF-8";
    public const string WrongJsonType = "the body must be application/json";
    public const string WrongFormType = "the body must be a form";
    public const string Missing = "the body is missing";
    public const string MalformedForm = "the form is malformed";
    public const string TooManyFields = "the form has too many fields";

    /// <summary>
    /// The second argument makes invalid bytes throw; the default would quietly replace them with
    /// U+FFFD, and the NotUtf8 refusals for forms would not occur.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>A JSON body; an empty body is <see cref="Missing"/> unless <paramref name="optional"/>, a JSON null always.</summary>
    public static async Task<Body<T>> Json<T>(HttpRequest request, bool optional = false) where T : class
    {
        if (!HasBody(request)) return optional ? new Body<T>(null, 200, null) : Body<T>.Refused(400, Missing);
        // Besides application/json this accepts a +json suffix, such as application/problem+json.
        // A charset may be left out, but if given it must be utf-8.
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type)
            || !(type.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase) || type.Suffix.Equals("json", StringComparison.OrdinalIgnoreCase))
            || (type.Charset.HasValue && !type.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase)))
            return Body<T>.Refused(400, WrongJsonType);
        var (bytes, status, reason) = await ReadAll(request);
        if (reason != null) return Body<T>.Refused(status, reason);
        var span = bytes.AsSpan();
        // The JSON reader does not accept a byte order mark, so its three bytes are skipped first.
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
        // Checked ahead of the parser so that bad bytes are reported as an encoding fault and not
        // as broken JSON.
        if (!System.Text.Unicode.Utf8.IsValid(span)) return Body<T>.Refused(400, NotUtf8);
        try
        {
            var value = JsonSerializer.Deserialize<T>(span, ServerJson.Options);
            return value == null ? Body<T>.Refused(400, Missing) : new Body<T>(value, 200, null);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // The filter goes beyond JsonException because type mapping, converters and
            // constructors can throw the other kinds; exceptions outside the list still propagate.
            return Body<T>.Refused(400, NotJson);
        }
    }

    /// <summary>
    /// A URL-encoded or multipart form. No body at all is an empty form (the game's plain posts); a body of
    /// another type is refused. Text must be UTF-8; repeated fields are joined with commas.
    /// </summary>
    public static async Task<Body<FormBody>> Form(HttpRequest request, int maxFields)
    {
        if (!HasBody(request)) return new Body<FormBody>(FormBody.Empty, 200, null);
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type)) return Body<FormBody>.Refused(400, WrongFormType);
        if (type.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            var (bytes, status, reason) = await ReadAll(request);
            return reason != null ? Body<FormBody>.Refused(status, reason) : ParseUrlEncoded(bytes, maxFields);
        }
        if (type.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase))
            return await ReadMultipart(request, HeaderUtilities.RemoveQuotes(type.Boundary).Value, maxFields);
        return Body<FormBody>.Refused(400, WrongFormType);
    }

    /// <summary>
    /// Content-Length: 0 means no body, and so does a request with neither a length nor
    /// Transfer-Encoding. A chunked request counts as having one even if it later proves empty.
    /// </summary>
    private static bool HasBody(HttpRequest request) =>
        request.ContentLength is > 0 || (request.ContentLength == null && request.Headers.TransferEncoding.Count > 0);

    /// <summary>The whole body, refused past the route's limit (the guard set it) or when the client stops short.</summary>
    private static async Task<(byte[] Bytes, int Status, string? Reason)> ReadAll(HttpRequest request)
    {
        long limit = RequestGuard.BodyLimit(request.HttpContext);
        // With no declared length this comparison is false, so a chunked body passes on to the
        // loop below, which counts as it reads.
        if (request.ContentLength > limit) return ([], 413, TooLarge(limit));
        if (request.ContentLength is long length and <= int.MaxValue) return await ReadExactly(request, (int)length, limit);
        using var buffer = new MemoryStream(4096);
        var chunk = new byte[16 * 1024];
        try
        {
            while (true)
            {
                int read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted);
                if (read == 0) break;
                // Tested before the write, so the buffer never grows past the limit: with a limit
                // of 16384 and 16000 bytes held, a read of 500 is refused. A body of exactly the
                // limit is accepted.
                if (buffer.Length + read > limit) return ([], 413, TooLarge(limit));
                buffer.Write(chunk, 0, read);
            }
        }
        catch (Exception e) when (IsBodyFault(e, out int status))
        {
            return ([], status, status == 413 ? TooLarge(limit) : CutOff);
        }
        return (buffer.ToArray(), 200, null);
    }

    /// <summary>A body of a known length (nearly every request) straight into its own array: no chunk, no copy.</summary>
    private static async Task<(byte[] Bytes, int Status, string? Reason)> ReadExactly(HttpRequest request, int length, long limit)
    {
        // The caller has already compared length with the limit, which bounds this allocation.
        var bytes = new byte[length];
        int filled = 0;
        try
        {
            while (filled < length)
            {
                int read = await request.Body.ReadAsync(bytes.AsMemory(filled), request.HttpContext.RequestAborted);
                // A read of zero is the end of the stream. If 100 bytes were declared and 60
                // arrived, filled stops at 60 and the body is refused as cut off.
                if (read == 0) return ([], 400, CutOff);
                filled += read;
            }
        }
        catch (Exception e) when (IsBodyFault(e, out int status))
        {
            return ([], status, status == 413 ? TooLarge(limit) : CutOff);
        }
        return (bytes, 200, null);
    }

    /// <summary>
    /// Shared with the guard, so a body refused early by its declared length and one refused while
    /// reading give the same text.
    /// </summary>
    internal static string TooLarge(long limit) => string.Format(System.Globalization.CultureInfo.InvariantCulture, BackendErrors.BodyTooLarge, limit);

    /// <summary>What reading a body throws when the client sends too much, stops short or goes away.</summary>
    private static bool IsBodyFault(Exception e, out int status)
    {
        // Separates the server's own size limit from the other faults, which count as 400. An
        // aborted request surfaces as OperationCanceledException and is treated as a cut-off body
        // too.
        status = e is BadHttpRequestException { StatusCode: 413 } ? 413 : 400;
        return e is BadHttpRequestException or IOException or InvalidDataException or OperationCanceledException;
    }

    /// <summary>
    /// Example: "a=1&amp;&amp;a=2&amp;b" gives a = "1,2" and b = "". The empty piece is skipped and
    /// not counted, but the repeated a counts twice towards maxFields, making three.
    /// </summary>
    private static Body<FormBody> ParseUrlEncoded(byte[] bytes, int maxFields)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        int count = 0;
        foreach (var pair in Split(bytes, (byte)'&'))
        {
            if (pair.Length == 0) continue;
            if (++count > maxFields) return Body<FormBody>.Refused(400, TooManyFields);
            // Only the first '=' separates, so "k=a=b" yields k with the value "a=b".
            int eq = pair.Span.IndexOf((byte)'=');
            var key = Decode(eq < 0 ? pair.Span : pair.Span[..eq], out bool keyOk);
            bool valueOk = true;
            var value = eq < 0 ? "" : Decode(pair.Span[(eq + 1)..], out valueOk);
            // Tested before the null check: a bad escape returns an empty string, not null, and
            // would otherwise be stored as a real key or value.
            if (!keyOk || !valueOk) return Body<FormBody>.Refused(400, MalformedForm);
            if (key == null || value == null) return Body<FormBody>.Refused(400, NotUtf8);
            fields[key] = fields.TryGetValue(key, out var earlier) ? earlier + "," + value : value;
        }
        return new Body<FormBody>(new FormBody(fields, new Dictionary<string, byte[]>()), 200, null);
    }

    /// <summary>
    /// Yields memory slices of the array without copying; an iterator cannot hand out spans.
    /// </summary>
    private static IEnumerable<ReadOnlyMemory<byte>> Split(byte[] bytes, byte separator)
    {
        int start = 0;
        // Runs one step past the end so that the last piece is yielded as well: "a=1&b" yields at
        // i = 3 and again at i = 5. An empty array gives one empty piece.
        for (int i = 0; i <= bytes.Length; i++)
        {
            if (i < bytes.Length && bytes[i] != separator) continue;
            yield return bytes.AsMemory(start, i - start);
            start = i + 1;
        }
    }

    /// <summary>'+' is a space and %XX a byte; the bytes must be UTF-8. Null when they are not; <paramref name="ok"/> false on a bad escape.</summary>
    private static string? Decode(ReadOnlySpan<byte> text, out bool ok)
    {
        ok = true;
        // Decoding never lengthens the text, since an escape shrinks three bytes to one, so this
        // size is enough.
        var bytes = new byte[text.Length];
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            byte b = text[i];
            if (b == '+') bytes[n++] = (byte)' ';
            else if (b == '%')
            {
                // Two digits must follow the percent sign: "%4" fails the length test, while "%41"
                // gives 4 * 16 + 1 = 65, the letter A.
                if (i + 2 >= text.Length || HexValue(text[i + 1]) is not int hi || HexValue(text[i + 2]) is not int lo) { ok = false; return ""; }
                bytes[n++] = (byte)(hi * 16 + lo);
                i += 2;
            }
            else bytes[n++] = b;
        }
        // Decoded only once the bytes are complete, because one character can span several
        // escapes, as %C3%A9 does.
        try { return StrictUtf8.GetString(bytes, 0, n); }
        catch (DecoderFallbackException) { return null; }
    }

    private static int? HexValue(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => null,
    };

    private static async Task<Body<FormBody>> ReadMultipart(HttpRequest request, string? boundary, int maxFields)
    {
        if (string.IsNullOrEmpty(boundary) || boundary.Length > 200) return Body<FormBody>.Refused(400, MalformedForm);
        long limit = RequestGuard.BodyLimit(request.HttpContext);
        // Repeats the check ReadAll makes, since multipart bodies do not pass through it.
        if (request.ContentLength > limit) return Body<FormBody>.Refused(413, TooLarge(limit));
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var reader = new MultipartReader(boundary, request.Body);
        var chunk = new byte[16 * 1024];
        // Runs across the sections and is not reset: with a limit of 1000, parts of 600 and 500
        // bytes are refused together. It counts section contents, not boundaries or part headers.
        long total = 0;
        int count = 0;
        try
        {
            while (await reader.ReadNextSectionAsync(request.HttpContext.RequestAborted) is { } section)
            {
                // Files count towards maxFields as well as text fields.
                if (++count > maxFields) return Body<FormBody>.Refused(400, TooManyFields);
                if (!ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition)
                    || !disposition.DispositionType.Equals("form-data", StringComparison.OrdinalIgnoreCase))
                    return Body<FormBody>.Refused(400, MalformedForm);
                string name = HeaderUtilities.RemoveQuotes(disposition.Name).Value ?? "";
                using var data = new MemoryStream();
                int read;
                while ((read = await section.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
                {
                    total += read;
                    if (total > limit) return Body<FormBody>.Refused(413, TooLarge(limit));
                    data.Write(chunk, 0, read);
                }
                // A file name marks the part as a file, kept as raw bytes without a UTF-8 check. A
                // second file of the same name replaces the first, whereas text fields are joined.
                if (disposition.FileName.HasValue || disposition.FileNameStar.HasValue) files[name] = data.ToArray();
                else
                {
                    string text;
                    // GetBuffer avoids a copy but may be longer than the content, so the length
                    // has to be passed.
                    try { text = StrictUtf8.GetString(data.GetBuffer(), 0, (int)data.Length); }
                    catch (DecoderFallbackException) { return Body<FormBody>.Refused(400, NotUtf8); }
                    fields[name] = fields.TryGetValue(name, out var earlier) ? earlier + "," + text : text;
                }
            }
        }
        catch (Exception e) when (IsBodyFault(e, out int status))
        {
            // The multipart reader reports a breach of its own limits as InvalidDataException,
            // which is answered as a malformed form; a stream that ends early falls to the last
            // case.
            return Body<FormBody>.Refused(status, status == 413 ? TooLarge(limit) : e is InvalidDataException ? MalformedForm : CutOff);
        }
        return new Body<FormBody>(new FormBody(fields, files), 200, null);
    }
}
