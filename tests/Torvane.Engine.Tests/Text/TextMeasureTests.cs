using Torvane.Engine.Text;

namespace Torvane.Engine.Tests.Text;

/// <summary>
/// A text's size measured without building its layout is the layout's own, to the last bit (the
/// interface's check of skipped layout passes compares placements that depend on it), and a measure of
/// a plain text makes no garbage.
/// </summary>
public class TextMeasureTests
{
    private static readonly HeadlessTextShaper Shaper = new();

    // Size 13 and bold (1.1 ×) give advances that do not add up exactly, so a sum in another order shows.
    private static TextLayoutSettings At(float width, float height = 0, HorizontalWrapMode wrap = HorizontalWrapMode.Wrap) =>
        new(Font.Default, 13, FontStyle.Bold, HorizontalOverflow: wrap, VerticalOverflow: VerticalWrapMode.Truncate, LineSpacing: 1.3f,
            Width: width, Height: height);

    public static TheoryData<string, float, float> Cases => new()
    {
        // text, wrap width (0: one line), box height (0: none)
        { "", 0, 0 },
        { "00:37", 0, 0 },
        { "12.34 BP  ", 0, 0 },
        { "two\nlines \n", 0, 0 },
        { "<color=#ff0000>Anna</color> [AK-47] <b>Bo</b>", 0, 0 },
        { "<<b>b>not a tag</b> <i>open", 0, 0 },
        { "กินข้าว नमस्ते 你好 😀👍🏽", 0, 0 },
        { "fits on one line", 400, 0 },
        { "needs to break somewhere here", 60, 0 },
        { "a\nb\nc\nd", 0, 30 },
        { "<size=30>big</size> small", 0, 0 },
        { "سلام 123 world", 0, 0 },
        { "abc \u202Bdef\u202C", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_measure_is_the_layouts_own_size(string text, float width, float height)
    {
        var s = At(width, height, width > 0 ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow);
        var built = TextLayout.Build(text, s, Shaper);
        var (w, h) = TextLayout.Measure(text, s, Shaper);
        Assert.Equal(built.Width, w);
        Assert.Equal(built.Height, h);
        // The preferred size: one line, and wrapped at the width without a box.
        var preferred = TextLayout.PreferredSize(text, s, width, Shaper);
        var free = TextLayout.Unwrapped(s);
        Assert.Equal(TextLayout.Build(text, free, Shaper).Width, preferred.X);
        Assert.Equal(TextLayout.Build(text, free with { HorizontalOverflow = s.HorizontalOverflow, Width = width }, Shaper).Height, preferred.Y);
    }

    [Fact]
    public void Measuring_a_changing_clock_makes_no_garbage()
    {
        // The texts exist before the count: the game makes them, the measure must not add any.
        var clocks = Enumerable.Range(0, 200).Select(i => $"{i / 60:00}:{i % 60:00}").ToArray();
        var marked = "<b>Frag</b> 12";
        var s = At(0, 0, HorizontalWrapMode.Overflow);
        TextLayout.Measure(clocks[0], s, Shaper);
        TextLayout.Measure(marked, s, Shaper);
        TextLayout.Measure(marked, s, Shaper);

        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0;
        foreach (var clock in clocks) sum += TextLayout.Measure(clock, s, Shaper).Width;
        // A marked-up text measured again (its width, then its height) keeps its visible text.
        sum += TextLayout.Measure(marked, s, Shaper).Width + TextLayout.Measure(marked, s with { Width = 500 }, Shaper).Height;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0);
    }
}
