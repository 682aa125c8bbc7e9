/*
 * Makes plain-coloured PNGs as bytes and converts between picture bytes and the engine's images
 * through SkiaSharp. Decoding brings the pixels to one RGBA layout before they go into a texture,
 * while both encoders share one pixel-by-pixel copy that writes opaque colours. The codec holds no
 * state, so one instance can serve a whole test.
 */
using SkiaSharp;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Tests.Rewards;

/// <summary>PNG pictures for served documents, and a codec that reads and writes them as the window's does.</summary>
public sealed class TestPictures : IImageCodec
{
    public static byte[] Png(int width, int height, byte red)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        // Green and blue are fixed, so pictures differ only in size and red.
        bitmap.Erase(new SKColor(red, 40, 60));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public byte[] EncodeJpeg(RgbImage image, int quality) => Encode(image, SKEncodedImageFormat.Jpeg);

    public byte[] EncodePng(RgbImage image) => Encode(image, SKEncodedImageFormat.Png);

    /// <summary>
    /// Gives null, not an exception, when the bytes are no known picture format or fail to decode.
    /// </summary>
    public Texture2D? Decode(ReadOnlySpan<byte> bytes)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec == null) return null;
        using var bitmap = SKBitmap.Decode(codec);
        if (bitmap == null) return null;
        // The decoder may choose another channel order, so the copy fixes it to RGBA before the
        // raw bytes are handed over.
        using var rgba = bitmap.Copy(SKColorType.Rgba8888);
        var texture = new Texture2D(rgba.Width, rgba.Height, mipChain: false);
        texture.SetPixelData(rgba.GetPixelSpan());
        texture.Apply();
        return texture;
    }

    private static byte[] Encode(RgbImage image, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var c = image.GetPixel(x, y);
                bitmap.SetPixel(x, y, new SKColor(c.R, c.G, c.B));
            }
        using var data = bitmap.Encode(format, 100);
        return data.ToArray();
    }
}
