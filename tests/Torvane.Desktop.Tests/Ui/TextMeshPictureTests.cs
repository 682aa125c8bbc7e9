/*
 * Checks that ShapedTextMeshRasterizer turns strings into pictures for world text, with one
 * SkiaTextShaper serving as both its shaper and its glyph rasteriser. Empty text gives null
 * instead of an empty picture.
 */
using Torvane.Desktop.Ui;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.TextShaping;

namespace Torvane.Desktop.Tests.Ui;

public sealed class TextMeshPictureTests
{
    [Fact]
    public void World_text_pictures_are_shaped_and_sized_to_their_text()
    {
        using var shaper = new SkiaTextShaper();
        var maker = new ShapedTextMeshRasterizer(shaper, shaper);
        Assert.Null(maker.Rasterize("", 32, FontStyle.Normal, 1, TextAlignment.Left));
        var one = maker.Rasterize("Player", 32, FontStyle.Normal, 1, TextAlignment.Center)!;
        var two = maker.Rasterize("Player\nTwo lines", 32, FontStyle.Normal, 1, TextAlignment.Center)!;
        // The factor is below 2 because a part of the height need not grow with the number of
        // lines.
        Assert.True(two.Height > one.Height * 1.6);
        var persian = maker.Rasterize(Rtl.Fix("بازیکن"), 32, FontStyle.Normal, 1, TextAlignment.Left)!;
        Assert.True(persian.Width > 40);
        Assert.Contains(persian.GetPixels32(), p => p.A > 200);
        // Alpha alone carries the letter shapes: every pixel that is not fully transparent is pure
        // white.
        Assert.All(persian.GetPixels32(), p => Assert.True(p.A == 0 || (p.R == 255 && p.G == 255 && p.B == 255)));
    }
}
