/*
 * Checks the markup parser by its visible text, its style spans and its colour values. Parse makes
 * a single pass and returns the plain text with a list of styled spans, while Strip returns only
 * text and goes on until no tag is left. The tables pair an input with its exact result, and a
 * seeded random run then checks rules that hold for odd input too. The tests share no state.
 */
using System.Numerics;
using Torvane.Engine.Text;

namespace Torvane.Engine.Tests.Text;

public class RichTextTests
{
    [Theory]
    [InlineData("<b>bold</b> plain", "bold plain")]
    [InlineData("<color=red>a</color>b", "ab")]
    [InlineData("<color=#43d40a>x</color>", "x")]
    [InlineData("<color=#ffd446FF>x</color>", "x")]
    [InlineData("<COLOR=#00AEFF>x</color>", "x")]
    [InlineData("<size=22>5</size><size=16>/30</size>", "5/30")]
    [InlineData("<b><i>x</i></b>", "x")]
    [InlineData("<material=2>t</material>", "t")]
    [InlineData("a<quad material=1 size=20 x=0.1 y=0.1 width=0.5 height=0.5>b", "ab")]
    [InlineData("<u>x</u>", "<u>x</u>")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>")]
    [InlineData("<color=#12345>x</color>", "<color=#12345>x</color>")]
    [InlineData("<size=0>x</size>", "<size=0>x</size>")]
    [InlineData("<size=abc>x", "<size=abc>x")]
    [InlineData("<b>unclosed", "unclosed")]
    [InlineData("</b>stray", "</b>stray")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<<b>x</b>", "<x")]
    [InlineData("<b", "<b")]
    [InlineData("<>", "<>")]
    [InlineData("", "")]
    public void Visible_text_keeps_unknown_or_broken_tags_as_typed(string input, string plain)
    {
        // One pass and the repeated strip agree here because no row forms a new tag when one is
        // removed. A row that does belongs in the table of the next test.
        Assert.Equal(plain, RichText.Parse(input).PlainText);
        Assert.Equal(plain, RichText.Strip(input));
    }

    [Theory]
    // Removing a tag joins the halves of another, which goes too.
    [InlineData("<<b>b>name", "<b>name", "name")]
    [InlineData("<co<b></b>lor=red>x</color>", "<color=red>x</color>", "x")]
    [InlineData("<<<b>b>b>x", "<<b>b>x", "x")]
    // What is left is no tag: it stays.
    [InlineData("<<b>u>x", "<u>x", "<u>x")]
    public void Strip_repeats_until_no_tag_is_left(string input, string onePass, string stripped)
    {
        // For "<<<b>b>b>x" one pass gives "<<b>b>x", the next "<b>x" and a third "x", so Strip has
        // to go past two passes.
        Assert.Equal(onePass, RichText.Parse(input).PlainText);
        Assert.Equal(stripped, RichText.Strip(input));
    }

    [Fact]
    public void Styles_follow_the_open_tags()
    {
        var r = RichText.Parse("a<b>b<color=#FF000080>c</color></b><size=22>d</size>");
        Assert.Equal("abcd", r.PlainText);
        // The style changes before each letter, so a, b, c and d each get a span, the unstyled "a"
        // included.
        Assert.Equal(4, r.Spans.Count);
        Assert.Equal(default, r.Spans[0].Style);
        Assert.True(r.Spans[1].Style.Bold);
        Assert.Null(r.Spans[1].Style.Color);
        Assert.True(r.Spans[2].Style.Bold);
        // Hex 80 is 128, so alpha is 128 / 255. The comparison is exact, with no tolerance.
        Assert.Equal(new Vector4(1, 0, 0, 128 / 255f), r.Spans[2].Style.Color);
        Assert.Equal(22f, r.Spans[3].Style.Size);
        Assert.False(r.Spans[3].Style.Bold);
    }

    [Fact]
    public void Unclosed_tag_runs_to_the_end_and_spans_cover_the_whole_text()
    {
        var r = RichText.Parse("x<color=green>yz");
        Assert.Equal(new Vector4(0, 1, 0, 1), r.Spans[^1].Style.Color);
        // Here the lengths are 1 for "x" and 2 for "yz", which add up to the 3 visible characters.
        Assert.Equal(r.PlainText.Length, r.Spans.Sum(s => s.Length));
    }

    [Theory]
    [InlineData("red", 1f, 0f, 0f, 1f)]
    [InlineData("grey", 128 / 255f, 128 / 255f, 128 / 255f, 1f)]
    [InlineData("#00aeff", 0f, 174 / 255f, 1f, 1f)]
    [InlineData("#ffd446FF", 1f, 212 / 255f, 70 / 255f, 1f)]
    public void Colour_values(string value, float r, float g, float b, float a)
    {
        Assert.True(RichText.TryParseColor(value, out var c));
        Assert.Equal(new Vector4(r, g, b, a), c);
    }

    [Fact]
    public void Random_input_never_throws()
    {
        var rng = new System.Random(1234);
        // These letters can spell b, i, color, size and material, so random strings come near real
        // tags more often than arbitrary text would.
        const string alphabet = "<>/=#bicolrsizeqadmt 0123456789ABCDEFabcdef\"";
        for (var n = 0; n < 2000; n++)
        {
            // The upper bound is exclusive: lengths run from 0 to 39, so empty input is possible.
            var chars = new char[rng.Next(0, 40)];
            for (var i = 0; i < chars.Length; i++) chars[i] = alphabet[rng.Next(alphabet.Length)];
            var s = new string(chars);
            var r = RichText.Parse(s);
            // Parsing may drop characters but not add any.
            Assert.True(r.PlainText.Length <= s.Length);
            Assert.Equal(r.PlainText.Length, r.Spans.Sum(x => x.Length));
        }
    }
}
