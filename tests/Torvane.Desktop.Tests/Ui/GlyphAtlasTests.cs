/*
 * Checks how GlyphAtlas caches, packs and starts over, without any font: the atlas takes its
 * rasteriser as a delegate, and most tests pass Square, which returns a solid square coloured by
 * glyph id. Each test builds its own atlas, so the Rasterized and Resets counters start from zero
 * and can be compared with exact numbers.
 */
using Torvane.Desktop.Ui;
using Torvane.Engine.Text;

namespace Torvane.Desktop.Tests.Ui;

public sealed class GlyphAtlasTests
{
    private static GlyphBitmap Square(int face, uint glyph, float size, FontStyle style)
    {
        var s = (int)size;
        // The fill value runs from 1 to 250 and is never 0, so a covered pixel differs from an
        // empty one and tells which glyph owns it.
        return new GlyphBitmap(s, s, 0, s, Enumerable.Repeat((byte)(glyph % 250 + 1), s * s).ToArray());
    }

    [Fact]
    public void Each_glyph_size_and_style_is_rasterised_once()
    {
        var atlas = new GlyphAtlas(Square, pageSize: 256);
        for (var frame = 0; frame < 3; frame++)
            foreach (var c in "hello world")
                atlas.Get(0, c, 20.2f, FontStyle.Normal);
        // Eight distinct characters, the space among them; the repeated letters and the two later
        // frames must come from the cache.
        Assert.Equal("helo wrd".Length, atlas.Rasterized);
        atlas.Get(0, 'h', 20.4f, FontStyle.Normal);
        atlas.Get(0, 'h', 21f, FontStyle.Normal);
        atlas.Get(0, 'h', 20f, FontStyle.Bold);
        // Size 20.4 shares the entry of 20.2, while size 21 and the bold style add one each: 8 + 1
        // + 1 = 10.
        Assert.Equal(10, atlas.Rasterized);
    }

    [Fact]
    public void Packed_glyphs_never_overlap_and_keep_their_pixels()
    {
        var atlas = new GlyphAtlas(Square, pageSize: 128, maxPages: 2);
        var placed = new List<(AtlasGlyph G, uint Id)>();
        for (uint i = 1; i <= 40; i++) placed.Add((atlas.Get(0, i, 10 + i % 7, FontStyle.Normal), i));
        // A reset would reuse the room of earlier glyphs, and the positions collected above would
        // no longer hold.
        Assert.Equal(0, atlas.Resets);
        for (var a = 0; a < placed.Count; a++)
        {
            var g = placed[a].G;
            var page = atlas.Pages[g.Page];
            Assert.Equal((byte)(placed[a].Id % 250 + 1), page.Coverage[g.Y * page.Size + g.X]);
            for (var b = a + 1; b < placed.Count; b++)
            {
                var h = placed[b].G;
                if (h.Page != g.Page) continue;
                var apart = g.X + g.Width <= h.X || h.X + h.Width <= g.X || g.Y + g.Height <= h.Y || h.Y + h.Height <= g.Y;
                Assert.True(apart, $"glyphs {placed[a].Id} and {placed[b].Id} overlap");
            }
        }
    }

    [Fact]
    public void A_full_atlas_starts_over_and_empty_glyphs_take_no_room()
    {
        var atlas = new GlyphAtlas(Square, pageSize: 64, maxPages: 1);
        // A 64 by 64 page holds at most four squares of side 30, so thirty glyphs must overflow
        // the single page.
        for (uint i = 0; i < 30; i++) atlas.Get(0, i, 30, FontStyle.Normal);
        Assert.True(atlas.Resets > 0);
        var space = new GlyphAtlas((_, _, _, _) => GlyphBitmap.Empty, 64).Get(0, ' ', 20, FontStyle.Normal);
        Assert.True(space.IsEmpty);
    }

    [Theory]
    // glyph sides that fill the page's rows exactly when the last row may be taken: 8 rows of 16 (14 and padding)
    [InlineData(14)]
    [InlineData(30)]
    [InlineData(62)]
    public void The_last_row_of_a_page_stays_free_of_glyphs_for_the_interface_white(int side)
    {
        var atlas = new GlyphAtlas(Square, pageSize: 128, maxPages: 1);
        var placed = new List<AtlasGlyph>();
        for (uint i = 0; atlas.Resets == 0 && i < 400; i++)
        {
            var g = atlas.Get(0, i, side, FontStyle.Normal);
            // The glyph that causes the reset already lies on the restarted page, so it is left
            // out.
            if (atlas.Resets == 0) placed.Add(g);
        }
        Assert.True(placed.Count >= 2);
        var page = atlas.Pages[0];
        // one pixel of padding below each glyph, and the row under that never a glyph's
        Assert.All(placed, g => Assert.True(g.Y + g.Height + 1 <= page.Size - 1, $"a glyph reaches row {g.Y + g.Height}"));
    }
}
