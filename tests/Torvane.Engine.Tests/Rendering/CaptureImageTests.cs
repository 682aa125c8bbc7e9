/*
 * Tests the in-memory RgbImage (scaling, conversion from RGBA rows, size checks) and what
 * ScreenCapture returns when it has neither backend nor codec. The image tests need no engine host
 * or screen. The last test changes static properties of ScreenCapture, so it has to put the old
 * values back.
 */
using System.Numerics;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Tests.Rendering;

public sealed class CaptureImageTests
{
    [Fact]
    public void Bilinear_scaling_keeps_flat_areas_and_blends_across_edges()
    {
        // Two black columns beside two coloured ones: the only edge runs between x = 1 and x = 2.
        var img = new RgbImage(4, 2);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
                img.SetPixel(x, y, x < 2 ? new Color32(0, 0, 0) : new Color32(200, 100, 50));

        var up = img.ScaleBilinear(8, 4);
        Assert.Equal((8, 4), (up.Width, up.Height));
        Assert.Equal(new Color32(0, 0, 0, 255), up.GetPixel(0, 0));
        Assert.Equal(new Color32(200, 100, 50, 255), up.GetPixel(7, 3));
        // Halfway across the edge the colours mix.
        var mid = up.GetPixel(3, 1);
        // The range leaves out both 0 and 200, so merely picking the nearest pixel would fail.
        Assert.InRange(mid.R, 1, 199);

        // At half size each target pixel stands for two source columns of one colour, so nothing
        // may mix.
        var down = img.ScaleBilinear(2, 1);
        Assert.Equal(new Color32(0, 0, 0, 255), down.GetPixel(0, 0));
        Assert.Equal(new Color32(200, 100, 50, 255), down.GetPixel(1, 0));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(300, 200)]
    [InlineData(2560, 1440)]
    public void Any_screen_scales_to_960_by_640(int w, int h)
    {
        var img = new RgbImage(w, h);
        // With every byte equal, any blend whose weights do not add up to one would show as a
        // value other than 77.
        Array.Fill(img.Pixels, (byte)77);
        var scaled = img.ScaleBilinear(960, 640);
        Assert.Equal((960, 640), (scaled.Width, scaled.Height));
        Assert.All(scaled.Pixels, b => Assert.Equal(77, b));
    }

    [Fact]
    public void Rgba_rows_from_the_bottom_are_turned_top_down()
    {
        byte[] rgba = [1, 2, 3, 255, 4, 5, 6, 255, 7, 8, 9, 255, 10, 11, 12, 255];
        var img = RgbImage.FromRgba(2, 2, rgba, bottomUp: true);
        // The first two pixels of the input are the bottom row, so the top left one is the third,
        // 7, 8, 9.
        Assert.Equal(new Color32(7, 8, 9), img.GetPixel(0, 0));
        Assert.Equal(new Color32(4, 5, 6), img.GetPixel(1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RgbImage(0, 5));
        // A 2×2 image needs 2 × 2 × 3 = 12 bytes, so 5 are refused.
        Assert.Throws<ArgumentException>(() => new RgbImage(2, 2, new byte[5]));
    }

    [Fact]
    public void Without_backends_capture_and_encoding_give_null_rather_than_failing()
    {
        var backend = ScreenCapture.Backend;
        var codec = ScreenCapture.Codec;
        try
        {
            ScreenCapture.Backend = null;
            ScreenCapture.Codec = null;
            Assert.Null(ScreenCapture.CaptureScreenImage());
            Assert.Null(ScreenCapture.EncodeToJpg(new RgbImage(2, 2), 20));
            Assert.Null(ScreenCapture.DecodeImage([1, 2, 3]));
        }
        finally
        {
            // Runs even when an assertion fails, so that later tests do not inherit the null
            // backend and codec.
            ScreenCapture.Backend = backend;
            ScreenCapture.Codec = codec;
        }
    }
}
