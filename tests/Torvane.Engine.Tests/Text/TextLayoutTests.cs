/*
 * Lays out short texts with the headless shaper, whose simple metrics let widths and heights be
 * worked out by hand, and checks the lines, glyphs, carets and sizes that come back. Box supplies
 * the base settings at size 10, and a test changes a single option through a with expression.
 * Positions are measured upwards from the bottom of the rectangle, so the first line has the
 * largest baseline. The shaper is the only object the tests share.
 */
using System.Numerics;
using Torvane.Engine.Text;

namespace Torvane.Engine.Tests.Text;

public class TextLayoutTests
{
    private static readonly HeadlessTextShaper Shaper = new();

    // Headless metrics at size 10: letters 5 wide, spaces 3, wide characters 10; lines 10 high.
    private static TextLayoutSettings Box(float w, float h, TextAnchor align = TextAnchor.UpperLeft) =>
        new(Font.Default, 10, Alignment: align, Width: w, Height: h);

    /// <summary>
    /// Start and End index the plain text, after markup is removed, and End is exclusive.
    /// </summary>
    private static string LineText(TextLayoutResult r, int i) => r.PlainText[r.Lines[i].Start..r.Lines[i].End];

    [Fact]
    public void Wraps_at_spaces_and_keeps_the_space_at_the_line_end()
    {
        var r = TextLayout.Build("aaaa bbbb cc", Box(50, 100), Shaper);
        Assert.Equal(2, r.Lines.Count);
        Assert.Equal("aaaa bbbb ", LineText(r, 0));
        Assert.Equal("cc", LineText(r, 1));
        // 20 + 3 + 20 = 43: the space at the end belongs to the line's range but not to its width.
        // Adding "cc" would need 56 of the 50 units.
        Assert.Equal(43, r.Lines[0].Width, 3);
        Assert.Equal(20, r.Height, 3);
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_inside()
    {
        // Four letters take 20 of the 22 units and a fifth would need 25, so the cut comes after
        // "abcd".
        var r = TextLayout.Build("abcdefgh", Box(22, 100), Shaper);
        Assert.Equal(["abcd", "efgh"], r.Lines.Select((_, i) => LineText(r, i)));
    }

    [Fact]
    public void Overflow_mode_keeps_one_line()
    {
        var s = Box(20, 100) with { HorizontalOverflow = HorizontalWrapMode.Overflow };
        Assert.Single(TextLayout.Build("aaaa bbbb cc", s, Shaper).Lines);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 92f)]
    [InlineData(TextAnchor.UpperCenter, 45f, 92f)]
    [InlineData(TextAnchor.MiddleRight, 90f, 47f)]
    [InlineData(TextAnchor.LowerCenter, 45f, 2f)]
    public void Alignment_places_the_block(TextAnchor align, float x, float baseline)
    {
        // "ab" is 10 wide and 10 high, with its baseline 8 below the line's top. Centred, it
        // starts at (100 - 10) / 2 = 45. In the middle its top is at 55 and its baseline at 47,
        // and at the bottom they are at 10 and 2.
        var r = TextLayout.Build("ab", Box(100, 100, align), Shaper);
        Assert.Equal(x, r.Glyphs[0].X, 3);
        Assert.Equal(baseline, r.Glyphs[0].Y, 3);
    }

    [Fact]
    public void Truncate_drops_lines_below_the_rectangle()
    {
        // Three lines need 30 units and the box has 25, so the third is dropped and the result
        // reports that the text did not fit.
        var r = TextLayout.Build("a\nb\nc", Box(100, 25), Shaper);
        Assert.Equal(2, r.Lines.Count);
        Assert.False(r.Fits);
        Assert.DoesNotContain(r.Glyphs, g => g.GlyphId == 'c');
        var over = TextLayout.Build("a\nb\nc", Box(100, 25) with { VerticalOverflow = VerticalWrapMode.Overflow }, Shaper);
        Assert.Equal(3, over.Lines.Count);
        // A single line taller than its rectangle still shows.
        var tall = TextLayout.Build("abc", Box(100, 6), Shaper);
        Assert.Equal(3, tall.Glyphs.Count);
    }

    [Fact]
    public void Line_spacing_scales_the_line_advance()
    {
        var r = TextLayout.Build("a\nb", Box(100, 100) with { LineSpacing = 1.5f }, Shaper);
        Assert.Equal(15, r.Lines[0].Baseline - r.Lines[1].Baseline, 3);
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits()
    {
        var s = Box(100, 20) with { BestFit = true, BestFitMinSize = 4, BestFitMaxSize = 40 };
        var r = TextLayout.Build("abcdefghij", s, Shaper);
        // Ten letters in 100 units: 10 wide at size 20, which is also the height.
        Assert.Equal(20, r.FontSize);
        Assert.Single(r.Lines);
        // Even at size 4 each word is 20 wide in a box of 10, and the broken lines are far higher
        // than 5. With no size that fits, the minimum is used.
        var tiny = TextLayout.Build("abcdefghij abcdefghij", Box(10, 5) with { BestFit = true, BestFitMinSize = 4, BestFitMaxSize = 40 }, Shaper);
        Assert.Equal(4, tiny.FontSize);
    }

    [Fact]
    public void Markup_sets_size_and_colour_of_its_glyphs()
    {
        var r = TextLayout.Build("a<size=20><color=red>b</color></size>", Box(100, 100), Shaper);
        Assert.Equal("ab", r.PlainText);
        Assert.Equal(10, r.Glyphs[0].Size);
        Assert.Equal(20, r.Glyphs[1].Size);
        Assert.Equal(new Vector4(1, 0, 0, 1), r.Glyphs[1].Color);
        Assert.Null(r.Glyphs[0].Color);
        // The line is as tall as its tallest piece.
        Assert.Equal(16, r.Lines[0].Ascent, 3);
        var raw = TextLayout.Build("<b>x</b>", Box(100, 100) with { RichText = false }, Shaper);
        Assert.Equal("<b>x</b>", raw.PlainText);
    }

    [Fact]
    public void Mixed_direction_line_is_shown_in_visual_order()
    {
        var r = TextLayout.Build("ab سلام cd", Box(200, 100) with { HorizontalOverflow = HorizontalWrapMode.Overflow }, Shaper);
        // Sorting by X gives what is seen on screen, whatever order the glyphs are stored in. The
        // cast works because the headless shaper uses the character code as the glyph id.
        var shown = new string(r.Glyphs.OrderBy(g => g.X).Select(g => (char)g.GlyphId).ToArray());
        Assert.Equal("ab مالس cd", shown);
        // Carets: before the Arabic word sits at its right edge.
        var (x, _) = r.CaretAt(3);
        // Index 3 is the first Arabic letter. It is read from the right, so the caret before it
        // stands at the right edge of its box.
        Assert.Equal(r.CharBoxes[3].Right, x);
    }

    [Fact]
    public void Preferred_size_is_unwrapped_width_and_wrapped_height()
    {
        // The width is that of one line, 43, though the wrap width is 30. The height counts the
        // two lines that 30 leads to.
        var size = TextLayout.PreferredSize("aaaa bbbb", Box(0, 0), 30, Shaper);
        Assert.Equal(43, size.X, 3);
        Assert.Equal(20, size.Y, 3);
        // Empty text still has the height of one line.
        Assert.Equal(10, TextLayout.PreferredSize("", Box(0, 0), 30, Shaper).Y, 3);
    }

    [Fact]
    public void Caret_index_round_trip()
    {
        var r = TextLayout.Build("abc def", Box(100, 100), Shaper);
        Assert.Equal(0, r.IndexAt(0, 95));
        // The edge between "b" and "c" is at 10, the nearest to 10.5, which gives index 2. A point
        // beyond the 33 units of text gives the text's length, 7.
        Assert.Equal(2, r.IndexAt(10.5f, 95));
        Assert.Equal(7, r.IndexAt(99, 95));
        Assert.Equal((10f, 0), r.CaretAt(2));
    }
}
