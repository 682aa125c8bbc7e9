/*
 * Converts between a dictionary of boxed int, float and string values and the bytes of a
 * checksummed file. Serialize sorts the entries, splits them by type into three sections, and
 * hashes the finished payload to build the header. Parse goes the other way and verifies header
 * and checksum before it reads any JSON. It reports bad content as FormatException, which
 * FilePreferenceStore catches to fall back to its backup.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Torvane.Engine.Storage;

/// <summary>
/// The preference file format. One header line, then the payload:
/// <code>
/// torvane-preferences 1 sha256:&lt;64 lowercase hex digits of SHA-256 over the payload bytes&gt;
/// {
/// "int": { "key": 5, ... },
/// "float": { "key": "0.1", ... },
/// "string": { "key": "text", ... }
/// }
/// </code>
/// The payload is UTF-8 JSON; keys are sorted (ordinal). Floats are texts in the shortest form
/// that reads back to the same 32-bit value ("R", invariant culture), which also carries "NaN",
/// "Infinity", "-Infinity" and "-0". Texts keep every UTF-16 code unit: control characters and
/// unpaired surrogates are written as \u escapes. A file whose header or checksum does not match
/// is damaged.
/// </summary>
internal static class PreferenceFile
{
    private const string Magic = "torvane-preferences";
    /// <summary>
    /// Parse accepts this number only, so raising it makes files written earlier read as damaged.
    /// </summary>
    private const int FormatVersion = 1;
    private const string ChecksumPrefix = "sha256:";

    public static byte[] Serialize(IReadOnlyDictionary<string, object> values)
    {
        var ints = new List<KeyValuePair<string, object>>();
        var floats = new List<KeyValuePair<string, object>>();
        var texts = new List<KeyValuePair<string, object>>();
        // Sorting before the split leaves each list in order, so equal contents give identical
        // bytes whatever the insertion order.
        foreach (var pair in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (pair.Value)
            {
                case int: ints.Add(pair); break;
                case float: floats.Add(pair); break;
                // Everything that is not int or float is taken for text; another type would fail
                // at the string cast below.
                default: texts.Add(pair); break;
            }
        }

        var sb = new StringBuilder();
        sb.Append("{\n");
        AppendSection(sb, "int", ints, v => ((int)v).ToString(CultureInfo.InvariantCulture), last: false);
        AppendSection(sb, "float", floats, v => Quoted(((float)v).ToString("R", CultureInfo.InvariantCulture)), last: false);
        AppendSection(sb, "string", texts, v => Quoted((string)v), last: true);
        sb.Append("}\n");
        var payload = StoredText.ToUtf8(sb);

        // The header comes last because it carries the hash of the finished payload. The hash does
        // not cover the header itself.
        var header = Encoding.ASCII.GetBytes($"{Magic} {FormatVersion} {ChecksumPrefix}{Convert.ToHexStringLower(SHA256.HashData(payload))}\n");
        var file = new byte[header.Length + payload.Length];
        header.CopyTo(file, 0);
        payload.CopyTo(file, header.Length);
        return file;
    }

    private static string Quoted(string text)
    {
        var sb = new StringBuilder(text.Length + 2);
        StoredText.AppendQuoted(sb, text);
        return sb.ToString();
    }

    /// <summary>
    /// Writes one section, empty or not, so the file has all three. A single entry a = 5 gives
    /// "int": { then "a": 5 on its own line, then }. The last flag drops the comma, which JSON
    /// forbids before the closing brace.
    /// </summary>
    private static void AppendSection(StringBuilder sb, string name, List<KeyValuePair<string, object>> entries,
        Func<object, string> format, bool last)
    {
        sb.Append('"').Append(name).Append("\": {");
        for (int i = 0; i < entries.Count; i++)
        {
            sb.Append(i == 0 ? "\n  " : ",\n  ");
            StoredText.AppendQuoted(sb, entries[i].Key);
            sb.Append(": ").Append(format(entries[i].Value));
        }
        sb.Append(entries.Count > 0 ? "\n}" : "}").Append(last ? "\n" : ",\n");
    }

    /// <summary>Reads a whole file; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static Dictionary<string, object> Parse(byte[] file)
    {
        // The first newline byte ends the header; everything after it is payload, including later
        // newlines.
        int newline = Array.IndexOf(file, (byte)'\n');
        if (newline < 0) throw new FormatException("no header line");
        // Bytes outside ASCII decode to '?' instead of throwing, so a binary file ends in the "not
        // a preference file" error.
        var header = Encoding.ASCII.GetString(file, 0, newline).Split(' ');
        if (header.Length != 3 || header[0] != Magic) throw new FormatException("not a preference file");
        if (header[1] != FormatVersion.ToString(CultureInfo.InvariantCulture)) throw new FormatException($"unknown format version '{header[1]}'");
        if (!header[2].StartsWith(ChecksumPrefix, StringComparison.Ordinal)) throw new FormatException("no checksum");

        var payload = file.AsSpan(newline + 1);
        var actual = Convert.ToHexStringLower(SHA256.HashData(payload));
        // The comparison is exact: upper-case hex digits or a single changed payload byte, even
        // white space, count as damage.
        if (!string.Equals(actual, header[2][ChecksumPrefix.Length..], StringComparison.Ordinal))
            throw new FormatException("checksum mismatch");

        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            var reader = new Utf8JsonReader(payload, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            Expect(ref reader, JsonTokenType.StartObject);
            // Sections may come in any order. A key found in two sections keeps the value read
            // last, since all sections fill one dictionary.
            while (Next(ref reader) == JsonTokenType.PropertyName)
            {
                var section = StoredText.Read(ref reader);
                Expect(ref reader, JsonTokenType.StartObject);
                while (Next(ref reader) == JsonTokenType.PropertyName)
                {
                    var key = StoredText.Read(ref reader);
                    var kind = Next(ref reader);
                    switch (section)
                    {
                        // TryGetInt32 refuses 1.5 and 2147483648, so such numbers reach the
                        // default case and the file is rejected instead of the value being rounded
                        // or wrapped.
                        case "int" when kind == JsonTokenType.Number && reader.TryGetInt32(out var i):
                            values[key] = i;
                            break;
                        // The text is parsed in the guard, so one that is no number also falls
                        // through to the default case.
                        case "float" when kind == JsonTokenType.String
                            && float.TryParse(StoredText.Read(ref reader), NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                            values[key] = f;
                            break;
                        case "string" when kind == JsonTokenType.String:
                            values[key] = StoredText.Read(ref reader);
                            break;
                        default:
                            // An unknown section name ends here as well, once it holds an entry.
                            throw new FormatException($"bad {section} value for a key");
                    }
                }
                // The inner loop stops at any token other than a property name; only a closing
                // brace is a proper end.
                if (reader.TokenType != JsonTokenType.EndObject) throw new FormatException("unterminated section");
            }
            if (reader.TokenType != JsonTokenType.EndObject) throw new FormatException("unterminated payload");
        }
        catch (JsonException e)
        {
            // Rethrown as FormatException because FilePreferenceStore does not catch
            // JsonException, and its fallback to the backup would be skipped.
            throw new FormatException($"malformed payload ({e.Message})", e);
        }
        catch (DecoderFallbackException e)
        {
            throw new FormatException("invalid UTF-8 in payload", e);
        }
        return values;
    }

    private static JsonTokenType Next(ref Utf8JsonReader reader)
    {
        // Running out of tokens is an error at every point where Next is called, so the loops
        // above need no end-of-data check of their own.
        if (!reader.Read()) throw new FormatException("payload ends early");
        return reader.TokenType;
    }

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type)
    {
        if (Next(ref reader) != type) throw new FormatException($"expected {type}, found {reader.TokenType}");
    }
}
