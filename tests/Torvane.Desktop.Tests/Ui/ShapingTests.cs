/*
 * Runs SkiaTextShaper on Persian, Hindi, Thai, East Asian, Cyrillic and symbol text and checks
 * glyph counts, order, chosen font families, caching and bitmaps. The Shape helper shapes a whole
 * string at size 32; the FaceId of a resulting glyph then leads to its family name or, with the
 * glyph id, to its bitmap. xUnit makes a new instance for each test, so every test has its own
 * shaper and run counter. The expected families must be installed on the machine.
 */
using Torvane.Engine.Text;
using Torvane.TextShaping;

namespace Torvane.Desktop.Tests.Ui;

/// <summary>The real shaper on the machine's Noto fonts.</summary>
public sealed class ShapingTests : IDisposable
{
    private readonly SkiaTextShaper _shaper = new();

    public void Dispose() => _shaper.Dispose();

    private List<ShapedGlyph> Shape(string text, bool rtl, Font? font = null)
    {
        var glyphs = new List<ShapedGlyph>();
        _shaper.Shape(text, 0, text.Length, font ?? Font.Default, FontStyle.Normal, 32, rtl, glyphs);
        return glyphs;
    }

    [Fact]
    public void Persian_joins_right_to_left_with_the_lam_alef_ligature()
    {
        var glyphs = Shape("سلام", rtl: true);
        // Four letters, three glyphs: lam and alef form one ligature. Visual order runs from the last letter.
        Assert.Equal(3, glyphs.Count);
        // Clusters are indices into the string: 3 is the last letter, 1 stands for lam and alef
        // together, 0 is the first letter. Index 2 is missing because the ligature took it in.
        Assert.Equal([3, 1, 0], glyphs.Select(g => g.Cluster));
        // Glyph id 0 is a font's sign for a missing character, so any other id means the chosen
        // face has the letter.
        Assert.All(glyphs, g => Assert.NotEqual(0u, g.GlyphId));
        Assert.Contains("Arabic", _shaper.FamilyOf(glyphs[0].FaceId));
        // Joined forms differ from the isolated letters.
        var isolated = Shape("س", rtl: true)[0].GlyphId;
        // In visual order the string's first letter comes last, hence the index from the end.
        Assert.NotEqual(isolated, glyphs[^1].GlyphId);
    }

    [Fact]
    public void Persian_digits_keep_their_order_inside_a_right_to_left_line()
    {
        var layout = TextLayout.Build("امتیاز ۲۵", new TextLayoutSettings(Torvane.Game.Startup.GameFonts.Persian, 30, HorizontalOverflow: HorizontalWrapMode.Overflow), _shaper);
        var two = layout.Glyphs.Single(g => layout.PlainText[g.Char] == '۲');
        var five = layout.Glyphs.Single(g => layout.PlainText[g.Char] == '۵');
        // The word fills indices 0 to 5, the space is 6 and the digits are 7 and 8, so this filter
        // leaves out the space and the digits.
        var word = layout.Glyphs.Where(g => g.Char < 6).ToList();
        Assert.True(two.X < five.X);
        // The digits stand left of the word that comes before them in reading order.
        Assert.True(five.X < word.Min(g => g.X));
    }

    [Fact]
    public void Hindi_conjuncts_and_thai_marks_are_shaped()
    {
        const string hindi = "मल्टीप्लेयर";
        var h = Shape(hindi, rtl: false);
        // Length counts vowel signs and joining marks as characters of their own; conjuncts merge
        // several of them into one glyph, so the glyph count must be lower.
        Assert.True(h.Count < hindi.Length, $"{h.Count} glyphs for {hindi.Length} characters");
        Assert.Contains("Devanagari", _shaper.FamilyOf(h[0].FaceId));
        var thai = Shape("ผู้เล่น", rtl: false);
        Assert.Contains("Thai", _shaper.FamilyOf(thai[0].FaceId));
        // The vowel and tone marks take no room of their own: they sit on their consonant.
        Assert.Contains(thai, g => g.Advance == 0);
    }

    [Theory]
    [InlineData("多人", "CJK")]
    [InlineData("멀티", "CJK")]
    [InlineData("マルチ", "CJK")]
    [InlineData("МУЛЬТИПЛЕЕР", "Noto Sans")]
    public void Each_script_finds_a_face_that_has_it(string text, string family)
    {
        var glyphs = Shape(text, rtl: false);
        Assert.All(glyphs, g => Assert.NotEqual(0u, g.GlyphId));
        Assert.Contains(family, _shaper.FamilyOf(glyphs[0].FaceId));
    }

    [Fact]
    public void Missing_glyphs_come_from_the_fallback_chain()
    {
        var glyphs = Shape("a☠b", rtl: false);
        Assert.Equal(3, glyphs.Count);
        Assert.NotEqual(0u, glyphs[1].GlyphId);
        // The symbol must come from another family than the letter before it, which shows that the
        // face is chosen within the string and not once for all of it.
        Assert.NotEqual(_shaper.FamilyOf(glyphs[0].FaceId), _shaper.FamilyOf(glyphs[1].FaceId));
        // Persian letters in the default Latin font.
        var persian = Shape("سلام", rtl: true, Font.Default);
        Assert.Contains("Arabic", _shaper.FamilyOf(persian[0].FaceId));
    }

    [Fact]
    public void Shaping_is_cached_and_rasterising_gives_coverage()
    {
        Shape("cache me", rtl: false);
        // Read after the first call, so an unchanged count shows that the second, equal call was
        // answered without shaping again.
        var runs = _shaper.ShapedRuns;
        Shape("cache me", rtl: false);
        Assert.Equal(runs, _shaper.ShapedRuns);
        var g = Shape("A", rtl: false)[0];
        var bmp = _shaper.Rasterize(g.FaceId, g.GlyphId, 40, FontStyle.Normal);
        Assert.True(bmp.Width > 10 && bmp.Height > 20);
        Assert.True(bmp.Top > 20, "the letter stands above the baseline");
        Assert.Contains(bmp.Coverage, b => b == 255);
        var bold = _shaper.Rasterize(g.FaceId, g.GlyphId, 40, FontStyle.Bold);
        // Heavier strokes cover more pixels, so bold is told from normal by counting those above
        // half coverage.
        Assert.True(bold.Coverage.Count(b => b > 128) > bmp.Coverage.Count(b => b > 128));
    }
}
