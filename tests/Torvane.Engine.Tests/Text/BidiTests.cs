using Torvane.Engine.Text;

namespace Torvane.Engine.Tests.Text;

public class BidiTests
{
    private static string Visual(string logical, int baseLevel = -1)
    {
        var bidi = new Bidi(logical, baseLevel);
        var order = Bidi.VisualOrder(bidi.LineLevels(0, logical.Length));
        return new string(order.Select(i => logical[i]).ToArray());
    }

    [Theory]
    // Persian line with a Latin word and Western digits: the Latin run keeps its order, on the left.
    [InlineData("سلام Torvane 123", "Torvane 123 مالس")]
    // Persian digits inside Persian text keep their order.
    [InlineData("کشتن ۲۵ بار", "راب ۲۵ نتشک")]
    // Left-to-right paragraph with an Arabic word.
    [InlineData("Hello سلام!", "Hello مالس!")]
    [InlineData("abc", "abc")]
    [InlineData("", "")]
    // Numbers with separators stay whole inside right-to-left text.
    [InlineData("قیمت 1,250.5 دلار", "رالد 1,250.5 تمیق")]
    public void Visual_order(string logical, string visual)
    {
        Assert.Equal(visual, Visual(logical));
    }

    [Fact]
    public void Override_keeps_the_given_order()
    {
        var s = "\u202Dسلام abc";
        var bidi = new Bidi(s);
        var order = Bidi.VisualOrder(bidi.LineLevels(0, s.Length)).Where(i => i != 0);
        Assert.Equal(Enumerable.Range(1, s.Length - 1), order);
    }

    [Fact]
    public void Trailing_spaces_take_the_paragraph_level()
    {
        var s = "abc سلام  ";
        var bidi = new Bidi(s);
        var levels = bidi.LineLevels(0, s.Length);
        Assert.Equal(0, levels[^1]);
        Assert.Equal(0, levels[^2]);
        Assert.Equal(1, levels[5]);
    }

    [Fact]
    public void Runs_come_in_visual_order()
    {
        var s = "ab سلام cd";
        var bidi = new Bidi(s);
        var runs = Bidi.VisualRuns(bidi.LineLevels(0, s.Length));
        Assert.Equal(3, runs.Count);
        Assert.Equal((0, false), (runs[0].Start, runs[0].RightToLeft));
        Assert.True(runs[1].RightToLeft);
        Assert.Equal("سلام", s.Substring(runs[1].Start, runs[1].Length));
    }

    [Fact]
    public void Right_to_left_base_when_first_strong_is_arabic()
    {
        Assert.Equal(1, new Bidi("123 سلام").ParagraphLevel);
        Assert.Equal(0, new Bidi("123 abc").ParagraphLevel);
        Assert.Equal(1, new Bidi("abc", baseLevel: 1).ParagraphLevel);
    }

    [Fact]
    public void Each_paragraph_takes_its_own_direction()
    {
        // A paragraph separator inside the text starts a paragraph with its own first strong letter.
        var s = "abc \u2029سلام ab";
        var bidi = new Bidi(s);
        Assert.Equal(0, bidi.ParagraphLevel);
        Assert.Equal(0, bidi.ParagraphLevelAt(4));
        Assert.Equal(1, bidi.ParagraphLevelAt(5));
        // The separator ends its paragraph at that paragraph's level; "ab" is embedded right to left.
        var levels = bidi.LineLevels(0, s.Length);
        Assert.Equal([0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 2, 2], levels);
    }

    [Fact]
    public void Both_halves_of_a_surrogate_pair_take_the_level_of_the_character()
    {
        // U+10900 and U+10901 are right-to-left letters outside the basic plane; U+1D7CE is a digit,
        // so the space between them is right to left too.
        var s = "a \U00010900\U00010901 \U0001D7CE";
        var bidi = new Bidi(s);
        Assert.Equal([0, 0, 1, 1, 1, 1, 1, 2, 2], bidi.Levels);
    }
}
