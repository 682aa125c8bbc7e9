/*
 * Checks the picture codec on pictures built in memory: what it encodes as JPEG or PNG must decode
 * to the same size and to near or equal colours, and bytes that are not a whole picture must
 * decode to null. KnownScene supplies four flat quarters whose colours are known at any point away
 * from the borders. The tests that need it scale it, encode it and read single pixels back. Every
 * test makes its own codec, so they share no state and can run in any order.
 */
using Torvane.Desktop.Rendering;
using Torvane.Engine.Rendering;

namespace Torvane.Desktop.Tests;

public sealed class CaptureTests
{
    /// <summary>A 1280×720 picture of four coloured quarters, like a frame read from the screen.</summary>
    private static RgbImage KnownScene()
    {
        var img = new RgbImage(1280, 720);
        // The pair says whether the pixel is in the left half and in the top half: (700, 100)
        // gives (false, true), the green quarter.
        for (int y = 0; y < 720; y++)
            for (int x = 0; x < 1280; x++)
                img.SetPixel(x, y, (x < 640, y < 360) switch
                {
                    (true, true) => new Color32(220, 40, 40),
                    (false, true) => new Color32(40, 200, 60),
                    (true, false) => new Color32(40, 60, 220),
                    _ => new Color32(240, 240, 240),
                });
        return img;
    }

    [Fact]
    public void A_960_by_640_jpeg_of_a_known_scene_decodes_to_the_same_size_and_colours()
    {
        var codec = new SkiaImageCodec();
        // Scaling from 1280×720 moves the borders between the quarters to x = 480 and y = 320, and
        // the points sampled below rely on that.
        var jpeg = codec.EncodeJpeg(KnownScene().ScaleBilinear(960, 640), 20);
        // FF D8 is the marker that opens every JPEG stream.
        Assert.Equal(0xFF, jpeg[0]);
        Assert.Equal(0xD8, jpeg[1]);

        var back = codec.Decode(jpeg)!;
        Assert.Equal((960, 640), (back.Width, back.Height));
        // Even at quality 20 the middle of each quarter keeps its colour.
        void Near(int x, int y, int r, int g, int b)
        {
            var c = back.GetPixel(x, y);
            // JPEG is lossy, so each channel may drift by 30.
            Assert.InRange(c.R, r - 30, r + 30);
            Assert.InRange(c.G, g - 30, g + 30);
            Assert.InRange(c.B, b - 30, b + 30);
        }
        // The four points are the centres of the 480×320 quarters, as far as possible from the
        // edges where JPEG smears colours.
        Near(240, 160, 220, 40, 40);
        Near(720, 160, 40, 200, 60);
        Near(240, 480, 40, 60, 220);
        Near(720, 480, 240, 240, 240);
    }

    [Fact]
    public void Lower_quality_gives_smaller_files_and_png_is_lossless()
    {
        var codec = new SkiaImageCodec();
        var scene = KnownScene().ScaleBilinear(960, 640);
        var noisy = new RgbImage(960, 640);
        // The fixed seed gives the same noise on each run. Noise is full of detail that a lower
        // quality must discard, so the two sizes differ clearly.
        new Random(3).NextBytes(noisy.Pixels);
        Assert.True(codec.EncodeJpeg(noisy, 20).Length < codec.EncodeJpeg(noisy, 90).Length);

        var png = codec.EncodePng(scene);
        var decoded = codec.Decode(png)!;
        Assert.Equal((960, 640), (decoded.Width, decoded.Height));
        // Exact equality holds because both points lie far from the borders, where scaling mixes
        // only equal colours.
        Assert.Equal(new Color32(220, 40, 40), decoded.GetPixel(10, 10));
        Assert.Equal(new Color32(240, 240, 240), decoded.GetPixel(950, 630));
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 1, 2, 3, 4 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0 })]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16 })]
    [InlineData(new byte[] { 0x47, 0x49, 0x46, 0x38, 0x39, 0x61, 1, 0, 1, 0, 0, 0, 0 })]
    public void Bytes_that_do_not_decode_give_no_texture(byte[] bytes)
    {
        // An exception would fail the test as well, so Decode has to answer null even for an empty
        // array.
        Assert.Null(new SkiaImageCodec().Decode(bytes));
    }

    [Fact]
    public void A_picture_cut_off_in_transfer_gives_no_texture()
    {
        var codec = new SkiaImageCodec();
        var jpeg = codec.EncodeJpeg(KnownScene(), 80);
        Assert.NotNull(codec.Decode(jpeg));
        // The first half still has a valid start, so a decoder that hands back partly filled
        // pictures would fail here.
        Assert.Null(codec.Decode(jpeg.AsSpan(0, jpeg.Length / 2)));
        var png = codec.EncodePng(KnownScene().ScaleBilinear(64, 36));
        Assert.Null(codec.Decode(png.AsSpan(0, png.Length / 2)));
    }
}
