using System.Globalization;
using System.Numerics;
using System.Text;

namespace Torvane.Engine.Text;

/// <summary>
/// The rich-text subset of the interface: &lt;b&gt;, &lt;i&gt;, &lt;color=X&gt;, &lt;size=N&gt;,
/// &lt;material=…&gt; and &lt;quad …&gt; (the last two are accepted and draw nothing), each with its
/// closing tag. Anything else that looks like a tag is shown as typed, and an unclosed tag runs to the
/// end of the text. Parsing never throws.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Vector4> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(1, 0, 0, 1),
        ["green"] = new(0, 1, 0, 1),
        ["blue"] = new(0, 0, 1, 1),
        ["white"] = new(1, 1, 1, 1),
        ["black"] = new(0, 0, 0, 1),
        ["yellow"] = new(1, 1, 0, 1),
        ["cyan"] = new(0, 1, 1, 1),
        ["magenta"] = new(1, 0, 1, 1),
        ["grey"] = new(128 / 255f, 128 / 255f, 128 / 255f, 1),
        ["gray"] = new(128 / 255f, 128 / 255f, 128 / 255f, 1),
    };

    private static readonly Dictionary<string, Vector4>.AlternateLookup<ReadOnlySpan<char>> NamedColorsLookup =
        NamedColors.GetAlternateLookup<ReadOnlySpan<char>>();

    private enum TagKind { Bold, Italic, Color, Size, Material, Quad }

    private readonly record struct OpenTag(TagKind Kind, Vector4 Color, float Size);

    /// <summary>
    /// Removes the tags that <see cref="Parse"/> recognises, again and again until none is left:
    /// removing one tag can join the halves of another ("&lt;&lt;b&gt;b&gt;"), which a single pass would
    /// leave for the text widget to draw. Everything that is no tag stays; a text without tags comes back
    /// as the same string.
    /// </summary>
    public static string Strip(string? text)
    {
        var current = text ?? "";
        if (!current.Contains('<')) return current;
        var scratch = t_scratch ??= new Scratch();
        if (scratch.Stripped.TryGet(current) is { } known) return known;
        var source = current;
        while (current.Contains('<'))
        {
            ParseInto(current, scratch.Plain, scratch.Spans, scratch.Stack);
            if (scratch.Plain.Length == current.Length) break; // nothing removed: nothing left to remove
            current = scratch.Plain.ToString();
        }
        scratch.Stripped.Add(source, current);
        return current;
    }

    /// <summary>
    /// The visible text of <see cref="Parse"/> for a text it has just parsed into the kept buffers
    /// (<see cref="ParseKept"/>): the text itself when nothing was removed, else kept per source string
    /// for a while, so a text that moves from one label to another (a kill feed's rows) is not copied again.
    /// </summary>
    internal static string KeptPlainText(string text, StringBuilder plain)
    {
        if (plain.Length == text.Length) return text;
        var scratch = t_scratch ??= new Scratch();
        if (scratch.Visible.TryGet(text) is { } known) return known;
        var result = plain.ToString();
        scratch.Visible.Add(text, result);
        return result;
    }

    /// <summary>A few results by source string (compared by reference), the oldest replaced first.</summary>
    private sealed class RecentTexts
    {
        private readonly string?[] _sources = new string?[16];
        private readonly string?[] _results = new string?[16];
        private int _next;

        public string? TryGet(string source)
        {
            for (int i = 0; i < _sources.Length; i++)
                if (ReferenceEquals(_sources[i], source)) return _results[i];
            return null;
        }

        public void Add(string source, string result)
        {
            _sources[_next] = source;
            _results[_next] = result;
            _next = (_next + 1) % _sources.Length;
        }
    }

    /// <summary>Splits marked-up text into its visible characters and the style of each range.</summary>
    public static RichTextResult Parse(string? text)
    {
        text ??= "";
        var plain = new StringBuilder(text.Length);
        var spans = new List<StyledSpan>();
        ParseInto(text, plain, spans, new List<OpenTag>());
        return new RichTextResult(plain.ToString(), spans);
    }

    // Kept buffers of the parses that need no result object of their own (main thread mostly; one set a thread).
    [ThreadStatic] private static Scratch? t_scratch;

    private sealed class Scratch
    {
        public readonly StringBuilder Plain = new();
        public readonly List<StyledSpan> Spans = new();
        public readonly List<OpenTag> Stack = new();
        public readonly RecentTexts Stripped = new(), Visible = new();
    }

    /// <summary>
    /// <see cref="Parse"/> into kept buffers: the visible characters into <paramref name="plain"/> and the
    /// style ranges into <paramref name="spans"/> (both cleared first). The buffers are this thread's and
    /// hold until its next call: the text measure reads them without a result of its own.
    /// </summary>
    internal static void ParseKept(string text, out StringBuilder plain, out List<StyledSpan> spans)
    {
        var scratch = t_scratch ??= new Scratch();
        ParseInto(text, scratch.Plain, scratch.Spans, scratch.Stack);
        plain = scratch.Plain;
        spans = scratch.Spans;
    }

    private static void ParseInto(string text, StringBuilder plain, List<StyledSpan> spans, List<OpenTag> stack)
    {
        plain.Clear();
        spans.Clear();
        stack.Clear();
        var spanStart = 0;
        var current = StyleOf(stack);
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '<' && TryReadTag(text, i, out var end, out var closing, out var kind, out var color, out var size))
            {
                if (closing)
                {
                    var at = stack.Count - 1;
                    while (at >= 0 && stack[at].Kind != kind) at--;
                    if (at < 0)
                    {
                        // A closing tag with nothing open of its kind is shown as typed.
                        plain.Append(text, i, end - i);
                        i = end;
                        continue;
                    }
                    stack.RemoveAt(at);
                }
                else if (kind != TagKind.Quad)
                {
                    stack.Add(new OpenTag(kind, color, size));
                }
                i = end;
                var next = StyleOf(stack);
                if (next != current)
                {
                    if (plain.Length > spanStart) spans.Add(new StyledSpan(spanStart, plain.Length - spanStart, current));
                    spanStart = plain.Length;
                    current = next;
                }
                continue;
            }
            plain.Append(c);
            i++;
        }
        if (plain.Length > spanStart || spans.Count == 0)
            spans.Add(new StyledSpan(spanStart, plain.Length - spanStart, current));
    }

    /// <summary>Parses a colour value: a name or #RRGGBB / #RRGGBBAA in any letter case.</summary>
    public static bool TryParseColor(string value, out Vector4 color) => TryParseColor(value.AsSpan(), out color);

    /// <summary><see cref="TryParseColor(string, out Vector4)"/> of a part of a text (no string made of it).</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Vector4 color)
    {
        color = default;
        if (NamedColorsLookup.TryGetValue(value, out color)) return true;
        if (value.Length is not (7 or 9) || value[0] != '#') return false;
        if (!uint.TryParse(value[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            return false;
        if (value.Length == 7) v = (v << 8) | 0xFF;
        color = new Vector4(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    private static SpanStyle StyleOf(List<OpenTag> stack)
    {
        var style = default(SpanStyle);
        foreach (var t in stack)
        {
            switch (t.Kind)
            {
                case TagKind.Bold: style = style with { Bold = true }; break;
                case TagKind.Italic: style = style with { Italic = true }; break;
                case TagKind.Color: style = style with { Color = t.Color }; break;
                case TagKind.Size: style = style with { Size = t.Size }; break;
            }
        }
        return style;
    }

    private static bool TryReadTag(string text, int start, out int end, out bool closing, out TagKind kind,
        out Vector4 color, out float size)
    {
        end = 0; closing = false; kind = default; color = default; size = 0;
        var close = text.IndexOf('>', start + 1);
        if (close < 0) return false;
        var inner = text.AsSpan(start + 1, close - start - 1);
        if (inner.IndexOf('<') >= 0 || inner.Length == 0) return false;
        end = close + 1;
        if (inner[0] == '/')
        {
            closing = true;
            var name = inner[1..];
            if (!TryKind(name, out kind)) return false;
            return true;
        }
        // name, then '=value' or ' attributes'
        var nameEnd = 0;
        while (nameEnd < inner.Length && char.IsAsciiLetter(inner[nameEnd])) nameEnd++;
        if (nameEnd == 0 || !TryKind(inner[..nameEnd], out kind)) return false;
        var rest = inner[nameEnd..];
        switch (kind)
        {
            case TagKind.Bold:
            case TagKind.Italic:
                return rest.Length == 0;
            case TagKind.Quad:
                return rest.Length == 0 || rest[0] == ' ' || rest[0] == '/';
            case TagKind.Material:
                return rest.Length > 1 && rest[0] == '=';
            case TagKind.Color:
                return rest.Length > 1 && rest[0] == '=' && TryParseColor(Unquote(rest[1..]), out color);
            case TagKind.Size:
                return rest.Length > 1 && rest[0] == '='
                    && float.TryParse(Unquote(rest[1..]), NumberStyles.Float, CultureInfo.InvariantCulture, out size)
                    && size > 0 && float.IsFinite(size);
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && v[0] == '"' && v[^1] == '"' ? v[1..^1] : v;

    private static bool TryKind(ReadOnlySpan<char> name, out TagKind kind)
    {
        kind = default;
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Bold;
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Italic;
        else if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Color;
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Size;
        else if (name.Equals("material", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Material;
        else if (name.Equals("quad", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Quad;
        else return false;
        return true;
    }
}

/// <summary>Style set by markup over a range; null members mean "the element's own".</summary>
public readonly record struct SpanStyle(bool Bold, bool Italic, Vector4? Color, float? Size);

/// <summary>A range of the visible text with one style.</summary>
public readonly record struct StyledSpan(int Start, int Length, SpanStyle Style);

/// <summary>Visible text of a marked-up string, with its style ranges in order (covering the whole text).</summary>
public sealed record RichTextResult(string PlainText, IReadOnlyList<StyledSpan> Spans);
