/*
 * Covers the string steps behind Persian texts: ASCII digits to Persian ones, removal of size and
 * colour tags, and the display form that joins the digit step with the engine's right-to-left fix.
 */
using Torvane.Engine.Text;
using Torvane.Game.Localization;

namespace Torvane.Game.Tests.Localization;

public class PersianTextTests
{
    [Theory]
    [InlineData("Kills: 25", "Kills: ۲۵")]
    [InlineData("0123456789", "۰۱۲۳۴۵۶۷۸۹")]
    [InlineData("۲ مسابقه", "۲ مسابقه")]          // already Persian
    [InlineData("٣ and ５", "٣ and ５")]           // Arabic-Indic and full-width digits are left alone
    [InlineData("no digits", "no digits")]
    [InlineData("", "")]
    public void Only_ascii_digits_become_persian_digits(string text, string expected) =>
        Assert.Equal(expected, PersianText.ToPersianDigits(text));

    /// <summary>
    /// The first opening tag is cut by its exact text. With red then blue, "&lt;color=red&gt;" goes
    /// and "&lt;color=blue&gt;" stays; with red twice, both go. Closing tags of the kind go in
    /// either case.
    /// </summary>
    [Theory]
    [InlineData("<color=#FFD700>12</color>", "color", "12")]
    [InlineData("<size=22>5</size><size=16>/30</size>", "size", "5<size=16>/30")]
    [InlineData("<color=red>a</color> <color=blue>b</color>", "color", "a <color=blue>b")]
    [InlineData("<color=red>a</color> <color=red>b</color>", "color", "a b")]
    [InlineData("<color=red>open only", "color", "open only")]
    [InlineData("<color=red broken", "color", "<color=red broken")]   // no closing '>': nothing to cut
    [InlineData("<b>5</b>", "color", "<b>5</b>")]
    public void Markup_removal_cuts_the_first_tag_text_everywhere_and_every_closing_tag(string text, string kind, string expected) =>
        Assert.Equal(expected, PersianText.RemoveMarkup(text, kind));

    [Fact]
    public void Size_then_colour_removal_leaves_the_plain_number()
    {
        var text = "<size=20><color=red>7</color></size>";
        Assert.Equal("7", PersianText.RemoveColorMarkup(PersianText.RemoveSizeMarkup(text)));
    }

    [Fact]
    public void The_display_form_is_the_right_to_left_fix_of_the_persian_digit_text()
    {
        // The expected value starts from digits that are already Persian, which proves that the
        // digits are changed before the fix is applied.
        Assert.Equal(Rtl.Fix("Kills: ۲۵"), PersianText.DisplayForm("Kills: 25"));
        Assert.Equal(Rtl.Fix("۱۲"), PersianText.DisplayForm("12"));
        var persian = PersianText.DisplayForm("۲ مسابقه اسلحه را ببر");
        // The fix must really alter a Persian sentence, while its digit survives.
        Assert.NotEqual("۲ مسابقه اسلحه را ببر", persian);
        Assert.Contains('۲', persian);
    }
}
