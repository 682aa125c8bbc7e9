using Torvane.Engine.Text;

namespace Torvane.Engine.Tests.Text;

public class RtlTests
{
    private const string Lro = "\u202D";

    [Fact]
    public void Letters_join_and_the_line_is_reversed()
    {
        // س initial, lam-alef final ligature, م isolated (alef never joins to the left); then reversed.
        Assert.Equal(Lro + "\uFEE1\uFEFC\uFEB3", Rtl.Fix("سلام"));
    }

    [Theory]
    [InlineData("Kills: ۲۵", "Kills: ۲۵")]
    [InlineData("Kills: 25", "Kills: 25")]
    public void Latin_and_digit_runs_keep_their_order(string logical, string display)
    {
        Assert.Equal(Lro + display, Rtl.Fix(logical));
    }

    [Fact]
    public void Digits_inside_persian_keep_their_order_and_place()
    {
        // "۲ مسابقه": the digit ends up at the right end, the word is joined and reversed.
        var fixedText = Rtl.Fix("۲ مسابقه");
        Assert.EndsWith(" ۲", fixedText);
        Assert.DoesNotContain('م', fixedText); // every letter is in a presentation form now
        var mixed = Rtl.Fix("امتیاز ۱۲۵ و 3.5");
        Assert.Contains("۱۲۵", mixed);
        Assert.Contains("3.5", mixed);
    }

    [Fact]
    public void Persian_letters_take_their_own_forms()
    {
        // گ (gaf) initial, ی (farsi yeh) final.
        Assert.Equal(Lro + "\uFBFD\uFB94", Rtl.Fix("گی"));
        // پ isolated before a space.
        Assert.Equal(Lro + "\uFEE1 \uFB56", Rtl.Fix("پ م"));
    }

    [Fact]
    public void Zero_width_non_joiner_breaks_the_join()
    {
        // می‌خواهم: the meem-yeh pair ends at the non-joiner, so yeh is final and khah initial.
        var display = Rtl.Fix("می\u200Cخو");
        Assert.Contains('\uFBFD', display); // farsi yeh final
        Assert.Contains('\uFEA7', display); // khah initial
    }

    [Fact]
    public void Lines_are_fixed_one_by_one_in_their_order()
    {
        Assert.Equal(Lro + "\uFEE1\uFEFC\uFEB3\n" + Lro + "abc\n", Rtl.Fix("سلام\nabc\n"));
    }

    [Fact]
    public void Brackets_are_mirrored_and_empty_text_stays_empty()
    {
        Assert.Equal(Lro + "(\uFEE1\uFEFC\uFEB3)", Rtl.Fix("(سلام)"));
        Assert.Equal("", Rtl.Fix(""));
        Assert.Equal("", Rtl.Fix(null));
    }

    [Fact]
    public void Fixed_text_is_laid_out_in_the_given_order()
    {
        var fixedText = Rtl.Fix("بازی چند نفره");
        var layout = TextLayout.Build(fixedText, new TextLayoutSettings(Font.Default, 10, RichText: false,
            HorizontalOverflow: HorizontalWrapMode.Overflow), new HeadlessTextShaper());
        var shown = new string(layout.Glyphs.OrderBy(g => g.X).Select(g => (char)g.GlyphId).ToArray());
        Assert.Equal(fixedText.Replace(Lro, ""), shown);
    }
}
