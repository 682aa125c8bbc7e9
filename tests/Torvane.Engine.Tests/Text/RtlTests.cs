using System.Text;
using Torvane.Engine.Text;

namespace Torvane.Engine.Tests.Text;

public class RtlTests
{
    private const string Rlm = "\u200F";

    /// <summary>
    /// What each laid-out line shows from left to right, with the presentation forms written as their
    /// letters. Headless metrics at size 10: letters and digits 5 wide, spaces 3.
    /// </summary>
    private static string[] Shown(string text, float width)
    {
        var layout = TextLayout.Build(text, new TextLayoutSettings(Font.Default, 10, RichText: false, Width: width, Height: 1000),
            new HeadlessTextShaper());
        return layout.Lines.Select(line => new string(layout.Glyphs
                .Where(g => g.Char >= line.Start && g.Char < line.End && g.GlyphId != Rtl.RightToLeftMark)
                .OrderBy(g => g.X)
                .Select(g => (char)g.GlyphId).ToArray()).Normalize(NormalizationForm.FormKC))
            .ToArray();
    }

    [Theory]
    // A wrapped paragraph starts at the top: each line holds the next words in reading order,
    // shown right to left.
    [InlineData("بازی چند نفره گروهی", 40, new[] { "دنچ یزاب", "هرفن", "یهورگ" })]
    // Persian digits keep their order and their place in the sentence on every line.
    [InlineData("امتیاز شما ۱۲۵۰ از ۳۰۰۰ است", 45, new[] { "زایتما", "۱۲۵۰ امش", "۳۰۰۰ زا", "تسا" })]
    // Latin words and Western numbers with separators stay whole and left to right.
    [InlineData("به Torvane نسخه 2.5 خوش آمدید", 55, new[] { "Torvane هب", "2.5 هخسن", "دیدمآ شوخ" })]
    // A line takes its direction from its own first strong character: one that starts with a Latin
    // word reads left to right, its punctuation where it was typed.
    [InlineData("Kills: ۲۵ بار", 200, new[] { "Kills: ۲۵ راب" })]
    [InlineData("Rooms are listed per region.", 400, new[] { "Rooms are listed per region." })]
    [InlineData("Server:", 200, new[] { "Server:" })]
    // Digits and signs alone are Persian context: they read right to left.
    [InlineData("۰ / ۱۰", 200, new[] { "۱۰ / ۰" })]
    // Brackets show mirrored, so they still open towards the word they enclose.
    [InlineData("(بازی) شروع شد", 200, new[] { "دش عورش (یزاب)" })]
    // Lines of the text stay in their order, each fixed on its own.
    [InlineData("سه\nabc ۲", 200, new[] { "هس", "abc ۲" })]
    [InlineData("سه\nabc سه", 200, new[] { "هس", "abc هس" })]
    public void Fixed_text_wraps_in_reading_order_and_each_line_reads_right_to_left(string logical, float width, string[] lines)
    {
        var fixedText = Rtl.Fix(logical);
        Assert.Equal(lines, Shown(fixedText, width));
        // Fixing a fixed text again changes nothing on screen.
        Assert.Equal(lines, Shown(Rtl.Fix(fixedText), width));
    }

    [Theory]
    // س initial, lam-alef final ligature, م isolated (alef never joins to the left).
    [InlineData("سلام", Rlm + "\uFEB3\uFEFC\uFEE1")]
    // گ (gaf) initial, ی (farsi yeh) final; پ isolated before a space.
    [InlineData("گی", Rlm + "\uFB94\uFBFD")]
    [InlineData("پ م", Rlm + "\uFB56 \uFEE1")]
    // Each line is marked; an empty line stays empty.
    [InlineData("سلام\n\nabc\n", Rlm + "\uFEB3\uFEFC\uFEE1\n\nabc\n")]
    [InlineData("", "")]
    public void Letters_take_their_joined_forms_in_reading_order(string logical, string display)
    {
        Assert.Equal(display, Rtl.Fix(logical));
    }

    [Fact]
    public void Zero_width_non_joiner_breaks_the_join()
    {
        // می‌خو: the meem-yeh pair ends at the non-joiner, so yeh is final and khah initial.
        var display = Rtl.Fix("می\u200Cخو");
        Assert.Contains('\uFBFD', display); // farsi yeh final
        Assert.Contains('\uFEA7', display); // khah initial
        Assert.Equal("", Rtl.Fix(null));
    }
}
