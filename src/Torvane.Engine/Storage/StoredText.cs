/*
 * Writes and reads JSON string literals by hand so that UTF-16 text, even with half a surrogate
 * pair, survives a round trip. For saving, AppendQuoted adds literals to a StringBuilder that the
 * caller owns, and ToUtf8 encodes the finished builder. For loading, Read decodes the token on
 * which the caller's Utf8JsonReader currently stands, without advancing it.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Torvane.Engine.Storage;

/// <summary>
/// JSON string escaping for the stored files. The standard writer turns unpaired surrogates into
/// U+FFFD and the standard reader refuses them, so a truncated text would not come back as it
/// was saved; here an unpaired surrogate is written as a \u escape and read back code unit by code unit.
/// </summary>
internal static class StoredText
{
    /// <summary>
    /// Throws on malformed input in both directions instead of substituting U+FFFD, so damaged text
    /// cannot pass unnoticed.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static void AppendQuoted(StringBuilder sb, string text)
    {
        sb.Append('"');
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // Whole pairs must be caught before the switch, whose default case would escape each
            // half separately.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[i + 1]);
                i++;
                continue;
            }
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20 || c == 0x7F || char.IsSurrogate(c) || c == '\u2028' || c == '\u2029')
                        sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else
                        sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    /// <summary>The text of the current string or property-name token, escapes resolved exactly.</summary>
    public static string Read(ref Utf8JsonReader reader)
    {
        if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName))
            throw new FormatException($"expected a text, found {reader.TokenType}");
        // ValueSpan holds the token only when HasValueSequence is false. The bytes exclude the
        // quotes and are still escaped.
        var raw = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan.ToArray();
        if (!reader.ValueIsEscaped) return StrictUtf8.GetString(raw);

        var sb = new StringBuilder(raw.Length);
        int runStart = 0;
        int i = 0;
        while (i < raw.Length)
        {
            if (raw[i] != (byte)'\\') { i++; continue; }
            // Flushes the literal bytes before the escape. UTF-8 never uses the backslash byte
            // inside a multi-byte character, so the cut cannot split one.
            if (i > runStart) sb.Append(StrictUtf8.GetString(raw, runStart, i - runStart));
            if (i + 1 >= raw.Length) throw new FormatException("broken escape");
            byte e = raw[i + 1];
            switch (e)
            {
                case (byte)'"': sb.Append('"'); i += 2; break;
                case (byte)'\\': sb.Append('\\'); i += 2; break;
                case (byte)'/': sb.Append('/'); i += 2; break;
                case (byte)'b': sb.Append('\b'); i += 2; break;
                case (byte)'f': sb.Append('\f'); i += 2; break;
                case (byte)'n': sb.Append('\n'); i += 2; break;
                case (byte)'r': sb.Append('\r'); i += 2; break;
                case (byte)'t': sb.Append('\t'); i += 2; break;
                case (byte)'u':
                    if (i + 6 > raw.Length) throw new FormatException("broken escape");
                    int code = 0;
                    // Four hex digits, high first: 00e9 gives 0, 0, 14, then 14 * 16 + 9 = 233.
                    for (int k = i + 2; k < i + 6; k++) code = code * 16 + HexValue(raw[k]);
                    // Appended without a surrogate check: two adjacent escapes form a pair again,
                    // and a lone half stays as it was.
                    sb.Append((char)code);
                    i += 6;
                    break;
                default: throw new FormatException("broken escape");
            }
            runStart = i;
        }
        if (raw.Length > runStart) sb.Append(StrictUtf8.GetString(raw, runStart, raw.Length - runStart));
        return sb.ToString();
    }

    private static int HexValue(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => throw new FormatException("broken escape"),
    };

    /// <summary>
    /// Throws if an unpaired surrogate was appended to the builder other than through AppendQuoted.
    /// </summary>
    public static byte[] ToUtf8(StringBuilder sb) => StrictUtf8.GetBytes(sb.ToString());
}
